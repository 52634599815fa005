using Engine.Core;

namespace slot.visual;

/// <summary>
/// The displays a reel group drives: the scene's bet panel, win field, spin button and the blink of
/// each reel, handed in by the scene's layout, and the top bar's balance and level, which the run's
/// one top panel carries (it may be made after the reel group starts, so they are taken once it exists).
/// </summary>
public sealed class ReelDisplays
{
    public BetPanel? betPanel;
    public WinViewer? winViewer;
    public SpinButton? spinButton;
    public WinSymbolAnim[] winAnims = Array.Empty<WinSymbolAnim>();
    public BalanceViewer? balanceViewer;
    public ExpPanel? expPanel;

    /// <summary>The displays of the loaded scenes, for a scene whose layout hands in none.</summary>
    public static ReelDisplays Find() => new()
    {
        betPanel = GameObject.FindObjectOfType<BetPanel>(),
        winViewer = GameObject.FindObjectOfType<WinViewer>(),
        spinButton = GameObject.FindObjectOfType<SpinButton>(),
        winAnims = GameObject.FindObjectsOfType<WinSymbolAnim>(),
    };

    public BalanceViewer? Balance => TopBar(ref balanceViewer);
    public ExpPanel? Level => TopBar(ref expPanel);

    private static T? TopBar<T>(ref T? cached) where T : Behaviour
    {
        if (!Behaviour.IsAlive(cached)) cached = GameObject.FindObjectOfType<T>();
        return cached;
    }

    /// <summary>The bet panel's bet, or the lowest default bet in a scene without one.</summary>
    public int CurrentBet() => betPanel != null ? betPanel.GetCurentBet() : BetPanel.DefaultBets[0];

    /// <summary>Shows the balance, unless a count-up holds it.</summary>
    public void ShowBalance(long coins)
    {
        if (Balance is { Held: false } b) b.SetBalance(coins);
    }

    public void UpdateLevel() => Level?.UpdateLvlInfo();

    public void SetButton(SpinButton.ButtonState state) => spinButton?.SetSprite(state);

    public void StopAutospin() => spinButton?.SetAutospin(false);

    public void ClearWin()
    {
        if (winViewer == null) return;
        winViewer.FinishCount();
        winViewer.StartCoroutine(winViewer.WaitClear());
    }

    /// <summary>Hands the win of a spin played at <paramref name="bet"/> to the win field, which counts the top bar's balance up with it.</summary>
    public void ShowWin(float amount, float start, long bet)
    {
        if (winViewer == null) return;
        winViewer.balanceViewer = Balance;
        winViewer.SetWin(amount, start, bet);
    }

    /// <summary>True while the win field counts a win (and the balance with it).</summary>
    public bool CountingWin => winViewer != null && winViewer.count;

    public void StopWinAnims()
    {
        foreach (var anim in winAnims) if (Behaviour.IsAlive(anim)) anim.Stop();
    }

    public void PlayWinAnims(int winMask)
    {
        foreach (var anim in winAnims) if (Behaviour.IsAlive(anim)) anim.Win(winMask);
    }
}
