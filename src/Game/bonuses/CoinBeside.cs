using Engine.Core;
using Engine.Ui;

namespace Game.Bonuses;

/// <summary>Keeps a coin icon just left of a centred amount, however wide the amount grows.</summary>
public class CoinBeside : Behaviour
{
    public Text? amount;
    public RectTransform? coin;
    public float gap = 14;

    private string? _laidOut;

    protected override void Update()
    {
        if (amount == null || coin == null || amount.text == _laidOut || amount.rectTransform is not { } rect) return;
        _laidOut = amount.text;
        var half = amount.preferredWidth / 2;
        var centre = rect.anchoredPosition.X;
        // The pair is centred together: the amount moves right by half the coin and the gap.
        float shift = (coin.sizeDelta.X + gap) / 2;
        amount.transform.localPosition = amount.transform.localPosition with { X = shift };
        coin.anchoredPosition = coin.anchoredPosition with { X = centre + shift - half - gap - coin.sizeDelta.X / 2 };
    }
}
