using Engine.Core;
using Engine.Ui;
using playerData;

namespace slot.visual;

/// <summary>
/// Shows the player's coin count, following the profile's balance. A win or a coin flight that counts
/// the balance up holds it: while anything holds it, the count sets the number and a change waits.
/// </summary>
public class BalanceViewer : Behaviour
{
    public Text? view;

    private readonly HashSet<object> _holders = new();
    private PlayerInfo? _profile;

    protected override void OnFirstEnable() => Watch(PlayerInfo.Instance);

    /// <summary>Follows <paramref name="profile"/>'s balance from now on.</summary>
    public void Watch(PlayerInfo profile)
    {
        if (_profile != null) _profile.BalanceChanged -= OnBalanceChanged;
        _profile = profile;
        profile.BalanceChanged += OnBalanceChanged;
        if (_holders.Count == 0) SetBalance(profile.balanceInfo.coinsCount);
    }

    protected override void OnDestroy()
    {
        if (_profile != null) _profile.BalanceChanged -= OnBalanceChanged;
    }

    private void OnBalanceChanged(BalanceChange change)
    {
        if (_holders.Count == 0) SetBalance(change.Balance);
    }

    public bool Held => _holders.Count > 0;

    /// <summary>A count-up takes the number over until it lets go.</summary>
    public void Hold(object holder) => _holders.Add(holder);

    /// <summary>The count is over: the number is the balance again.</summary>
    public void Release(object holder)
    {
        if (_holders.Remove(holder) && _holders.Count == 0 && _profile != null) SetBalance(_profile.balanceInfo.coinsCount);
    }

    public void SetBalance(long b)
    {
        if (view != null) view.text = string.Format(Engine.Localisation.Strings.Numbers, "{0:N0}", b);
    }
}
