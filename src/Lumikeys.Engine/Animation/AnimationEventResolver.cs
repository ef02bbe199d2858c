using System.Collections.Concurrent;
using System.Reflection;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.Animation;

/// <summary>Finds the components of an object that answer a clip event's method name.</summary>
internal static class AnimationEventResolver
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static Action[] Resolve(SceneObject target, ClipEvent clipEvent, TweenClip clip)
    {
        var actions = new List<Action>();
        foreach (var c in target.Components)
        {
            var method = Cache.GetOrAdd((c.GetType(), clipEvent.MethodName), static key => Find(key.Item1, key.Item2));
            if (method is not null)
            {
                actions.Add((Action)method.CreateDelegate(typeof(Action), c));
            }
        }

        if (actions.Count == 0)
        {
            throw new MissingMethodException(
                $"Clip '{clip.Name}' calls '{clipEvent.MethodName}' at {clipEvent.Time}, but no component on '{target.Name}' " +
                "has a parameterless void method of that name.");
        }

        return [.. actions];
    }

    private static MethodInfo? Find(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags))
            {
                if (m.Name == name && m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition && m.ReturnType == typeof(void))
                {
                    return m;
                }
            }
        }

        return null;
    }
}
