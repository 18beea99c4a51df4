namespace Treehouse.Game.Core;

/// <summary>
/// Builds one named scene: creates its objects, UI and references. Every non-abstract implementation in
/// the game assembly is registered at start-up (see <see cref="GameSetup"/>), so adding a scene means
/// adding one class.
/// </summary>
public interface ISceneBuilder
{
    /// <summary>The scene's name, by which it is loaded ("StartScene", "BuildScene", …).</summary>
    string SceneName { get; }

    void Build();
}
