namespace Treehouse.Game.Content.Building;

/// <summary>
/// The order the treehouse's parts are drawn in (<see cref="Treehouse.Engine.MeshRenderer.DrawOrder"/>).
/// The build camera always looks down on the treehouse, so roofs hide most of what is below them, walls
/// hide the floors and what stands inside, floors hide the poles and the base. Drawing the hiding parts
/// first lets the renderer skip the hidden pixels instead of painting them and painting over them.
/// Only the speed depends on it; every order gives the same picture.
/// </summary>
public static class BuildingDrawOrder
{
    public const int Roof = -30;
    public const int Wall = -20;
    public const int Floor = -10;
    public const int Decoration = 0;
    public const int Poles = 10;
    public const int Base = 20;
}
