namespace Treehouse.Engine;

/// <summary>Where a tween is in its life.</summary>
internal enum TweenState
{
    Waiting,
    Running,
    Completed,
    Cancelled,
}
