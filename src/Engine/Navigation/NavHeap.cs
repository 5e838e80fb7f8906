/*
 * Hands out the entry with the lowest priority first, from an array in which entry i has its
 * children at 2i + 1 and 2i + 2 and neither is cheaper than it. Push and TryPop both restore that
 * order before they return, and Clear keeps the array for reuse.
 */
namespace Ledgerun.Engine.Navigation;

/// <summary>Binary min-heap of polygons by estimated cost. Entries are never updated: stale ones are skipped on pop.</summary>
internal sealed class NavHeap
{
    private (float Priority, int Item)[] _items = new (float, int)[32];
    private int _count;

    public void Clear() => _count = 0;

    /// <summary>Room for this many entries without growing.</summary>
    public void Reserve(int count)
    {
        if (_items.Length < count) Array.Resize(ref _items, count);
    }

    public void Push(int item, float priority)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        var i = _count++;
        while (i > 0)
        {
            // Dearer parents slide down into the gap, so the new entry is written once, at its
            // final place.
            var parent = (i - 1) / 2;
            if (_items[parent].Priority <= priority) break;
            _items[i] = _items[parent];
            i = parent;
        }
        _items[i] = (priority, item);
    }

    public bool TryPop(out int item)
    {
        if (_count == 0)
        {
            item = -1;
            return false;
        }
        item = _items[0].Item;
        var last = _items[--_count];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= _count) break;
            // The cheaper child must move up, or it would end below a dearer sibling.
            if (child + 1 < _count && _items[child + 1].Priority < _items[child].Priority) child++;
            if (last.Priority <= _items[child].Priority) break;
            _items[i] = _items[child];
            i = child;
        }
        if (_count > 0) _items[i] = last;
        return true;
    }
}
