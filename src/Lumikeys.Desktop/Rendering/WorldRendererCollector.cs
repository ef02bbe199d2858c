using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Rendering.Particles;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Desktop.Rendering;

/// <summary>
/// The frame's visible world renderers (sprites and particle systems) in drawing order: sorting order, then
/// creation order, so effects sort among the sprites they belong with.
/// </summary>
internal sealed class WorldRendererCollector
{
    // A cached delegate: sorting with a comparer object would box it and wrap it in a new delegate every frame.
    private static readonly Comparison<Entry> ByOrder = Compare;

    private Entry[] _entries = new Entry[256];

    public int Count { get; private set; }

    /// <summary>A <see cref="SpriteRenderer"/> or a <see cref="ParticleSystemRenderer"/>.</summary>
    public Component this[int index] => (uint)index < (uint)Count ? _entries[index].Renderer : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Gathers the active, enabled sprite renderers with a sprite and particle renderers with live particles, and sorts them.</summary>
    public void Collect(GameScene scene)
    {
        // The scene lists components in creation order, which is the tie-break within one sorting order.
        var components = scene.Components;
        var count = 0;
        for (var i = 0; i < components.Count; i++)
        {
            int order;
            switch (components[i])
            {
                case SpriteRenderer { Sprite: not null } s when s.IsActiveAndEnabled && !s.SceneObject.IsTemplate:
                    order = s.SortingOrder;
                    break;
                case ParticleSystemRenderer p when p.IsActiveAndEnabled && !p.SceneObject.IsTemplate
                                                   && p.ParticleSystem is { IsActiveAndEnabled: true, ParticleCount: > 0 }:
                    order = p.SortingOrder;
                    break;
                default:
                    continue;
            }

            if (count == _entries.Length)
            {
                Array.Resize(ref _entries, _entries.Length * 2);
            }

            _entries[count] = new Entry(components[i], order, count);
            count++;
        }

        // Drop references from a longer previous frame so destroyed objects can be collected.
        Array.Clear(_entries, count, Count > count ? Count - count : 0);
        Count = count;
        _entries.AsSpan(0, count).Sort(ByOrder);
    }

    private static int Compare(Entry x, Entry y)
    {
        var byOrder = x.Order.CompareTo(y.Order);
        return byOrder != 0 ? byOrder : x.Sequence.CompareTo(y.Sequence);
    }

    private readonly record struct Entry(Component Renderer, int Order, int Sequence);
}
