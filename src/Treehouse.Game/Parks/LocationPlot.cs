using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Parks;

/// <summary>
/// A small live map of the location test: one dot per fix that <see cref="TestLocationService"/> recorded, placed in
/// <see cref="plotArea"/> as the fix lies in the test area (west left, north up; fixes outside sit on the edge), and
/// <see cref="marker"/> at the last fix handled. A restart of the service clears the dots.
/// </summary>
public sealed class LocationPlot : Component
{
    public const int MaxDots = 400;
    public const float DotSize = 9f;

    public TestLocationService? service;
    public WorldBoundaries? area;
    public RectTransform? plotArea;
    public RectTransform? marker;
    public Color dotColor = Color.FromHex("#3F8FD8");

    [NonSerialized]
    private readonly List<GameObject> _dots = new();

    [NonSerialized]
    private int _drawn;

    /// <summary>Dots on the plot now.</summary>
    public int DotCount => _dots.Count;

    protected override void LateUpdate()
    {
        if (service == null || area == null || plotArea == null) return;
        var fixes = service!.locationInfos;
        if (fixes.Count < _drawn) Clear();
        for (; _drawn < fixes.Count; _drawn++) AddDot(new Location((float)fixes[_drawn].Latitude, (float)fixes[_drawn].Longitude));
        if (marker != null)
        {
            var current = service.currentLocation;
            var known = current.latitude != 0f || current.longitude != 0f;
            marker!.GameObject.SetActive(known);
            if (known) marker.AnchoredPosition = PlotPoint(current);
        }
    }

    /// <summary>Where <paramref name="fix"/> goes on the plot, relative to its centre.</summary>
    public Vector2 PlotPoint(Location fix)
    {
        var (x, y) = area!.Normalized(fix);
        var size = plotArea!.SizeDelta;
        return new Vector2((Math.Clamp(x, 0f, 1f) - 0.5f) * size.X, (Math.Clamp(y, 0f, 1f) - 0.5f) * size.Y);
    }

    private void AddDot(Location fix)
    {
        var dot = UIFactory.CreateImage("Fix", plotArea!, null, new Vector2(DotSize, DotSize), dotColor);
        dot.CornerRadius = DotSize / 2f;
        dot.RaycastTarget = false;
        dot.RectTransform.Place(new Vector2(0.5f, 0.5f), PlotPoint(fix), new Vector2(DotSize, DotSize), new Vector2(0.5f, 0.5f));
        if (marker != null) marker!.SetAsLastSibling();
        _dots.Add(dot.GameObject);
        if (_dots.Count > MaxDots)
        {
            Destroy(_dots[0]);
            _dots.RemoveAt(0);
        }
    }

    private void Clear()
    {
        foreach (var dot in _dots) Destroy(dot);
        _dots.Clear();
        _drawn = 0;
    }
}
