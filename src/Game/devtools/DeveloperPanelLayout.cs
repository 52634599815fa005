/*
 * Builds the developer panel of a scene from code: a canvas carrying the DeveloperPanel, a tab
 * that toggles it, and a body box holding the controls. Build places the fixed rows first and
 * calls AddSound only when a sound service exists at that moment. The components doing the work
 * sit on the body or on its children, so they switch on and off with it. Positions are offsets
 * from the body's top-left corner, so the row offsets and the height sum must change together.
 */
using Ads;
using Engine.Core;
using Engine.Ui;
using sound;
using static Engine.Ui.UiKit;

namespace devtools;

/// <summary>
/// Lays out a scene's developer panel: the scenes to test (server, notifications), two test
/// notifications, the retention check, ClearPrefs, the network of the last advertisement and, in a
/// scene with the sound service, the developer sound controls.
/// </summary>
public static class DeveloperPanelLayout
{
    /// <summary>Over every window the game opens (the notice too): a developer reaches the panel whatever is up.</summary>
    public const int SortingOrder = 170;
    /// <summary>
    /// Two columns of Half fill W: 10 to 160 and 170 to 320, leaving 10 at the right edge.
    /// </summary>
    private const float W = 330, Row = 40, Half = 150;
    /// <summary>How many of the sound service's volumes the panel steps (id 5 is the service's own source).</summary>
    public const int Volumes = 6;

    public static DeveloperPanel Build()
    {
        var canvas = Canvas("DeveloperPanel", SortingOrder);
        var panel = canvas.AddComponent<DeveloperPanel>();
        var c = canvas.transform;
        DevUi.Button(c, "DeveloperTab", Screen.ReferenceWidth - 46, 150, 44, 64, "DEV", panel.Toggle, 15);

        // Read once per build: a sound service that appears later adds no controls to this panel.
        bool sound = SoundManager.Instance != null;
        // With sound: 318 + 6 × 34 + 6 = 528. Without it: 210, just below the advertisement row,
        // which ends at 44 + 3 × 40 + 32 = 196.
        float height = (sound ? 318 + Volumes * 34 : 204) + 6;
        var body = DevUi.Box(c, "DeveloperBody", Screen.ReferenceWidth - 52 - W, 90, W, height).gameObject;
        var b = body.transform;
        DevUi.Text(b, "DeveloperTitle", "DEVELOPER", 10, 8, W - 20, 28, 18, color: DevUi.Heading);

        DevUi.Button(b, "DevServerScene", 10, 44, Half, 32, "Test server", () => SceneManager.LoadScene(DeveloperTools.ServerSceneName));
        DevUi.Button(b, "DevNotifyScene", 170, 44, Half, 32, "Notifications", () => SceneManager.LoadScene(DeveloperTools.NotifySceneName));

        var notify = body.AddComponent<NotifyController>();
        // Both buttons share the controller's one countdown, so pressing either locks the two
        // until it runs out.
        notify.bttns = new[]
        {
            DevUi.Button(b, "DevNotify5", 10, 44 + Row, Half, 32, "Notify in 5 s", () => notify.turnOnNotif(5)),
            DevUi.Button(b, "DevNotifyNew10", 170, 44 + Row, Half, 32, "New id in 10 s", () => notify.turnOnNotifNew(10)),
        };

        var retention = body.AddComponent<RetentionMassive>();
        // A copy, so editing this list leaves the shared array alone. The eight values sum to 379,
        // so the logged mean should come out near 47.4.
        retention.massive = new List<int>(DeveloperTools.RetentionValues);
        DevUi.Button(b, "DevRetention", 10, 44 + 2 * Row, Half, 32, "Retention RTP", retention.Try);
        var clear = body.AddComponent<ClearPrefs>();
        DevUi.Button(b, "DevClearPrefs", 170, 44 + 2 * Row, Half, 32, "Clear prefs", clear.ClearAllPrefs);

        DevUi.Text(b, "DevAdsCaption", "Last ad network:", 10, 44 + 3 * Row, 160, 32, 15);
        var adsText = DevUi.Text(b, "DevAdsNetwork", nameof(AdsStats.CurrentAds.None), 170, 44 + 3 * Row, Half, 32, 15, color: DevUi.Heading);
        // A child of the body, so DeveloperPanel.Show, which turns the body off and on again, also
        // re-enables the viewer after giving it the latest statistics.
        var viewerGo = new GameObject("DevAdsViewer", b);
        var viewer = viewerGo.AddComponent<CurrentAdsViewer>();
        viewer._adsText = adsText;
        panel.adsViewer = viewer;

        if (sound) AddSound(b);
        panel.body = body;
        // Starts hidden; DeveloperPanel.Show is what opens it, following the static open flag that
        // outlives the scene.
        body.SetActive(false);
        return panel;
    }

    private static void AddSound(Transform b)
    {
        DevUi.Text(b, "DevSoundTitle", "SOUND", 10, 204, W - 20, 28, 16, color: DevUi.Heading);
        var reel = b.gameObject.AddComponent<ReelMute>();
        DevUi.Button(b, "DevReelMute", 10, 238, Half, 32, "Reel sound on/off", reel.MuteReel, 14);

        var clickerGo = new GameObject("DevStopSound", b);
        clickerGo.AddComponent<RectTransform>();
        var clicker = clickerGo.AddComponent<SoundClicker>();
        // Here sound is the namespace; inside Build the local bool of that name would hide it.
        clicker.count = sound.SoundBank.ReelStopVariants;
        DevUi.Button(b, "DevMuteStop", 170, 238, Half, 32, "Stop sounds on/off", clicker.MutStop, 14);
        DevUi.Text(b, "DevStopCaption", "Reel stop:", 10, 278, 100, 32, 15);
        DevUi.Button(b, "DevStopPrev", 110, 278, 36, 32, "<", clicker.Prew);
        clicker.n = DevUi.Text(b, "DevStopName", "", 150, 278, 120, 32, 15, TextAnchor.MiddleCenter, DevUi.Heading);
        DevUi.Button(b, "DevStopNext", 274, 278, 36, 32, ">", clicker.Next);

        // Build has already found the instance non-null. A service with fewer volumes gets fewer
        // rows, though the body keeps room for six.
        var count = Math.Min(Volumes, SoundManager.Instance!.volums.Count);
        for (int id = 0; id < count; id++)
        {
            // Rows are 34 apart: id 0 at 318, id 5 at 488, ending at 518 inside the 528 body.
            // Texts and buttons hang on the body, not on the row object, so each needs this y.
            float y = 318 + id * 34;
            var rowGo = new GameObject("DevVolume" + id, b);
            rowGo.AddComponent<RectTransform>();
            var setter = rowGo.AddComponent<AudioSetterVolume>();
            setter.id = id;
            setter.key = DevUi.Text(b, "DevVolumeKey" + id, "", 10, y, 150, 30, 15);
            DevUi.Button(b, "DevVolumeDown" + id, 170, y, 40, 30, "−", setter.Down);
            setter.value = DevUi.Text(b, "DevVolumeValue" + id, "", 214, y, 64, 30, 15, TextAnchor.MiddleCenter, DevUi.Heading);
            DevUi.Button(b, "DevVolumeUp" + id, 280, y, 40, 30, "+", setter.Up);
        }
    }
}
