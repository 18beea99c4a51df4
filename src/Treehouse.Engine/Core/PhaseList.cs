namespace Treehouse.Engine;

/// <summary>
/// The components that take part in one per-frame phase (update, fixed update or late update). Removal
/// leaves a hole that is compacted when no pass is running, so components may come and go mid-pass.
/// </summary>
internal sealed class PhaseList
{
    private readonly int _slot;
    private readonly List<Component?> _items = new();
    private int _holes;
    private int _running;

    public PhaseList(int slot)
    {
        _slot = slot;
    }

    public int Count => _items.Count - _holes;

    public void Add(Component c)
    {
        if (c.Slots[_slot] >= 0) return;
        c.Slots[_slot] = _items.Count;
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        var i = c.Slots[_slot];
        if (i < 0) return;
        _items[i] = null;
        c.Slots[_slot] = -1;
        _holes++;
        if (_running == 0 && _holes > 64 && _holes > _items.Count / 4) Compact();
    }

    /// <summary>Calls <paramref name="call"/> for every member present when the pass began that has started.</summary>
    public void Run(Action<Component> call)
    {
        _running++;
        try
        {
            var n = _items.Count;
            for (var i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c is null || !c.StartCalled) continue;
                try
                {
                    call(c);
                }
                catch (Exception e)
                {
                    Log.Exception(e, c.ToString());
                }
            }
        }
        finally
        {
            _running--;
        }
        if (_running == 0 && _holes > 0) Compact();
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _items.Count; r++)
        {
            var c = _items[r];
            if (c is null) continue;
            c.Slots[_slot] = w;
            _items[w++] = c;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }
}
