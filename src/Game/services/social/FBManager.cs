using System.Collections;
using Engine.Backend;
using Engine.Core;
using Engine.Net;
using Engine.Platform.Social;
using Engine.Storage;
using Game.Art;
using playerData;
using SaveSystem;

namespace Game.Services;

/// <summary>
/// The social login: logs in and out through the social network SDK, pays the connection gift
/// once per install, fetches the profile picture and the name and refreshes the account panel.
/// It sits on the run's top panel, so the picture and name last for the run.
/// </summary>
public class FBManager : Behaviour
{
    /// <summary>Stored once the connection gift has been paid.</summary>
    public const string FBConnect = "FBConnect";
    public const long ConnectBonus = 500;
    public const int AvatarSize = 50;
    public static TimeSpan PictureTimeout { get; set; } = TimeSpan.FromSeconds(10);
    public const long MaxPictureBytes = 2 * 1024 * 1024;
    public const string PictureQuery = "/me/picture?redirect=false";
    public const string NameQuery = "/me?fields=name";

    public Picture? profilePic;
    public Picture? avatar, sprite;
    public string fbname = "";

    public static FBManager? Instance => RunScope.Find<FBManager>();

    // The run's first manager, from the moment it is made.
    public FBManager()
    {
        if (Instance == null) RunScope.Set(this);
    }

    protected override void Awake() => EnsureSdk();

    // A session kept from the last run: a machine opened without the lobby has no account panel to ask for the picture.
    protected override void Start()
    {
        if (SocialSdk.IsLoggedIn && NeedsInfo) LoadInfo();
    }

    /// <summary>Starts the SDK ahead of the top panel whose manager needs it: its local server takes a frame's worth of time.</summary>
    public static void Prepare() => EnsureSdk();

    // A panel made in the same frame may ask before this manager's Awake has run.
    private static void EnsureSdk()
    {
        SocialSdk.PortraitPainter ??= SocialArt.PortraitPng;
        SocialSdk.LoginWindow ??= new LoginWindow();
        if (!SocialSdk.IsInitialized) SocialSdk.Init();
    }

    public void Login()
    {
        EnsureSdk();
        SocialSdk.LogInWithPublishPermissions(null, AuthCallback);
    }

    public void LogOut()
    {
        SocialSdk.LogOut();
        StartCoroutine(WaitLogout());
    }

    /// <summary>True from a request for the picture until the name's answer has come.</summary>
    public bool Loading { get; private set; }

    // The account whose picture and name were last asked for in this run.
    private string? _askedFor;

    /// <summary>
    /// The account's picture and name are still to be asked for in this run: a panel shown again
    /// (each lobby visit) does not ask again for an account whose picture did not come.
    /// </summary>
    public bool NeedsInfo => sprite == null && !Loading && _askedFor != SocialSdk.AccountName;

    /// <summary>Asks for the profile picture; the name follows it.</summary>
    public void LoadInfo()
    {
        EnsureSdk();
        Loading = true;
        _askedFor = SocialSdk.AccountName;
        SocialSdk.API(PictureQuery, HttpMethod.Get, PictureCallback);
    }

    private void AuthCallback(LoginResult result)
    {
        if (!string.IsNullOrEmpty(result.Error) || result.Cancelled)
        {
            Log.Line(result.Cancelled ? "social: login cancelled" : $"social: login failed: {result.Error}");
            return;
        }
        LoadInfo();
        if (PlayerPrefs.HasKey(FBConnect)) return;
        // A gift the balance cannot hold is not marked paid: the next connection offers it again.
        if (!PlayerInfo.Instance.Credit(CoinSource.SocialGift, ConnectBonus)) return;
        DataSaver.SaveData(FBConnect, 1);
        // "Paid" and the coins reach the store in the same frame: a kill before the next save must
        // not leave the gift marked as paid while the coins are gone.
        PlayerInfo.Instance.Save();
    }

    private void PictureCallback(GraphResult result)
    {
        if (!string.IsNullOrEmpty(result.Error) || result.Cancelled)
        {
            Log.Warning($"social: the profile picture request failed: {result.Error}");
            RequestName();
            return;
        }
        var url = result.ResultDictionary.TryGetValue("data", out var d) && d is IDictionary<string, object?> data
                  && data.TryGetValue("url", out var u) && u is string s ? s : null;
        // One line, and the address as a log may show it: the answer's text can carry a token or a password.
        Log.Line($"social: the picture answer ({Keys(result)}) names {(url == null ? "no address" : Http.Describe(Diagnostic(url)))}");
        string? why = null;
        if (string.IsNullOrEmpty(url)) why = "the picture answer has no data.url";
        else SocialSdk.AllowsPictureAddress(url, out why);
        if (!string.IsNullOrEmpty(why))
        {
            // The panel still gets the name, with the default picture.
            Log.Warning($"social: {why}; no profile picture");
            RequestName();
            return;
        }
        StartCoroutine(LoadPicture(url!));
    }

    private IEnumerator LoadPicture(string url)
    {
        HttpResult? got = null;
        Http.GetImage(url, r => got = r, PictureTimeout, MaxPictureBytes);
        while (got == null) yield return null;
        if (got.ok && got.image != null)
        {
            profilePic = got.image;
            avatar = sprite = LowerLeft(got.image, AvatarSize);
        }
        else Log.Warning($"social: the profile picture could not be loaded: {got.error}");
        RequestName();
    }

    private void RequestName() => SocialSdk.API(NameQuery, HttpMethod.Get, NameCallback);

    private void NameCallback(GraphResult result)
    {
        Loading = false;
        if (!string.IsNullOrEmpty(result.Error))
        {
            Log.Warning($"social: the name request failed: {result.Error}");
            // The panel shows what the SDK reports even without a name.
            if (SocialSdk.IsLoggedIn) FindObjectOfType<FBpanel>()?.Refresh();
            return;
        }
        if (!SocialSdk.IsLoggedIn) return;
        Log.Line($"social: the name answer ({Keys(result)})");
        if (!result.ResultDictionary.TryGetValue("name", out var n) || n == null) Log.Warning("social: the name answer has no name");
        else if (n is string name) fbname = name;
        else Log.Warning($"social: the name answer's name is not text ({Diagnostic(n is IDictionary<string, object?> ? "an object" : n is System.Collections.IList ? "a list" : DataSaver.TextForm(n))}); no name is shown");
        FindObjectOfType<FBpanel>()?.Refresh();
    }

    private IEnumerator WaitLogout()
    {
        yield return null;
        while (SocialSdk.IsLoggedIn) yield return null;
        // The next account must not see this one's face or name.
        profilePic = avatar = sprite = null;
        fbname = "";
        _askedFor = null;
        FindObjectOfType<FBpanel>()?.Refresh();
    }

    /// <summary>The size × size square at the picture's lower-left corner (less where the picture is smaller).</summary>
    public static Picture LowerLeft(Picture source, int size)
    {
        int w = Math.Min(size, source.Width), h = Math.Min(size, source.Height);
        if (w < size || h < size) Log.Warning($"social: the profile picture is only {source.Width}×{source.Height}; using {w}×{h}");
        var rgba = new byte[w * h * 4];
        // Rows run from the top, so the lower-left corner's rows are the last ones.
        for (int y = 0; y < h; y++)
            Array.Copy(source.Rgba, ((source.Height - h + y) * source.Width) * 4, rgba, y * w * 4, w * 4);
        return new Picture("social/avatar", w, h, rgba);
    }

    /// <summary>An answer's keys for the log, a few by name: a server may send thousands.</summary>
    private static string Keys(GraphResult result)
    {
        const int named = 8;
        var keys = result.ResultDictionary.Keys;
        var shown = string.Join(", ", keys.Take(named).Select(k => Diagnostic(k.Length > 40 ? k[..40] + "…" : k)));
        return keys.Count <= named ? $"keys: {shown}" : $"keys: {shown} and {keys.Count - named:N0} more";
    }

    /// <summary>Remote text as a log line: no line breaks or control characters, not endless.</summary>
    private static string Diagnostic(string text)
    {
        var clean = new string(text.Select(c => char.IsControl(c) ? ' ' : c).ToArray());
        return clean.Length <= 300 ? clean : clean[..300] + "…";
    }
}
