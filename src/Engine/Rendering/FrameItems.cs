using System.Runtime.InteropServices;

namespace DepotRun.Engine;

/// <summary>
/// What a layer of the picture drew last frame and draws this frame, item by item in drawing
/// order, each item holding everything its pixels depend on. Comparing the two lists tells
/// which parts of the screen changed: where an item changed, came or went.
/// </summary>
/// <param name="bounds">the screen area an item may colour; worked out at most once per item and frame.</param>
public sealed class FrameItems<T>(Func<T, Rect> bounds)
    where T : IEquatable<T>
{
    private List<Entry> previous = [];
    private List<Entry> current = [];

    /// <summary>This frame's items so far.</summary>
    public int Count => current.Count;

    /// <summary>This frame's item at a place in drawing order.</summary>
    public T this[int index] => current[index].Item;

    /// <summary>Keeps this frame's items as the last frame's and starts an empty list.</summary>
    public void BeginFrame()
    {
        (previous, current) = (current, previous);
        current.Clear();
    }

    public void Add(in T item) => current.Add(new Entry(item));

    /// <summary>The screen area of this frame's item at a place in drawing order.</summary>
    public Rect Bounds(int index) => BoundsOf(current, index);

    /// <summary>True when this frame's item is to be drawn in the pass over <paramref name="clip"/>, a rectangle of the region.</summary>
    public bool InPass(int index, DamageRegion region, Rect clip) => region.IsFull || clip.Overlaps(Bounds(index));

    /// <summary>
    /// Adds to the region the screen area of every item that differs from the one drawn at its
    /// place last frame: where it was and where it is now. Items are matched by position in the
    /// list, so one item coming or going marks everything after it.
    /// </summary>
    public void AddChanges(DamageRegion region)
    {
        var count = Math.Max(previous.Count, current.Count);
        for (var i = 0; i < count; i++)
        {
            var had = i < previous.Count;
            var has = i < current.Count;
            if (had && has && previous[i].Item.Equals(current[i].Item))
                continue;
            if (had)
                region.Add(BoundsOf(previous, i));
            if (has)
                region.Add(BoundsOf(current, i));
        }
    }

    private Rect BoundsOf(List<Entry> list, int index)
    {
        ref var entry = ref CollectionsMarshal.AsSpan(list)[index];
        if (!entry.Known)
            (entry.Bounds, entry.Known) = (bounds(entry.Item), true);
        return entry.Bounds;
    }

    private struct Entry(T item)
    {
        public readonly T Item = item;
        public Rect Bounds;
        public bool Known;
    }
}
