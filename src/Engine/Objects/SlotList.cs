namespace Engine.Objects;

/// <summary>An item that remembers where it sits in one or more <see cref="SlotList{T}"/>s.</summary>
internal interface ISlotItem
{
    int GetSlot(int listId);
    void SetSlot(int listId, int slot);
}

/// <summary>
/// An ordered list with O(1) removal: a removed item leaves a hole that iteration skips and <see cref="Compact"/>
/// closes later. Safe to add and remove while iterating by index; keeps insertion order; no allocation in steady
/// state.
/// </summary>
internal sealed class SlotList<T> where T : class, ISlotItem
{
    private T?[] _items = new T?[16];
    private int _count;
    private int _holes;
    private readonly int _id;

    public SlotList(int id) => _id = id;

    /// <summary>Slots in use, holes included: iterate 0..Count and skip nulls.</summary>
    public int Count => _count;

    public int Live => _count - _holes;

    public T? this[int index] => _items[index];

    public bool Contains(T item) => item.GetSlot(_id) >= 0;

    public void Add(T item)
    {
        if (item.GetSlot(_id) >= 0)
            return;
        if (_count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = item;
        item.SetSlot(_id, _count);
        _count++;
    }

    public void Remove(T item)
    {
        var slot = item.GetSlot(_id);
        if (slot < 0)
            return;
        _items[slot] = null;
        item.SetSlot(_id, -1);
        _holes++;
    }

    /// <summary>Closes the holes; call only when no iteration is running.</summary>
    public void Compact()
    {
        if (_holes == 0)
            return;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var item = _items[r];
            if (item is null)
                continue;
            if (w != r)
            {
                _items[w] = item;
                item.SetSlot(_id, w);
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public void Clear()
    {
        for (var i = 0; i < _count; i++)
            _items[i]?.SetSlot(_id, -1);
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }
}
