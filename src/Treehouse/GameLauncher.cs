namespace Treehouse;

/// <summary>Sets up the world, the game's scenes and the window, and runs until the player quits.</summary>
public static class GameLauncher
{
    public static int Run(GameOptions options)
    {
        Console.Error.WriteLine("The window host is not wired yet.");
        return 1;
    }
}
