using System.Collections;
using Engine.Backend;
using Engine.Core;
using Engine.Localisation;
using Engine.Platform.Social;
using Engine.Storage;
using Engine.Ui;
using Game.Shell;

namespace Game.Services;

/// <summary>The account panel: the login button and gift badge while logged out; picture, name, invite and logout while in.</summary>
public class FBpanel : Behaviour
{
    public static string Invitation => Strings.T("social.invitation");
    public static string InviteNote => Strings.T("social.invite_copied");
    public static string InviteFailedNote => Strings.T("social.invite_failed");
    public const float NoteSeconds = 3f;

    public Image? avatar;
    public Picture? defaultImage;
    public Text? nameText;
    public GameObject? logIn, logOut;
    public OtherButton? invite;
    public Image? connectedTo;
    /// <summary>The connect badge's pictures before and after the connection gift was paid.</summary>
    public Picture? giftBadge, paidBadge;
    /// <summary>The short line the invite button shows, and the strip that holds it.</summary>
    public Text? note;
    public GameObject? noteBox;

    private float _noteUntil;

    protected override void OnEnable()
    {
        Log.Line("Enable FB");
        if (!SocialSdk.IsLoggedIn) Refresh();
        else StartCoroutine(Enabled());
    }

    private IEnumerator Enabled()
    {
        // The manager rides on the top panel, which a scene may make in the same frame as this panel.
        for (int i = 0; i < 3 && FBManager.Instance == null; i++) yield return null;
        // The lobby builds its panel anew on each visit: it shows the account at once, with what the
        // manager already has, and again when the name arrives.
        Refresh();
        if (FBManager.Instance is { } m && m.NeedsInfo) m.LoadInfo();
    }

    public void Refresh()
    {
        Log.Line("Refresh FB");
        bool inside = SocialSdk.IsLoggedIn;
        var manager = FBManager.Instance;
        avatar?.transform.parent?.parent?.gameObject.SetActive(inside);
        if (nameText != null)
        {
            nameText.supportRichText = false;
            nameText.gameObject.SetActive(inside);
            nameText.text = inside ? SocialName.Shown(manager?.fbname) : "";
        }
        if (avatar != null) avatar.sprite = inside ? manager?.sprite ?? defaultImage : defaultImage;
        logIn?.SetActive(!inside);
        logOut?.SetActive(inside);
        connectedTo?.gameObject.SetActive(!inside);
        // A second login pays nothing, so the badge stops promising the gift.
        var badge = PlayerPrefs.HasKey(FBManager.FBConnect) ? paidBadge : giftBadge;
        if (connectedTo != null && badge != null) connectedTo.sprite = badge;
        invite?.gameObject.SetActive(inside);
        if (!inside) HideNote();
    }

    /// <summary>The invite button: the local account has no friends list, so the invitation goes to the clipboard for the player to pass on.</summary>
    public void Invite()
    {
        bool copied = Clipboard.SetText(Invitation);
        if (note == null) return;
        note.supportRichText = false;
        note.text = copied ? InviteNote : InviteFailedNote;
        (noteBox ?? note.gameObject).SetActive(true);
        _noteUntil = Time.time + NoteSeconds;
    }

    protected override void Update()
    {
        if (_noteUntil > 0 && Time.time >= _noteUntil) HideNote();
    }

    private void HideNote()
    {
        _noteUntil = 0;
        (noteBox ?? note?.gameObject)?.SetActive(false);
    }
}
