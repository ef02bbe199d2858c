using System.Numerics;

namespace Lumikeys.Engine.Physics;

/// <summary>
/// 2D queries against the scene's box colliders. Only active, enabled colliders on a layer of the mask count.
/// Among hits at the same distance, the collider nearer the camera (smaller world z) comes first, then the one
/// created later (it draws on top).
/// </summary>
public sealed class Physics2D
{
    private readonly List<BoxCollider2D> _colliders = [];
    private readonly List<RaycastHit2D> _scratch = [];

    internal void Register(BoxCollider2D collider) => _colliders.Add(collider);

    internal void Unregister(BoxCollider2D collider) => _colliders.Remove(collider);

    /// <summary>
    /// The first hit along a ray. A zero <paramref name="direction"/> makes it a point query: the top-most
    /// collider under <paramref name="origin"/>.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        _scratch.Clear();
        Collect(origin, direction, distance, layerMask, _scratch);
        return _scratch.Count > 0 ? _scratch[0] : default;
    }

    /// <summary>Every hit along a ray, nearest first, written into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results)
    {
        results.Clear();
        Collect(origin, direction, distance, layerMask, results);
        return results.Count;
    }

    private void Collect(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results)
    {
        var length = direction.Length();
        var dir = length > 0f ? direction / length : Vector2.Zero;
        foreach (var c in _colliders)
        {
            if (!c.IsActiveAndEnabled || (layerMask & (1 << c.SceneObject.Layer)) == 0)
            {
                continue;
            }

            var (min, max) = c.WorldBounds;
            if (TryEnter(origin, dir, length > 0f ? distance : 0f, min, max, out var t))
            {
                results.Add(new RaycastHit2D(c, origin + (dir * t), t));
            }
        }

        // Insertion sort: few hits, no allocation, stable for equal keys.
        for (var i = 1; i < results.Count; i++)
        {
            var hit = results[i];
            var j = i - 1;
            while (j >= 0 && Before(hit, results[j]))
            {
                results[j + 1] = results[j];
                j--;
            }

            results[j + 1] = hit;
        }
    }

    private static bool Before(RaycastHit2D a, RaycastHit2D b)
    {
        if (a.Distance != b.Distance)
        {
            return a.Distance < b.Distance;
        }

        var za = a.Collider!.Transform.Position.Z;
        var zb = b.Collider!.Transform.Position.Z;
        if (za != zb)
        {
            return za < zb;
        }

        return a.Collider.CreationIndex > b.Collider.CreationIndex;
    }

    // Slab test of a ray segment against a closed box; t is the entry distance (0 when starting inside).
    private static bool TryEnter(Vector2 o, Vector2 d, float maxDistance, Vector2 min, Vector2 max, out float t)
    {
        var tMin = 0f;
        var tMax = maxDistance;
        t = 0f;
        for (var axis = 0; axis < 2; axis++)
        {
            var oa = axis == 0 ? o.X : o.Y;
            var da = axis == 0 ? d.X : d.Y;
            var lo = axis == 0 ? min.X : min.Y;
            var hi = axis == 0 ? max.X : max.Y;
            if (da == 0f)
            {
                if (oa < lo || oa > hi)
                {
                    return false;
                }

                continue;
            }

            var t1 = (lo - oa) / da;
            var t2 = (hi - oa) / da;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }

        t = tMin;
        return true;
    }
}
