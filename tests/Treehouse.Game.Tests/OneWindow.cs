namespace Treehouse.Game.Tests;

/// <summary>Tests that open the window in this process: raylib has one window, so they run one after the other.</summary>
[CollectionDefinition(Name)]
public sealed class OneWindow
{
    public const string Name = "One window";
}
