/*
 * While the reward window is visible, turns the reward's day count into what the ladder shows.
 * Ticks and the glow's place are redone when the day changes; the pulse and today's enlarged slot
 * are set each frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Game.Bonuses;

/// <summary>Marks the ladder: the days already climbed are ticked, today's step glows and breathes.</summary>
public class DailyLadderMarks : Behaviour
{
    public DailyReward? reward { get; set; }
    public GameObject[] collected { get; set; } = System.Array.Empty<GameObject>();
    public RectTransform? today { get; set; }

    private int _shownDay = -1;

    protected override void Update()
    {
        if (reward?.body == null || !reward.body.activeInHierarchy) return;
        // Day 8 of a streak still shows as the last step, 5 with five marks.
        int day = Math.Clamp(reward.daysCount, 1, collected.Length);
        if (day != _shownDay)
        {
            _shownDay = day;
            // On day 3, indexes 0 and 1 are ticked.
            for (int i = 0; i < collected.Length; i++) collected[i].SetActive(i < day - 1);
            // Undoes the 1.06 enlargement left on the previous day's slot.
            foreach (var d in reward.days) if (d != null) d.transform.localScale = Vector3.One;
            var slot = reward.days.Length >= day ? reward.days[day - 1]?.rectTransform : null;
            if (today != null && slot != null) today.anchoredPosition = slot.anchoredPosition;
        }
        if (today == null) return;
        float s = 1f + 0.06f * MathF.Sin(Time.time * 4f);
        today.transform.localScale = new Vector3(s, s, 1);
        var slotImage = reward.days.Length >= day ? reward.days[day - 1] : null;
        if (slotImage != null) slotImage.transform.localScale = new Vector3(1.06f, 1.06f, 1);
    }
}
