namespace Treehouse.Game.Parks;

/// <summary>
/// The minigame a collected box opens (the scene's tapping game). <see cref="InstantiateGame"/> reads the prize
/// through <c>GameManager.currentMysteryBox</c>; while <see cref="gamePlaying"/> is true the boxes neither update their
/// reach nor react to taps.
/// </summary>
public interface IMiniGame
{
    bool gamePlaying { get; }

    void InstantiateGame();
}
