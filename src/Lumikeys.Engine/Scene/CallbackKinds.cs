using System.Collections.Concurrent;
using System.Reflection;

namespace Lumikeys.Engine.Scene;

/// <summary>Which per-frame callbacks a component type overrides; only those are stepped.</summary>
internal readonly record struct CallbackKinds(bool HasUpdate, bool HasLateUpdate)
{
    private static readonly ConcurrentDictionary<Type, CallbackKinds> Cache = new();

    public static CallbackKinds Of(Type type) => Cache.GetOrAdd(type, static t => new CallbackKinds(
        Overrides(t, "Update"), Overrides(t, "LateUpdate")));

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
