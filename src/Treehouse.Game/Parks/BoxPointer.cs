using System.Globalization;
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Kits.Localization;
using Treehouse.Kits.Maps;

namespace Treehouse.Game.Parks;

/// <summary>
/// The way to the next box: a badge on the map's screen that names the nearest box of the day and says how far it is
/// in metres, with an arrow towards it. While the box is out of sight the badge waits at the edge of the screen on
/// the line from the middle towards the box; once the box is in view it stands just above it in the player view, and
/// at the top of the screen, between the counters and the level, on the top-down map (where the box has its own
/// labelled icon and the badge would cover the map's labels). When the player can
/// tap the box it turns green and says so. It works in both views (with the camera the map shows) and leaves the
/// corners to the screen's buttons. Each time it points at another box, or the box comes within or goes out of
/// reach, it says so in the log.
/// </summary>
public sealed class BoxPointer : Component
{
    /// <summary>How far from the screen's edges the badge's middle stays, in canvas units: clear of the buttons in the corners.</summary>
    public Vector4 insets = new(190, 150, 190, 200); // left, top, right, bottom

    /// <summary>How far above the top of the box's beam (in canvas units) the badge stands while the box is in view.</summary>
    public float aboveBox = 56f;

    /// <summary>The top of the box's beam and gem over the ground, in world units: the badge stands above it, clear of the gem.</summary>
    public float beamTop = 14f;

    /// <summary>How far from the badge's middle the arrow stands, in canvas units, towards the box.</summary>
    public float arrowDistance = 112f;

    /// <summary>How far under the screen's top edge the badge's middle stands on the top-down map while the box is in view.</summary>
    public float topOnMap = 56f;

    public SpawnController? spawnController;
    public MapView? map;
    public RectTransform? badge;
    public RectTransform? arrow;
    public Text? nameText;
    public Text? distanceText;
    public Image? face;
    public Color farColor = Color.FromHex("#FFF6E0");
    public Color inReachColor = Color.FromHex("#4A8F30");
    public Color farTextColor = Color.FromHex("#3B2A1C");
    public Color inReachTextColor = Color.White;

    [NonSerialized] private MysteryBox? _target;
    [NonSerialized] private bool _targetInReach;
    [NonSerialized] private int _shownMetres = -1;
    [NonSerialized] private Transform? _player;

    /// <summary>The box the pointer names now (none when no box is shown or there is no view).</summary>
    public MysteryBox? Target => _target;

    /// <summary>The distance to <see cref="Target"/> the badge shows, in whole metres.</summary>
    public int ShownMetres => _shownMetres;

    /// <summary>Whether the badge says the box is in reach.</summary>
    public bool SaysInReach => _target != null && _targetInReach;

    /// <summary>Whether the badge stands above the box in view (false: at the screen's edge).</summary>
    public bool BesideTheBox { get; private set; }

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (_player == null || !_player!.GameObject.ActiveInHierarchy) _player = GameObject.FindWithTag(Tags.Player)?.Transform;
        var target = camera is null || _player == null ? null : Nearest(_player!.Position);
        if (target is null || badge == null)
        {
            Retarget(null);
            ShowBadge(false);
            return;
        }
        Retarget(target);
        ShowBadge(true);
        var metres = Metres(Vector3.Distance(target.Transform.Position, _player!.Position));
        var inReach = target.inRange;
        if (inReach != _targetInReach || metres != _shownMetres) Write(target, metres, inReach);
        Place(camera!, target);
    }

    private void ShowBadge(bool show)
    {
        if (badge != null && badge!.GameObject.ActiveSelf != show) badge.GameObject.SetActive(show);
    }

    /// <summary>The nearest box shown now, or null.</summary>
    private MysteryBox? Nearest(Vector3 from)
    {
        if (spawnController is null) return null;
        MysteryBox? best = null;
        var bestDistance = float.MaxValue;
        foreach (var box in spawnController.mysteryBoxes)
        {
            if (box == null || !box.GameObject.ActiveInHierarchy) continue;
            var d = Vector3.DistanceSquared(box.Transform.Position, from);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = box;
        }
        return best;
    }

    private void Retarget(MysteryBox? target)
    {
        if (ReferenceEquals(target, _target)) return;
        _target = target;
        _shownMetres = -1;
        _targetInReach = false;
        if (target is null) return;
        var metres = _player != null ? Metres(Vector3.Distance(target.Transform.Position, _player!.Position)) : 0;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Pointer: the nearest box is \"{target.GameObject.Name}\", {metres} m away"));
    }

    /// <summary>World units to whole metres on the ground at the map's centre.</summary>
    private int Metres(float units)
    {
        var perMetre = map != null && map!.IsInitialized ? map.UnitsPerMetre(map.CenterLatitudeLongitude.Latitude) : 0.5;
        return (int)Math.Round(units / Math.Max(1e-6, perMetre));
    }

    private void Write(MysteryBox target, int metres, bool inReach)
    {
        if (inReach != _targetInReach && (inReach || _shownMetres >= 0))
            Log.Info(inReach ? $"Pointer: \"{target.GameObject.Name}\" is in reach" : $"Pointer: \"{target.GameObject.Name}\" is out of reach again");
        _shownMetres = metres;
        _targetInReach = inReach;
        var language = GameObject.World is { } world ? LocalizationService.For(world) : LocalizationService.Current;
        if (nameText != null)
        {
            nameText.Value = target.GameObject.Name;
            nameText.Color = inReach ? inReachTextColor : farTextColor;
        }
        if (distanceText != null)
        {
            distanceText.Value = inReach ? language.Get(InReachTerm) : language.Get(DistanceTerm, FormatMetres(metres, language.CurrentLanguageCode));
            distanceText.Color = inReach ? inReachTextColor : farTextColor;
        }
        if (face != null) face.Color = inReach ? inReachColor : farColor;
    }

    /// <summary>"{0} m away", with the distance.</summary>
    public const string DistanceTerm = "map_pointer_distance";

    /// <summary>"In reach: tap!".</summary>
    public const string InReachTerm = "map_pointer_in_reach";

    /// <summary>Whole metres up to 100, tens of metres up to a kilometre, then kilometres as the language writes them.</summary>
    public static string FormatMetres(int metres, string languageCode)
    {
        if (metres >= 1000) return ParkDistance.Format(metres, languageCode);
        var shown = metres >= 100 ? (int)Math.Round(metres / 10.0) * 10 : Math.Max(0, metres);
        return shown.ToString(CultureInfo.InvariantCulture) + "\u00A0m";
    }

    /// <summary>Puts the badge above the box when it is in view, else at the edge towards it; turns the arrow to the box.</summary>
    private void Place(Camera camera, MysteryBox target)
    {
        var scale = badge!.ScaleFactor > 0 ? badge.ScaleFactor : 1f;
        var size = new Vector2(Screen.Width, Screen.Height) / scale;
        var (left, top, right, bottom) = (insets.X, insets.Y, insets.Z, insets.W);
        var min = new Vector2(MathF.Min(left, size.X / 2f), MathF.Min(bottom, size.Y / 2f));
        var max = new Vector2(MathF.Max(size.X - right, size.X / 2f), MathF.Max(size.Y - top, size.Y / 2f));
        var centre = size / 2f;

        var point = camera.WorldToScreenPoint(target.Transform.Position + new Vector3(0, 2f, 0));
        var box = new Vector2(point.X, point.Y) / scale;
        Vector2 at;
        var inView = point.Z > 0 && box.X >= 0 && box.Y >= 0 && box.X <= size.X && box.Y <= size.Y;
        if (inView)
        {
            var beam = camera.WorldToScreenPoint(target.Transform.Position + new Vector3(0, beamTop, 0));
            var above = beam.Z > 0 ? new Vector2(beam.X, beam.Y) / scale : box;
            at = Vector2.Clamp(new Vector2(box.X, MathF.Max(box.Y, above.Y) + aboveBox), min, max);
            // Never over the player: a box between the camera and the player has its badge beside its beam instead.
            var body = camera.WorldToScreenPoint(_player!.Position + new Vector3(0, 2f, 0));
            var player = new Vector2(body.X, body.Y) / scale;
            var half = badge!.SizeDelta / 2f + new Vector2(24f, 24f);
            if (body.Z > 0 && MathF.Abs(player.X - at.X) < half.X && MathF.Abs(player.Y - at.Y) < half.Y)
            {
                var away = player.X >= box.X ? -1f : 1f;
                at = Vector2.Clamp(new Vector2(box.X + away * (half.X + 40f), MathF.Max(box.Y, above.Y) - aboveBox), min, max);
            }
        }
        else
        {
            // Behind the camera the projection is mirrored: the way to the box is the other way.
            var way = point.Z > 0 ? box - centre : centre - box;
            if (way.LengthSquared() < 1e-6f) way = new Vector2(0, -1);
            at = OnEdge(centre, Vector2.Normalize(way), min, max);
            if (point.Z <= 0) box = centre + Vector2.Normalize(way) * size.Length();
        }
        // Looking straight down (the top-down map), a box in view has its own icon and label: the badge keeps off the map.
        var onMap = inView && camera.Transform.Forward.Y < -0.95f;
        // Between the resource counters (on the left) and the level (on the right).
        if (onMap) at = new Vector2(Math.Clamp(centre.X, 700f, MathF.Max(700f, size.X - 510f)), size.Y - topOnMap);
        BesideTheBox = inView && !onMap;
        badge.AnchoredPosition = at;
        if (arrow == null) return;
        if (arrow!.GameObject.ActiveSelf == onMap) arrow.GameObject.SetActive(!onMap);
        if (onMap) return;
        var towards = box - at;
        if (towards.LengthSquared() < 1e-6f) towards = new Vector2(0, -1);
        towards = Vector2.Normalize(towards);
        arrow!.AnchoredPosition = new Vector2(towards.X * arrowDistance, towards.Y * arrowDistance * 0.55f);
        // The arrow's picture points up; a turn about the screen's z axis counter-clockwise by the angle from up.
        arrow.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(-towards.X, towards.Y) * 180f / MathF.PI);
    }

    /// <summary>Where the ray from <paramref name="centre"/> along <paramref name="way"/> leaves the rectangle from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Vector2 OnEdge(Vector2 centre, Vector2 way, Vector2 min, Vector2 max)
    {
        var t = float.MaxValue;
        if (way.X > 1e-6f) t = MathF.Min(t, (max.X - centre.X) / way.X);
        if (way.X < -1e-6f) t = MathF.Min(t, (min.X - centre.X) / way.X);
        if (way.Y > 1e-6f) t = MathF.Min(t, (max.Y - centre.Y) / way.Y);
        if (way.Y < -1e-6f) t = MathF.Min(t, (min.Y - centre.Y) / way.Y);
        if (t == float.MaxValue) t = 0;
        return Vector2.Clamp(centre + way * MathF.Max(0, t), min, max);
    }
}
