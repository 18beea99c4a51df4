using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse.Game.Building.Scenes;

/// <summary>How <see cref="BuildingRig"/> is put together: the test scene takes the defaults, the build scene its own ground, base choice and GUI manager.</summary>
public sealed class BuildingRigOptions
{
    /// <summary>A plain green ground plane.</summary>
    public bool Ground { get; init; } = true;

    /// <summary>The door tree stands when no stored treehouse was found.</summary>
    public bool DefaultBase { get; init; } = true;

    /// <summary>The name of the base's parent object.</summary>
    public string BaseParentName { get; init; } = "parentForBase";

    /// <summary>Puts the scene's GUI manager on the canvas; a plain <see cref="GUIManager"/> when not set.</summary>
    public Func<GameObject, GUIManager>? AddManager { get; init; }
}
