using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Content.Building;

namespace Treehouse.Game.AR;

/// <summary>
/// Fades the clumps of leaves of the tree's crown that stand between the camera and the house, so that in the AR
/// view (and its photo) the rooms show through the canopy instead of hiding under it. The other clumps stay as they
/// are, so the tree still reads as a tree. Worked out every frame from the main camera, since the player walks
/// round the model; a clump fades in and out over <see cref="FadeSeconds"/>.
/// </summary>
/// <remarks>
/// A clump covers the house when its circle on screen overlaps the screen rectangle of a part of the house and its
/// near side is nearer to the camera than that part's far side. A faded clump is drawn see-through with a material
/// of its own; a clump at full strength goes back to its shared opaque material, so that nothing is blended (a cost
/// for every pixel under software rendering) while it need not be.
/// </remarks>
public sealed class CanopyFade : Component
{
    /// <summary>How strongly a clump over the house is still drawn (1 is opaque).</summary>
    public const float FadedAlpha = 0.28f;

    /// <summary>Seconds a clump takes to fade out or in completely.</summary>
    public const float FadeSeconds = 0.3f;

    /// <summary>The object whose children are the house's parts.</summary>
    public Transform? house;

    /// <summary>The object under which the base (and its crown) stands.</summary>
    public Transform? baseParent;

    [NonSerialized] private readonly List<Clump> _clumps = new();
    [NonSerialized] private readonly List<(Transform Part, Bounds Local)> _parts = new();

    private sealed class Clump
    {
        public required MeshRenderer Renderer;
        public required Material Opaque;
        public required Material Faded;
        public required float Radius;
        public float Alpha = 1f;
        public bool Covers;
    }

    /// <summary>How many clumps of leaves the crown has (none for a base without one).</summary>
    public int ClumpCount => _clumps.Count;

    /// <summary>Whether the clump (in the crown's order) is drawn see-through now.</summary>
    public bool IsFaded(int clump) => _clumps[clump].Alpha < 1f;

    /// <summary>The strength the clump is drawn with now (1 opaque, <see cref="FadedAlpha"/> fully faded).</summary>
    public float AlphaOf(int clump) => _clumps[clump].Alpha;

    /// <summary>Whether the clump stood between the camera and the house in the last frame.</summary>
    public bool CoversHouse(int clump) => _clumps[clump].Covers;

    /// <summary>The renderer of a clump.</summary>
    public MeshRenderer RendererOf(int clump) => _clumps[clump].Renderer;

    /// <summary>Reads the crown and the house again (after the treehouse was rebuilt); every clump starts opaque.</summary>
    public void Refresh()
    {
        foreach (var c in _clumps)
            if (c.Renderer != null) c.Renderer.Material = c.Opaque;
        _clumps.Clear();
        _parts.Clear();
        if (baseParent != null)
        {
            foreach (var crown in baseParent!.GameObject.GetComponentsInChildren<Transform>(includeInactive: true))
            {
                if (crown.GameObject.Name != BuildingTemplates.CrownName) continue;
                foreach (var renderer in crown.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                {
                    if (renderer.Material is not { } opaque || renderer.GetComponent<MeshFilter>()?.Mesh is not { } mesh) continue;
                    var faded = new Material(opaque.Name + " (faded)", new Color(opaque.Color.R, opaque.Color.G, opaque.Color.B, FadedAlpha), RenderMode.Fade)
                    {
                        Emission = opaque.Emission,
                    };
                    var e = mesh.Bounds.Extents;
                    _clumps.Add(new Clump { Renderer = renderer, Opaque = opaque, Faded = faded, Radius = MathF.Max(e.X, MathF.Max(e.Y, e.Z)) });
                }
            }
        }
        if (house == null) return;
        var toHouse = house!.WorldToLocalMatrix;
        foreach (var child in house.Children)
        {
            Bounds? local = null;
            foreach (var filter in child.GameObject.GetComponentsInChildren<MeshFilter>(includeInactive: true))
            {
                if (filter.Mesh is not { } mesh || filter.GetComponent<MeshRenderer>() is null) continue;
                var b = mesh.Bounds.Transformed(filter.Transform.LocalToWorldMatrix * toHouse);
                local = local is { } l ? l.Encapsulate(b) : b;
            }
            if (local is { } bounds) _parts.Add((child, bounds));
        }
    }

    protected override void LateUpdate()
    {
        if (_clumps.Count == 0) return;
        var camera = Camera.Main;
        var step = FadeSeconds > 0f ? Time.DeltaTime * (1f - FadedAlpha) / FadeSeconds : 1f;
        foreach (var c in _clumps)
        {
            if (c.Renderer == null) continue;
            c.Covers = camera is not null && house != null && c.Renderer.GameObject.ActiveInHierarchy && Covers(camera, c);
            var target = c.Covers ? FadedAlpha : 1f;
            c.Alpha = Mathf.MoveTowards(c.Alpha, target, step);
            if (c.Alpha >= 1f)
            {
                if (!ReferenceEquals(c.Renderer.Material, c.Opaque)) c.Renderer.Material = c.Opaque;
                continue;
            }
            c.Faded.Color = new Color(c.Opaque.Color.R, c.Opaque.Color.G, c.Opaque.Color.B, c.Opaque.Color.A * c.Alpha);
            if (!ReferenceEquals(c.Renderer.Material, c.Faded)) c.Renderer.Material = c.Faded;
        }
    }

    /// <summary>Whether the clump stands between the camera and any part of the house.</summary>
    private bool Covers(Camera camera, Clump clump)
    {
        var t = clump.Renderer.Transform;
        var centre = t.Position;
        var radius = clump.Radius * MaxAbs(t.LossyScale);
        var v = camera.WorldToViewportPoint(centre);
        if (v.Z <= camera.NearClipPlane) return false;
        // The clump's circle on screen, in viewport heights (x is stretched by the aspect to match).
        var tanHalf = MathF.Tan(camera.FieldOfView * Mathf.Deg2Rad / 2f);
        var r = radius / (v.Z * tanHalf * 2f);
        var aspect = camera.Aspect;
        var cx = v.X * aspect;
        var cy = v.Y;
        var near = v.Z - radius;
        var toWorld = house!.LocalToWorldMatrix;
        foreach (var (part, local) in _parts)
        {
            if (part == null || !part.GameObject.ActiveInHierarchy) continue;
            if (!ScreenBox(camera, local.Transformed(toWorld), aspect, out var min, out var max, out var far)) continue;
            if (near >= far) continue;
            var dx = MathF.Max(min.X - cx, MathF.Max(0f, cx - max.X));
            var dy = MathF.Max(min.Y - cy, MathF.Max(0f, cy - max.Y));
            if (dx * dx + dy * dy <= r * r) return true;
        }
        return false;
    }

    /// <summary>The screen rectangle of a box (viewport units, x times the aspect) and its farthest depth; false when part of it is behind the camera.</summary>
    private static bool ScreenBox(Camera camera, Bounds box, float aspect, out Vector2 min, out Vector2 max, out float far)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        far = 0f;
        var lo = box.Min;
        var hi = box.Max;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var v = camera.WorldToViewportPoint(corner);
            if (v.Z <= camera.NearClipPlane) return false;
            var p = new Vector2(v.X * aspect, v.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            far = MathF.Max(far, v.Z);
        }
        return true;
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    protected override void OnDestroy()
    {
        foreach (var c in _clumps)
            if (c.Renderer != null) c.Renderer.Material = c.Opaque;
        _clumps.Clear();
        _parts.Clear();
    }
}
