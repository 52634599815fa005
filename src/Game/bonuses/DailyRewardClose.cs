using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Game.Bonuses;

/// <summary>After a collection: the coins fly to the balance, then the window shrinks and fades away.</summary>
public class DailyRewardClose : Behaviour
{
    public const float CloseSeconds = 0.3f;

    public DailyReward? reward { get; set; }
    public CanvasGroup? group { get; set; }
    public CoinFlight? flight { get; set; }
    public RectTransform? source { get; set; }
    /// <summary>Lifted while the coins fly, so the balance they land on is in full light.</summary>
    public Image? dimmer { get; set; }

    private bool _subscribed;

    protected override void OnEnable()
    {
        if (_subscribed || reward == null) return;
        _subscribed = true;
        reward.Collected += OnCollected;
    }

    protected override void OnDestroy()
    {
        if (reward != null) reward.Collected -= OnCollected;
    }

    private void OnCollected(long coins)
    {
        StartCoroutine(Lift());
        if (flight != null) flight.Fly(source, coins, () => StartCoroutine(Close()));
        else StartCoroutine(Close());
    }

    private IEnumerator Lift()
    {
        if (dimmer == null) yield break;
        var dark = dimmer.color;
        for (float t = 0; t < CloseSeconds; t += Time.deltaTime)
        {
            dimmer.color = dark with { A = dark.A * (1 - t / CloseSeconds) };
            yield return null;
        }
        dimmer.color = dark with { A = 0 };
        // Back to its darkness for the next offer, once the window has gone.
        while (reward?.body != null && reward.body.activeSelf) yield return null;
        dimmer.color = dark;
    }

    private IEnumerator Close()
    {
        var body = reward?.body;
        if (body == null) yield break;
        for (float t = 0; t < CloseSeconds; t += Time.deltaTime)
        {
            float k = t / CloseSeconds;
            body.transform.localScale = new Vector3(1 - 0.25f * k, 1 - 0.25f * k, 1);
            if (group != null) group.alpha = 1 - k;
            yield return null;
        }
        reward!.Hide();
        body.transform.localScale = Vector3.One;
        if (group != null) group.alpha = 1;
    }
}
