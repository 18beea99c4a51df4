namespace Treehouse.Engine;

/// <summary>What a tween drives.</summary>
internal enum TweenProperty
{
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
    TurnWorldAxis,
    TurnLocalAxis,
    TurnWorldEuler,
    TurnLocalEuler,
    GraphicColor,
    GraphicAlpha,
    MaterialColor,
    MaterialAlpha,
    CanvasGroupAlpha,
    FieldOfView,
    AnchoredPosition,
    FloatValue,
    Vector3Value,
    ColorValue,
}
