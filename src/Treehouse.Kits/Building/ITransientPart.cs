namespace Treehouse.Kits.Building;

/// <summary>
/// Marks a part as short-lived scaffolding (for example a helper that places the real piece and goes away):
/// a component implementing it keeps its part out of the stored model (<see cref="ExtendedGroupBehaviour.GetModel"/>).
/// </summary>
public interface ITransientPart
{
}
