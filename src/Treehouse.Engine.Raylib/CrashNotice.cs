namespace Treehouse.Engine.Raylib;

/// <summary>What the window shows after the game stopped on an unexpected error: a title and a few lines.</summary>
public sealed record CrashNotice(string Title, string Body, string CloseHint);
