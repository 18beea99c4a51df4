namespace Treehouse.Game.Parks;

/// <summary>One remark about a dataset: what kind, which feature (its index in the features array and its id, if any) and a readable text.</summary>
public sealed record ParkNote(ParkNoteKind Kind, int Index, string? Id, string Text)
{
    /// <summary>True for the faults the game reports with a warning (broken data rather than data meant for someone else).</summary>
    public bool IsFault => Kind is ParkNoteKind.NotAFeature or ParkNoteKind.MissingGeometry or ParkNoteKind.MissingProperties
        or ParkNoteKind.UnreadableCoordinates or ParkNoteKind.UnreadableProperties;

    /// <summary>"feature 4 "box-04"" or "feature 4".</summary>
    public static string Describe(int index, string? id) => id is null or "" ? $"feature {index}" : $"feature {index} \"{id}\"";
}
