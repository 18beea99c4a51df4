namespace Treehouse.Game.Core;

/// <summary>
/// Registers named templates and assets (for example the "GameManager" template, audio clips) with the
/// engine's resources. Every implementation in the game assembly runs once at start-up.
/// </summary>
public interface ITemplateSource
{
    void Register();
}
