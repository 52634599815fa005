namespace slotMachine;

/// <summary>
/// A stored whole number a spin writes every time (the seed, the big-win count), found once so
/// the write needs no lookup where the environment can do that; otherwise it is
/// <see cref="SpinEnvironment.SaveInt"/>.
/// </summary>
public class SpinCounter
{
    private readonly SpinEnvironment env;

    public SpinCounter(SpinEnvironment env, string key)
    {
        this.env = env;
        Key = key;
    }

    public string Key { get; }

    public virtual void Save(int value) => env.SaveInt(Key, value);
}
