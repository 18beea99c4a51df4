using Treehouse.Kits.Building;

namespace Treehouse.Game.Building;

/// <summary>The answer to one placement: who asked for it, how it ended, and the part placed (when one was).</summary>
public sealed class BuildResponse
{
    /// <summary>The instance id of whoever asked (a socket or a placer); listeners compare it with their own.</summary>
    public int eventID;

    public BuildResponseCode code = BuildResponseCode.Done;

    public PartBehaviour? part;

    public override string ToString() => $"build {eventID}: {code}{(part is null ? "" : " " + part.DisplayName)}";
}
