using Treehouse.Engine;

namespace Treehouse.Kits.Maps;

/// <summary>
/// A named layer of the map's vector data ("Buildings", "Water", the decorations), switched on and off. Its
/// objects live under one container object below the map's root, so switching it is one activation change.
/// </summary>
public class MapSubLayer
{
    private bool _active;

    internal MapSubLayer(string name, bool active)
    {
        Name = name;
        _active = active;
    }

    public string Name { get; }

    /// <summary>The container of the layer's objects (made when the map initialises).</summary>
    public GameObject? Container { get; internal set; }

    public bool IsActive => _active;

    /// <summary>Raised when something the layer's look depends on changes, so the map rebuilds it.</summary>
    internal event Action<MapSubLayer>? Changed;

    public void SetActive(bool active)
    {
        _active = active;
        if (Container != null) Container!.SetActive(active);
    }

    protected void NotifyChanged() => Changed?.Invoke(this);
}
