using System.Collections.Concurrent;
using System.Reflection;

namespace Lumikeys.Engine.Scene;

/// <summary>Finds a component's parameterless method by name for delayed calls.</summary>
internal static class InvokeResolver
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static Action Resolve(Component target, string methodName)
    {
        var type = target.GetType();
        var method = Cache.GetOrAdd((type, methodName), static key => Find(key.Item1, key.Item2));
        if (method is null)
        {
            throw new MissingMethodException(
                $"{type.Name} has no parameterless method named '{methodName}' to call later.");
        }

        return (Action)method.CreateDelegate(typeof(Action), target);
    }

    private static MethodInfo? Find(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags))
            {
                if (m.Name == name && m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition)
                {
                    return m;
                }
            }
        }

        return null;
    }
}
