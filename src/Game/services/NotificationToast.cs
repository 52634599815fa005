using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.Ui;
using Game.Art;
using Game.Shell;
using static Engine.Ui.UiKit;

namespace Game.Services;

/// <summary>
/// A reminder shown inside the game when the desktop has no notification service (a virtual
/// display, a session without a bus): a card slides in at the top right, stays a few seconds and
/// slides out. Reminders arriving meanwhile wait their turn.
/// </summary>
public class NotificationToast : Behaviour
{
    /// <summary>Over everything, as the desktop's own notifications are (the developer panel too, whose test reminders it shows).</summary>
    public const int SortingOrder = 180;
    public const float ShowSeconds = 4f, SlideSeconds = 0.25f;
    private const float Width = 420, Height = 96;

    public RectTransform? card;
    public Text? title;
    public Text? message;

    private readonly Queue<LocalNotification> _waiting = new();
    /// <summary>
    /// Seconds the current card has been up; negative means no card is up and Update may take the
    /// next reminder.
    /// </summary>
    private float _shownFor = -1;

    public bool Showing => _shownFor >= 0;

    public static void Prepare()
    {
        UiArt.Panel((int)Width, (int)Height, PanelStyle.Dark);
        SettingsArt.BellIcon(64);
    }

    /// <summary>The run's toast: made once (a developer test screen may have made it before the top panel).</summary>
    public static NotificationToast Create()
    {
        var existing = GameObject.FindObjectOfType<NotificationToast>();
        if (existing != null) return existing;
        var canvas = Canvas("ToastCanvas", SortingOrder);
        canvas.AddComponent<Undead>();
        var toast = canvas.AddComponent<NotificationToast>();
        var card = Node(canvas.transform, "NotificationToast", TopRight, new Vector2(Width + 20, -96), new Vector2(Width, Height));
        Image(card, UiArt.Panel((int)Width, (int)Height, PanelStyle.Dark));
        Image(card.transform, "ToastBell", SettingsArt.BellIcon(64), Left, new Vector2(16, 0), new Vector2(60, 60));
        toast.title = Label(card.transform, "ToastTitle", "", 24, Palette.Gold, TopLeft, new Vector2(92, -12), new Vector2(310, 34), TextAnchor.MiddleLeft);
        toast.message = Label(card.transform, "ToastMessage", "", 21, Palette.Cream, TopLeft, new Vector2(92, -48), new Vector2(310, 34), TextAnchor.MiddleLeft);
        toast.card = card.GetComponent<RectTransform>();
        // Only the card is switched off. The component sits on the canvas, so Update keeps running
        // and can switch the card on again.
        card.SetActive(false);
        return toast;
    }

    protected override void OnEnable() => LocalNotifications.Fallback = Enqueue;

    protected override void OnDisable()
    {
        // Delegates are equal when target and method match, so a fallback set by another object is
        // left in place.
        if (LocalNotifications.Fallback == Enqueue) LocalNotifications.Fallback = null;
    }

    private bool Enqueue(LocalNotification n)
    {
        _waiting.Enqueue(n);
        return true;
    }

    protected override void Update()
    {
        if (card == null) return;
        if (_shownFor < 0)
        {
            if (!_waiting.TryDequeue(out var next)) return;
            if (title != null) title.text = next.Title;
            if (message != null) message.text = next.Message;
            card.gameObject.SetActive(true);
            _shownFor = 0;
        }
        _shownFor += Time.deltaTime;
        float inX = -20, outX = Width + 20;
        float t = _shownFor < SlideSeconds ? _shownFor / SlideSeconds
            : _shownFor > ShowSeconds - SlideSeconds ? (ShowSeconds - _shownFor) / SlideSeconds : 1;
        t = Game.Shell.DisplayChoices.reducedMotion ? 1 : Math.Clamp(t, 0, 1);
        card.anchoredPosition = card.anchoredPosition with { X = outX + (inX - outX) * t * (2 - t) };
        if (_shownFor < ShowSeconds) return;
        card.gameObject.SetActive(false);
        _shownFor = -1;
    }
}
