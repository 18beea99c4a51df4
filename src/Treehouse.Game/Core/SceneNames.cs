namespace Treehouse.Game.Core;

/// <summary>The names by which the game's scenes are loaded.</summary>
public static class SceneNames
{
    public const string StartScene = "StartScene";
    public const string OnboardingScene = "OnboardingScene";
    public const string LoadingScene = "LoadingScene";
    public const string MapScene = "MapScene";
    public const string BuildScene = "BuildScene";
    public const string TappingGame = "TappingGame";
    public const string ARTreeScene = "ARTreeScene";
    public const string ScanScene = "ScanScene";

    /// <summary>The developer screen (F9 from any scene, or --scene TestScene).</summary>
    public const string TestScene = "TestScene";
}
