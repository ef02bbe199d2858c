using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Lumikeys.Engine.Scene;

/// <summary>
/// After a shallow copy, points a component's references into the copied subtree at the copies and gives it
/// its own collections, so a copy never shares a list with its template. Delegates whose target was copied
/// are rebound to the copy. Other references (sprites, curves, materials, outside objects) stay shared.
/// </summary>
internal static class FieldRemapper
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in Fields.GetOrAdd(copy.GetType(), Collect))
        {
            var value = f.GetValue(copy);
            if (value is null)
            {
                continue;
            }

            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value))
            {
                f.SetValue(copy, mapped);
            }
        }
    }

    private static object MapValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var m) ? m : value;
            case Delegate d:
                return MapDelegate(d, map);
            case Array array:
                {
                    var copy = (Array)array.Clone();
                    for (var i = 0; i < copy.Length; i++)
                    {
                        if (copy.GetValue(i) is { } item)
                        {
                            copy.SetValue(MapValue(item, map), i);
                        }
                    }

                    return copy;
                }

            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                    {
                        copy.Add(item is null ? null : MapValue(item, map));
                    }

                    return copy;
                }

            case IDictionary dict when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
                {
                    var copy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                    foreach (DictionaryEntry e in dict)
                    {
                        copy[e.Key] = e.Value is null ? null : MapValue(e.Value, map);
                    }

                    return copy;
                }

            default:
                return value;
        }
    }

    private static Delegate MapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        var changed = false;
        var result = new Delegate[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Target is { } target && map.TryGetValue(target, out var newTarget) && newTarget is Component)
            {
                result[i] = Delegate.CreateDelegate(p.GetType(), newTarget, p.Method);
                changed = true;
            }
            else
            {
                result[i] = p;
            }
        }

        return changed ? Delegate.Combine(result)! : d;
    }

    private static FieldInfo[] Collect(Type type)
    {
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Flags))
            {
                // Readonly fields too: a readonly list still needs its own copy.
                if (!f.FieldType.IsValueType)
                {
                    list.Add(f);
                }
            }
        }

        return [.. list];
    }
}
