using Engine.Storage;

namespace slotMachine;

/// <summary>
/// A stored whole number a spin writes every time (the seed, the big-win count), found once. In
/// the running game it is bound to the key's place in the store, so the write needs no lookup;
/// elsewhere it is <see cref="SpinEnvironment.SaveInt"/>.
/// </summary>
public sealed class SpinCounter
{
    private readonly SpinEnvironment env;
    private readonly StoredInt? stored;

    public SpinCounter(SpinEnvironment env, string key, StoredInt? stored = null)
    {
        this.env = env;
        this.stored = stored;
        Key = key;
    }

    public string Key { get; }

    public void Save(int value)
    {
        if (stored != null) stored.Set(value);
        else env.SaveInt(Key, value);
    }
}
