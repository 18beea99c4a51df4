namespace Treehouse.Kits.AR;

/// <summary>How well a tracked thing (a surface, a card) is seen.</summary>
public enum TrackingState
{
    /// <summary>Not seen at all.</summary>
    None,

    /// <summary>Seen badly (partly out of view, at a steep angle, too small) or lost a moment ago.</summary>
    Limited,

    /// <summary>Fully tracked: its pose is exact.</summary>
    Tracking,
}
