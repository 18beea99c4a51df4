using System.Collections;
using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Kits.Native;

/// <summary>
/// Shakes the main camera briefly when the game vibrates: each frame of the shake the camera's local
/// position gets a random offset (in its own right/up plane) whose size falls from <see cref="Amplitude"/>
/// to zero. The offset is added after the frame's updates and taken away again once the frame is drawn, so
/// the game's own camera code never sees it. Nothing shakes while the bridge's <see cref="NativeBridge.ShakesView"/> is off.
/// </summary>
public sealed class ViewShake : Component
{
    /// <summary>Largest offset, in world units.</summary>
    public float Amplitude = 0.08f;

    [NonSerialized]
    private NativeBridge? _bridge;

    [NonSerialized]
    private Random _random = new(7);

    [NonSerialized]
    private float _duration;

    [NonSerialized]
    private float _elapsed = -1f;

    [NonSerialized]
    private Coroutine? _undo;

    public bool IsShaking => _elapsed >= 0f && _elapsed < _duration;

    /// <summary>The offset applied in the current frame (zero outside a shake and after drawing).</summary>
    public Vector3 CurrentOffset { get; private set; }

    protected override void OnEnable()
    {
        var world = GameObject.World;
        if (world is null) return;
        _bridge = NativeBridge.For(world);
        _bridge.Vibrated += Shake;
    }

    protected override void OnDisable()
    {
        if (_bridge is not null) _bridge.Vibrated -= Shake;
        _bridge = null;
        _elapsed = -1f;
    }

    /// <summary>Starts (or restarts) a shake of <paramref name="seconds"/>.</summary>
    public void Shake(float seconds)
    {
        if (_bridge is { ShakesView: false }) return;
        _duration = Math.Max(0.01f, seconds);
        _elapsed = 0f;
        _random = new Random(7);
    }

    protected override void LateUpdate()
    {
        if (!IsShaking) return;
        var camera = Camera.Main;
        _elapsed += Time.UnscaledDeltaTime;
        if (camera == null) return;
        var strength = Amplitude * Math.Clamp(1f - _elapsed / _duration, 0f, 1f);
        if (strength <= 0f) return;
        var angle = (float)(_random.NextDouble() * Math.PI * 2);
        var local = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * strength;
        if (_undo is not null) return; // already shaken this frame
        var t = camera!.Transform;
        var home = t.LocalPosition;
        // The camera's right/up plane, expressed in its parent's space.
        var offset = Vector3.Transform(local, t.LocalRotation);
        t.LocalPosition = home + offset;
        CurrentOffset = offset;
        _undo = StartCoroutine(UndoAfterDrawing(t, home, t.LocalPosition));
    }

    private IEnumerator UndoAfterDrawing(Transform camera, Vector3 home, Vector3 shaken)
    {
        yield return WaitForEndOfFrame.Instance;
        // Put back only if nothing else moved the camera meanwhile.
        if (camera != null && camera.LocalPosition == shaken) camera.LocalPosition = home;
        CurrentOffset = Vector3.Zero;
        _undo = null;
    }
}
