namespace Treehouse.Engine;

/// <summary>
/// One animated property of one object in a clip. <see cref="Path"/> names the object below the animator's
/// object ("" for the animator's object itself, "Lid" or "Body/Lid" for descendants). Tracks are keyed in
/// seconds of the clip.
/// </summary>
public abstract class AnimationTrack
{
    protected AnimationTrack(string path)
    {
        Path = path ?? throw new ArgumentNullException(nameof(path));
    }

    public string Path { get; }

    /// <summary>Poses <paramref name="target"/> (the object at <see cref="Path"/>) for <paramref name="seconds"/> into the clip.</summary>
    public abstract void Apply(Transform target, float seconds);
}
