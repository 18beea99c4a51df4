namespace Treehouse.Kits.Building;

/// <summary>
/// Marks a part as short-lived scaffolding (for example a helper that places the real piece and goes away, or
/// a part the player has not yet decided to keep): while <see cref="IsTransient"/> holds, a component
/// implementing it keeps its part out of the stored model (<see cref="ExtendedGroupBehaviour.GetModel"/>).
/// </summary>
public interface ITransientPart
{
    /// <summary>Whether the part is to be left out of a stored model now (always, unless the component says otherwise).</summary>
    bool IsTransient => true;
}
