namespace DepotRun.Engine;

/// <summary>
/// Components kept in a flat array in the order they came (those that get one per-frame hook, a
/// physics world's colliders), so that a frame over thousands of objects neither searches nor
/// allocates. Removal leaves a hole that is closed later (at the end of the frame, before the
/// next physics step), so a hook may deactivate anything while the list is being walked, and a
/// scene unloading thousands of components pays nothing for each.
/// </summary>
internal sealed class HookList
{
    private readonly Func<Component, int> getSlot;
    private readonly Action<Component, int> setSlot;
    private Component?[] items = new Component?[64];
    private bool hasHoles;

    public HookList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count { get; private set; }

    public Component? this[int index] => items[index];

    public void Add(Component c)
    {
        if (getSlot(c) >= 0)
            return;
        if (Count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        items[Count] = c;
        setSlot(c, Count);
        Count++;
    }

    public void Remove(Component c)
    {
        var slot = getSlot(c);
        if (slot < 0)
            return;
        items[slot] = null;
        setSlot(c, -1);
        hasHoles = true;
    }

    /// <summary>Closes the holes left by removals, keeping the order of the rest.</summary>
    public void Compact()
    {
        if (!hasHoles)
            return;
        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var c = items[read];
            if (c is null)
                continue;
            items[write] = c;
            setSlot(c, write);
            write++;
        }
        Array.Clear(items, write, Count - write);
        Count = write;
        hasHoles = false;
    }

    public void Clear()
    {
        for (var i = 0; i < Count; i++)
        {
            if (items[i] is { } c)
                setSlot(c, -1);
        }
        Array.Clear(items, 0, Count);
        Count = 0;
        hasHoles = false;
    }
}
