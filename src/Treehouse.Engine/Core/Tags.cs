namespace Treehouse.Engine;

/// <summary>Tag names the engine itself knows about. Any other tag is just a string.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string MainCamera = "MainCamera";
    public const string Player = "Player";
}
