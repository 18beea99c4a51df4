using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// Tweens of the current world: each factory starts a tween from the target's current value (read when the
/// tween starts, after any delay) to the given value, and returns a <see cref="Tweener"/> whose fluent
/// settings add an ease or curve, loops, a delay, callbacks, real time or an explicit start value.
/// </summary>
/// <example>
/// <code>
/// var id = Tween.LocalPosition(icon, icon.LocalPosition + Vector3.UnitY, 1f).SetEase(Ease.InOutSine).SetPingPong().Id;
/// Tween.RotateAroundAxis(icon, Vector3.UnitY, 360f, 6f).SetRepeat();
/// Tween.Cancel(id);
/// </code>
/// </example>
public static class Tween
{
    private static TweenManager M => GameWorld.Current.Tweens;

    // ---- Transforms ----

    /// <summary>Moves the world position.</summary>
    public static Tweener Position(Transform target, Vector3 to, float duration) =>
        OnTransform(TweenProperty.Position, target, duration, new Vector4(to, 0f));

    /// <summary>Moves the position relative to the parent.</summary>
    public static Tweener LocalPosition(Transform target, Vector3 to, float duration) =>
        OnTransform(TweenProperty.LocalPosition, target, duration, new Vector4(to, 0f));

    public static Tweener LocalScale(Transform target, Vector3 to, float duration) =>
        OnTransform(TweenProperty.LocalScale, target, duration, new Vector4(to, 0f));

    /// <summary>Turns to a world rotation along the shortest arc.</summary>
    public static Tweener Rotation(Transform target, Quaternion to, float duration) =>
        OnTransform(TweenProperty.Rotation, target, duration, Tweener.ToVector(Quaternion.Normalize(to)));

    /// <summary>Turns to a world rotation given as Euler degrees.</summary>
    public static Tweener Rotation(Transform target, Vector3 eulerDegrees, float duration) =>
        Rotation(target, Rotations.Euler(eulerDegrees), duration);

    /// <summary>Turns to a rotation relative to the parent along the shortest arc.</summary>
    public static Tweener LocalRotation(Transform target, Quaternion to, float duration) =>
        OnTransform(TweenProperty.LocalRotation, target, duration, Tweener.ToVector(Quaternion.Normalize(to)));

    public static Tweener LocalRotation(Transform target, Vector3 eulerDegrees, float duration) =>
        LocalRotation(target, Rotations.Euler(eulerDegrees), duration);

    /// <summary>
    /// Turns by <paramref name="degrees"/> about <paramref name="axis"/> through the object's pivot: an axis of
    /// the object's own (or, with <paramref name="worldSpace"/>, of the world). The turn adds to whatever else
    /// rotates the object; with <see cref="Tweener.SetRepeat"/> it spins on for ever.
    /// </summary>
    public static Tweener RotateAroundAxis(Transform target, Vector3 axis, float degrees, float duration, bool worldSpace = false)
    {
        if (axis.LengthSquared() < 1E-12f) throw new ArgumentException("The axis of a turn cannot be zero.", nameof(axis));
        return OnTransform(worldSpace ? TweenProperty.TurnWorldAxis : TweenProperty.TurnLocalAxis, target, duration,
            new Vector4(Vector3.Normalize(axis), degrees));
    }

    /// <summary>
    /// Turns by an amount in Euler degrees, in the object's own axes (or the world's with
    /// <paramref name="worldSpace"/>), applied a little each frame; adds to other rotations like
    /// <see cref="RotateAroundAxis"/>.
    /// </summary>
    public static Tweener RotateBy(Transform target, Vector3 eulerDegrees, float duration, bool worldSpace = false) =>
        OnTransform(worldSpace ? TweenProperty.TurnWorldEuler : TweenProperty.TurnLocalEuler, target, duration, new Vector4(eulerDegrees, 0f));

    /// <summary>Moves a UI element's anchored position.</summary>
    public static Tweener AnchoredPosition(RectTransform target, Vector2 to, float duration) =>
        OnTransform(TweenProperty.AnchoredPosition, target, duration, new Vector4(to, 0f, 0f));

    // ---- Colours and fades ----

    /// <summary>Changes a UI graphic's colour, alpha included.</summary>
    public static Tweener Color(Graphic target, Color to, float duration) =>
        OnComponent(TweenProperty.GraphicColor, target, duration, Tweener.ToVector(to));

    /// <summary>Fades a UI graphic, keeping its red, green and blue.</summary>
    public static Tweener Alpha(Graphic target, float to, float duration) =>
        OnComponent(TweenProperty.GraphicAlpha, target, duration, new Vector4(to, 0f, 0f, 0f));

    /// <summary>Changes a material's colour (every renderer that shares the material changes).</summary>
    public static Tweener Color(Material target, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return M.Create(TweenProperty.MaterialColor, target, null, duration, Tweener.ToVector(to));
    }

    public static Tweener Alpha(Material target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return M.Create(TweenProperty.MaterialAlpha, target, null, duration, new Vector4(to, 0f, 0f, 0f));
    }

    /// <summary>Fades a whole UI subtree.</summary>
    public static Tweener Alpha(CanvasGroup target, float to, float duration) =>
        OnComponent(TweenProperty.CanvasGroupAlpha, target, duration, new Vector4(to, 0f, 0f, 0f));

    /// <summary>Changes a camera's vertical field of view in degrees.</summary>
    public static Tweener FieldOfView(Camera target, float to, float duration) =>
        OnComponent(TweenProperty.FieldOfView, target, duration, new Vector4(to, 0f, 0f, 0f));

    // ---- Plain values ----

    /// <summary>Calls <paramref name="onUpdate"/> every frame with a value going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tweener Value(float from, float to, float duration, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var t = M.Create(TweenProperty.FloatValue, null, null, duration, new Vector4(to, 0f, 0f, 0f));
        t.FloatSink = onUpdate;
        return t.SetFrom(from);
    }

    public static Tweener Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var t = M.Create(TweenProperty.Vector3Value, null, null, duration, new Vector4(to, 0f));
        t.Vector3Sink = onUpdate;
        return t.SetFrom(from);
    }

    /// <summary>A colour value (not clamped, so a curve may push it past 0..1).</summary>
    public static Tweener Value(Color from, Color to, float duration, Action<Color> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var t = M.Create(TweenProperty.ColorValue, null, null, duration, Tweener.ToVector(to));
        t.ColorSink = onUpdate;
        return t.SetFrom(from);
    }

    // ---- Handles ----

    /// <summary>Ends the tween with this handle without completing it; false when it is not active (0 never is).</summary>
    public static bool Cancel(int id) => M.Cancel(id);

    /// <summary>Ends every tween of an object (its transform, components, or tweens given it as owner).</summary>
    public static int Cancel(GameObject? gameObject) => M.Cancel(gameObject);

    public static void CancelAll() => M.CancelAll();

    public static bool IsTweening(int id) => M.IsTweening(id);

    public static bool IsTweening(GameObject? gameObject) => M.IsTweening(gameObject);

    /// <summary>Active tweens of the current world.</summary>
    public static int Count => M.Count;

    private static Tweener OnTransform(TweenProperty property, Transform target, float duration, Vector4 to)
    {
        ArgumentNullException.ThrowIfNull(target);
        return M.Create(property, target, target.GameObject, duration, to);
    }

    private static Tweener OnComponent(TweenProperty property, Component target, float duration, Vector4 to)
    {
        ArgumentNullException.ThrowIfNull(target);
        return M.Create(property, target, target.GameObject, duration, to);
    }
}
