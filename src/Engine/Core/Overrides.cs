using System.Reflection;

namespace Engine.Core;

/// <summary>Whether a behaviour type overrides a callback, looked up once per type and name (the debug GUI asks every frame); main thread only.</summary>
internal static class Overrides
{
    private static readonly Dictionary<(Type, string), bool> Known = new();

    internal static bool Has(Type type, string callback)
    {
        if (Known.TryGetValue((type, callback), out var known)) return known;
        var m = type.GetMethod(callback, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return Known[(type, callback)] = m != null && m.DeclaringType != typeof(Behaviour);
    }
}
