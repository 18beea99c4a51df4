using System.Globalization;
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Parks;

/// <summary>
/// A small live map of the location test: one dot per fix that <see cref="TestLocationService"/> recorded and
/// <see cref="marker"/> at the last fix handled, east to the right and north up. Before the first fix it shows
/// the whole test area; from then on it zooms to the recorded track and the marker, at least
/// <see cref="MinSpanMeters"/> across, so that a few metres of walking show as a line of dots (fixes beyond
/// the plot sit on its edge). <see cref="spanText"/> says how many metres the plot spans. A restart of the
/// service clears the dots.
/// </summary>
public sealed class LocationPlot : Component
{
    public const int MaxDots = 400;
    public const float DotSize = 9f;

    /// <summary>The smallest stretch of ground the plot zooms to, west to east, in metres.</summary>
    public const float MinSpanMeters = 40f;

    public TestLocationService? service;
    public WorldBoundaries? area;
    public RectTransform? plotArea;
    public RectTransform? marker;
    public LocalizedText? spanText;
    public Color dotColor = Color.FromHex("#3F8FD8");

    [NonSerialized]
    private readonly List<(GameObject Dot, Location Fix)> _dots = new();

    [NonSerialized]
    private int _drawn;

    [NonSerialized]
    private int _shownSpan = -1;

    /// <summary>Dots on the plot now.</summary>
    public int DotCount => _dots.Count;

    /// <summary>The middle of the plot, in the test area's 0-to-1 coordinates (west to east, south to north).</summary>
    public Vector2 Centre { get; private set; } = new(0.5f, 0.5f);

    /// <summary>How much the plot is magnified over the whole test area (1: the whole area).</summary>
    public float Zoom { get; private set; } = 1f;

    protected override void LateUpdate()
    {
        if (service == null || area == null || plotArea == null) return;
        var fixes = service!.locationInfos;
        if (fixes.Count < _drawn) Clear();
        for (; _drawn < fixes.Count; _drawn++) AddDot(new Location((float)fixes[_drawn].Latitude, (float)fixes[_drawn].Longitude));
        var current = service.currentLocation;
        var known = current.latitude != 0f || current.longitude != 0f;
        Fit(known ? current : null);
        foreach (var (dot, fix) in _dots) ((RectTransform)dot.Transform).AnchoredPosition = PlotPoint(fix);
        if (marker != null)
        {
            marker!.GameObject.SetActive(known);
            if (known) marker.AnchoredPosition = PlotPoint(current);
        }
        ShowSpan();
    }

    /// <summary>Where <paramref name="fix"/> goes on the plot, relative to its centre.</summary>
    public Vector2 PlotPoint(Location fix)
    {
        var (x, y) = area!.Normalized(fix);
        var size = plotArea!.SizeDelta;
        var p = (new Vector2(x, y) - Centre) * Zoom;
        return new Vector2(Math.Clamp(p.X, -0.5f, 0.5f) * size.X, Math.Clamp(p.Y, -0.5f, 0.5f) * size.Y);
    }

    /// <summary>Metres the plot spans from its left edge to its right edge.</summary>
    public float SpanMeters => AreaWidthMeters / Zoom;

    private float AreaWidthMeters => (float)TestLocationService.MovedMeters(area!.nw, area.ne);

    /// <summary>Zooms to the recorded fixes and the current one, with a margin, never tighter than the smallest span.</summary>
    private void Fit(Location? current)
    {
        if (_dots.Count == 0 && current is null)
        {
            Centre = new Vector2(0.5f, 0.5f);
            Zoom = 1f;
            return;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Include(Location l)
        {
            var (x, y) = area!.Normalized(l);
            min = Vector2.Min(min, new Vector2(x, y));
            max = Vector2.Max(max, new Vector2(x, y));
        }
        foreach (var (_, fix) in _dots) Include(fix);
        if (current is { } c) Include(c);
        Centre = (min + max) / 2f;
        var span = (max - min) * 1.3f;
        var widthMeters = AreaWidthMeters;
        var smallest = widthMeters > 0f ? MinSpanMeters / widthMeters : 1f;
        var needed = MathF.Max(MathF.Max(span.X, span.Y), smallest);
        Zoom = Math.Clamp(1f / needed, 0.25f, 1f / MathF.Min(smallest, 1f));
    }

    private void ShowSpan()
    {
        if (spanText == null) return;
        var metres = (int)MathF.Round(SpanMeters);
        if (metres == _shownSpan) return;
        _shownSpan = metres;
        spanText!.SetTerm("testlocation_plot_span", metres.ToString(CultureInfo.CurrentCulture));
    }

    private void AddDot(Location fix)
    {
        var dot = UIFactory.CreateImage("Fix", plotArea!, null, new Vector2(DotSize, DotSize), dotColor);
        dot.CornerRadius = DotSize / 2f;
        dot.RaycastTarget = false;
        dot.RectTransform.Place(new Vector2(0.5f, 0.5f), PlotPoint(fix), new Vector2(DotSize, DotSize), new Vector2(0.5f, 0.5f));
        if (marker != null) marker!.SetAsLastSibling();
        _dots.Add((dot.GameObject, fix));
        if (_dots.Count > MaxDots)
        {
            Destroy(_dots[0].Dot);
            _dots.RemoveAt(0);
        }
    }

    private void Clear()
    {
        foreach (var (dot, _) in _dots) Destroy(dot);
        _dots.Clear();
        _drawn = 0;
    }
}
