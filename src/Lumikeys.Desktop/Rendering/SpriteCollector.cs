using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Desktop.Rendering;

/// <summary>The frame's visible sprite renderers in drawing order: sorting order, then creation order.</summary>
internal sealed class SpriteCollector
{
    private Entry[] _entries = new Entry[256];

    public int Count { get; private set; }

    public SpriteRenderer this[int index] => (uint)index < (uint)Count ? _entries[index].Renderer : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Gathers the active, enabled renderers with a sprite and sorts them.</summary>
    public void Collect(GameScene scene)
    {
        // The scene lists components in creation order, which is the tie-break within one sorting order.
        var components = scene.Components;
        var count = 0;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not SpriteRenderer { Sprite: not null } r || !r.IsActiveAndEnabled || r.SceneObject.IsTemplate)
            {
                continue;
            }

            if (count == _entries.Length)
            {
                Array.Resize(ref _entries, _entries.Length * 2);
            }

            _entries[count] = new Entry(r, r.SortingOrder, count);
            count++;
        }

        // Drop references from a longer previous frame so destroyed objects can be collected.
        Array.Clear(_entries, count, Count > count ? Count - count : 0);
        Count = count;
        _entries.AsSpan(0, count).Sort(default(EntryComparer));
    }

    private readonly record struct Entry(SpriteRenderer Renderer, int Order, int Sequence);

    private readonly struct EntryComparer : IComparer<Entry>
    {
        public int Compare(Entry x, Entry y)
        {
            var byOrder = x.Order.CompareTo(y.Order);
            return byOrder != 0 ? byOrder : x.Sequence.CompareTo(y.Sequence);
        }
    }
}
