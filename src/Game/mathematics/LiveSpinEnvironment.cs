/*
 * Backs a machine's spins with the running game's global state: the player, remote values, stored
 * keys and the shared generator. SlotMachine takes the player's figures through ReadPlayer at the
 * start of a paid spin, and its counters write back when the spin ends.
 */
using Engine.Core;
using Engine.Remote;
using Engine.Storage;
using playerData;
using SaveSystem;

namespace slotMachine;

/// <summary>The spin environment of the running game.</summary>
public sealed class LiveSpinEnvironment : SpinEnvironment
{
    public static readonly LiveSpinEnvironment Instance = new();

    private LiveSpinEnvironment() { }

    public override int Level => PlayerInfo.Instance.experienceInfo.curentLvl;
    public override long Coins => PlayerInfo.Instance.balanceInfo.coinsCount;
    public override long ISum => PlayerInfo.Instance.balanceInfo.i_sum_coins;
    public override long VSum => PlayerInfo.Instance.balanceInfo.v_sum_coins;

    /// <summary>
    /// Looks up the player and balance once for all four values, where the separate properties
    /// repeat the lookup.
    /// </summary>
    public override void ReadPlayer(out int level, out long iSum, out long vSum, out long coins)
    {
        var p = PlayerInfo.Instance;
        var b = p.balanceInfo;
        level = p.experienceInfo.curentLvl;
        iSum = b.i_sum_coins;
        vSum = b.v_sum_coins;
        coins = b.coinsCount;
    }

    public override int RtpUpRetryCount
    {
        get => GameStateManager.RtpUpRetryCount;
        set => GameStateManager.SetRtpUpRetryCount(value);
    }

    public override void ModifierChosen(string name)
    {
        // Compares references, not text: the names come from constants, so a repeated modifier
        // skips the assignment.
        if (!ReferenceEquals(GameStateController.CurrentModifier, name)) GameStateController.CurrentModifier = name;
    }

    /// <summary>
    /// A change in one part is enough: (4, 2, 7) becoming (4, 3, 7) makes SlotMachine.Remote read
    /// its values again.
    /// </summary>
    public override (int, int, int) RemoteStamp => (RemoteSettings.Version, RemoteVariable.Generation, RemoteVarsManager.Generation);

    public override string RemoteText(string key) => RemoteVariable.GetString(key);

    public override bool HasKey(string key) => PlayerPrefs.HasKey(key);
    public override int LoadInt(string key) => PlayerPrefs.GetInt(key);
    public override void SaveInt(string key, int value) => PlayerPrefs.SetInt(key, value);

    // Bound to the key's place in the store: a spin's writes are field stores.
    public override SpinCounter Counter(string key) => new(this, key, new StoredInt(key));

    public override UniformSource Shared => Engine.Core.Random.Shared;
}
