using System.Collections;
using Engine.Core;
using Engine.Net;
using Engine.Ui;

namespace devtools;

/// <summary>
/// The test-server check: the field shows the stored address; Connect stores what it holds and asks
/// "http://" + it with a plain GET. An answer opens <see cref="sceneName"/>; a failure stays here and says so.
/// </summary>
public class ServerScene : Behaviour
{
    public const string Connecting = "Подключение...";
    public const string Connected = "Соединение установлено.";
    public const string Failed = "Ошибка подключения !!!";

    /// <summary>How long the check waits for the server before it counts as failed.</summary>
    public static TimeSpan TimeLimit { get; set; } = TimeSpan.FromSeconds(5);

    public InputField? serverIPinput;
    public Text? logText;
    public string sceneName = "";

    private Coroutine? _connecting;

    protected override void OnFirstEnable()
    {
        if (serverIPinput != null) serverIPinput.text = ServerApi.GetServerIP();
    }

    public void Connect()
    {
        var address = serverIPinput?.text ?? "";
        // Only a host and a port go after "http://": anything else could send the check elsewhere.
        if (ServerAddress.Url(address) == null)
        {
            Show(ServerAddress.Refused);
            Log.Line($"test server: refused the address \"{Shorten(address)}\"");
            return;
        }
        ServerApi.SetServerIP(address);
        if (_connecting != null) StopCoroutine(_connecting);
        _connecting = StartCoroutine(Connecting_());
    }

    private IEnumerator Connecting_()
    {
        yield return null;
        Show(Connecting);
        var url = "http://" + ServerApi.ServerIP;
        HttpResult? answer = null;
        Http.Get(url, r => answer = r, TimeLimit);
        while (answer == null) yield return null;
        if (answer.ok)
        {
            Show(Connected);
            yield return new WaitForSeconds(1.5f);
            _connecting = null;
            if (string.IsNullOrEmpty(sceneName) || !SceneManager.IsRegistered(sceneName))
            {
                Log.Warning($"test server: connected, but there is no scene \"{sceneName}\" to open");
                yield break;
            }
            SceneManager.LoadScene(sceneName);
        }
        else
        {
            Log.Line("test server: " + answer.error);
            Show(Failed);
            _connecting = null;
        }
    }

    private void Show(string text)
    {
        if (logText != null) logText.text = text;
    }

    private static string Shorten(string s) => s.Length <= 80 ? s : s[..80] + "…";
}
