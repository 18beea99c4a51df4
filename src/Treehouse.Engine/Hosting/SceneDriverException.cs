namespace Treehouse.Engine;

/// <summary>A <see cref="SceneDriver"/> step that failed: the message says which step and why.</summary>
public sealed class SceneDriverException(string message) : Exception(message);
