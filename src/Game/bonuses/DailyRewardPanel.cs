/*
 * Builds the daily reward window in code and wires its parts together; deciding, paying and
 * closing are left to the components it attaches. Prepare draws pictures ahead of time, and Create
 * assembles the hierarchy, fills the reward's fields and returns it with the window hidden.
 * DailyReward then opens the body when a day is due, DailyLadderMarks follows the day count, and
 * DailyRewardClose plays the ending after a collection.
 */
using System.Numerics;
using Engine.Core;
using Engine.Localisation;
using Engine.Ui;
using Game.Art;
using static Engine.Ui.UiKit;

namespace Game.Bonuses;

/// <summary>
/// The lobby's daily reward window (what the editor would hold): a dimmer, the five-day ladder, the
/// counting amount and the collect button, on a canvas above the top bar so the coins fly over it.
/// </summary>
internal static class DailyRewardPanel
{
    public const int SortingOrder = 40;
    /// <summary>
    /// DailyReward.UpdateDayPanel has its own literal 5 for the top amount and the last picture, so
    /// a longer ladder needs both changed.
    /// </summary>
    public const int Days = 5;
    private const float SlotW = 150, SlotH = 188, SlotStep = 166;

    /// <summary>The pictures the window uses, drawn before the lobby appears.</summary>
    public static void Prepare()
    {
        // The results are dropped here; sizes and texts repeat those in Create, so change them
        // together.
        UiArt.Panel(900, 540, PanelStyle.Royal);
        UiArt.WinBanner(Strings.T("daily.title"), 560, 130);
        UiArt.WinBurst(300);
        BonusArt.DailySlot(false);
        BonusArt.DailySlot(true);
        foreach (var look in new[] { ButtonLook.Idle, ButtonLook.Pressed, ButtonLook.Disabled })
            UiArt.Button(300, 84, Strings.T("daily.collect"), look == ButtonLook.Disabled ? ButtonStyle.Grey : ButtonStyle.Green, look);
    }

    public static DailyReward Create()
    {
        var canvas = Canvas("DailyRewardCanvas", SortingOrder).transform;
        var root = Stretch(canvas, "DailyReward");
        // The reward's own image is the window's backdrop, lit and dimmed with the window.
        var dimmer = Image(root, null, raycast: true);
        dimmer.color = Modal.DimColor;
        // The behaviours sit on the root, which stays active while only the body is switched, so
        // waiting for the terms and checking for a new day go on with the window closed.
        var reward = root.AddComponent<DailyReward>();
        var modal = root.AddComponent<Modal>();
        modal.dim = dimmer;

        var body = Node(root.transform, "DailyRewardBody", Middle, new Vector2(0, -20), new Vector2(900, 540));
        Image(body, UiArt.Panel(900, 540, PanelStyle.Royal), raycast: true);
        var group = body.AddComponent<CanvasGroup>();
        var b = body.transform;
        Image(b, "DailyRibbon", UiArt.WinBanner(Strings.T("daily.title"), 560, 130), Middle, new Vector2(0, 262), new Vector2(560, 130));
        Label(b, "DailyHint", Strings.T("daily.hint"), 22, Palette.Cream, Middle, new Vector2(0, 172), new Vector2(820, 36));

        // Index i means ladder day i + 1 in all three arrays; DailyReward and DailyLadderMarks
        // rely on that.
        var slots = new Image?[Days];
        var amounts = new Text?[Days];
        var marks = new GameObject[Days];
        // Shares the slots' parent and anchor, so DailyLadderMarks can place it by copying a
        // slot's anchoredPosition.
        var highlight = Image(b, "DailyToday", UiArt.WinBurst(300), Middle, Vector2.Zero, new Vector2(300, 300));
        for (int i = 0; i < Days; i++)
        {
            // Centres the row on the middle slot: x runs -332, -166, 0, 166, 332, leaving 16
            // between slots 150 wide.
            var x = (i - (Days - 1) / 2f) * SlotStep;
            var slot = Image(b, "DailyDay" + (i + 1), BonusArt.DailySlot(i == Days - 1), Middle, new Vector2(x, 42), new Vector2(SlotW, SlotH));
            slots[i] = slot;
            var s = slot.transform;
            Label(s, "DayCaption", "", 22, Palette.Cream, Top, new Vector2(0, -8), new Vector2(SlotW, 30)).Outlined(Palette.Brown).SetText("daily.day", i + 1);
            // Left empty here; DailyReward's start routine writes base amount times day once the
            // remote base is read.
            amounts[i] = Label(s, "DayAmount", "", 22, Palette.Gold, Bottom, new Vector2(0, 10), new Vector2(SlotW, 30));
            var done = Stretch(s, "DayCollected");
            Image(done, null).color = new Color(0.02f, 0f, 0.06f, 0.55f);
            Label(done.transform, "DayTick", "✓", 72, Color.FromRgba(120, 230, 110), Middle, new Vector2(0, 6), new Vector2(SlotW, 90));
            done.SetActive(false);
            marks[i] = done;
        }

        var coin = Image(b, "DailyCoin", UiArt.CoinIcon(64), Middle, new Vector2(-160, -108), new Vector2(64, 64));
        // DailyReward counts this text up to the offered sum in about a second; the coins later
        // take off from here.
        var summ = Label(b, "DailyAmount", "0", 64, Palette.Gold, Middle, new Vector2(0, -108), new Vector2(420, 84));
        summ.gameObject.AddComponent<Outline>().effectColor = Palette.Brown;
        var beside = body.AddComponent<CoinBeside>();
        beside.amount = summ;
        beside.coin = coin.rectTransform;

        var collect = Button(b, "DailyCollect", Middle, new Vector2(0, -206), new Vector2(300, 84), UiArt.Button(300, 84, Strings.T("daily.collect")),
            reward.Collect, UiArt.Button(300, 84, Strings.T("daily.collect"), ButtonStyle.Green, ButtonLook.Pressed),
            UiArt.Button(300, 84, Strings.T("daily.collect"), ButtonStyle.Grey, ButtonLook.Disabled));

        reward.days = slots;
        reward.rewardDays = amounts;
        // Despite the names, active is the picture for day 5 and inactive the one for days 1 to 4,
        // matching what the loop gave each slot.
        reward.active = BonusArt.DailySlot(true);
        reward.inactive = BonusArt.DailySlot(false);
        reward.rewardSumm = summ;
        reward.body = body;
        reward.collect = collect;
        // Escape takes the reward (the window then closes as after a press), and keeps the lobby's keys meanwhile.
        modal.close = reward.Collect;
        modal.panel = body;
        modal.defaultControl = collect.gameObject;
        // Must start hidden: DailyReward takes an active body for an offer on screen and would
        // skip its lobby checks.
        body.SetActive(false);

        var ladder = root.AddComponent<DailyLadderMarks>();
        ladder.reward = reward;
        ladder.collected = marks;
        ladder.today = highlight.rectTransform;

        // Placed beside the root rather than in the body, so the body's shrinking, fading and
        // hiding do not touch the coins.
        var flight = Stretch(canvas, "DailyCoinFlight").AddComponent<CoinFlight>();
        var close = root.AddComponent<DailyRewardClose>();
        close.reward = reward;
        close.group = group;
        close.flight = flight;
        close.source = summ.rectTransform;
        close.dimmer = dimmer;

        // A player who idles in the lobby sees the next day's offer without leaving it.
        var check = root.AddComponent<Cooldown>();
        // Rearms itself for another full length each time it ends, making one countdown a
        // repeating check; CheckInLobby does nothing outside the lobby or while the body is
        // active.
        check.OnTimeEnd.AddListener(() =>
        {
            check.startTime = Engine.Platform.DeviceClock.Now;
            check.curentTime = check.cooldownLength;
            reward.CheckInLobby();
        });
        return reward;
    }
}
