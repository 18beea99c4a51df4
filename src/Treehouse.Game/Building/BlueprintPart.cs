using Treehouse.Kits.Building;

namespace Treehouse.Game.Building;

/// <summary>One stored part while a blueprint loads: the stored record and the catalogue template with its id.</summary>
public sealed class BlueprintPart
{
    public BlueprintPart(SerializedPart serializedPart, PartBehaviour partBehaviour)
    {
        this.serializedPart = serializedPart;
        this.partBehaviour = partBehaviour;
    }

    public SerializedPart serializedPart;
    public PartBehaviour partBehaviour;

    /// <summary>The entry's place in the stored text (1 for the first), for messages.</summary>
    public int entry;
}
