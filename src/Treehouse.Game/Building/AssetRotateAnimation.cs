using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse.Game.Building;

/// <summary>
/// Spins an element of a part (a windmill's sails, a weather vane) about the chosen world axes, for ever.
/// </summary>
/// <remarks>
/// Each enabled axis gets one looping world-space turn, started once when the component starts: a turn of
/// <see cref="rotationModifier"/> full circles every <see cref="rotationSpeed"/> seconds after a delay of
/// <see cref="rotationDelay"/>, shaped by <see cref="m_AnimationCurve"/> (even speed without one). The turns
/// end with the object. While the player asks for less motion the element stands still where it started.
/// </remarks>
public sealed class AssetRotateAnimation : Component
{
    public GameObject? rotateAbleObject;
    public bool xRotate;
    public bool yRotate;
    public bool zRotate;
    public AnimationCurve? m_AnimationCurve;

    /// <summary>Seconds per turn.</summary>
    public float rotationSpeed = 4f;

    /// <summary>Full circles per turn (0 counts as 1).</summary>
    public float rotationModifier = 1f;

    public float rotationDelay;

    [NonSerialized] private readonly List<Tweener> _spins = new();
    [NonSerialized] private Quaternion _rest;
    [NonSerialized] private bool _ready;

    /// <summary>The running turns (one per enabled axis).</summary>
    public IReadOnlyList<Tweener> Spins => _spins;

    protected override void Start()
    {
        if (rotateAbleObject == null) rotateAbleObject = GameObject;
        if (rotationModifier == 0f) rotationModifier = 1f;
        // Without a curve the turn runs at an even speed (a constant curve would give each turn all at once).
        m_AnimationCurve ??= AnimationCurve.Linear(0f, 0f, 1f, 1f);
        if (!(rotationSpeed > 0f))
        {
            Log.Warning($"AssetRotateAnimation on '{GameObject.Name}': a turn needs a positive duration, not {rotationSpeed}.");
            return;
        }
        _rest = rotateAbleObject!.Transform.LocalRotation;
        _ready = true;
        Follow();
    }

    protected override void Update()
    {
        if (_ready) Follow();
    }

    private void Follow()
    {
        if (SettingsController.ReducedMotion)
        {
            if (_spins.Count == 0) return;
            foreach (var t in _spins) t.Cancel();
            _spins.Clear();
            if (rotateAbleObject != null) rotateAbleObject!.Transform.LocalRotation = _rest;
        }
        else if (_spins.Count == 0)
        {
            if (xRotate) Spin(Vector3.UnitX);
            if (yRotate) Spin(Vector3.UnitY);
            if (zRotate) Spin(Vector3.UnitZ);
        }
    }

    private void Spin(Vector3 axis)
    {
        var tween = Tween.RotateAroundAxis(rotateAbleObject!.Transform, axis, 360f * rotationModifier, rotationSpeed, worldSpace: true)
            .SetDelay(rotationDelay)
            .SetEase(m_AnimationCurve!)
            .SetRepeat();
        _spins.Add(tween);
    }

    protected override void OnDestroy()
    {
        foreach (var t in _spins) t.Cancel();
        _spins.Clear();
    }
}
