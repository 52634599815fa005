using Engine.Core;

namespace Engine.Platform.Ads;

/// <summary>The hidden object a network stand-in runs its delayed work on; it lives for the run.</summary>
public class SdkRunner : Behaviour
{
    public static SdkRunner For(ref SdkRunner? runner, string name)
    {
        if (IsAlive(runner)) return runner!;
        var go = new GameObject(name);
        DontDestroyOnLoad(go);
        runner = go.AddComponent<SdkRunner>();
        return runner;
    }
}
