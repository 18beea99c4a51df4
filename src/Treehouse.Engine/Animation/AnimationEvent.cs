namespace Treehouse.Engine;

/// <summary>A callback at a point of a clip (0 its start, 1 its end), given the animator that plays the clip.</summary>
public sealed record AnimationEvent(float NormalizedTime, Action<Animator> Callback, string Name = "");
