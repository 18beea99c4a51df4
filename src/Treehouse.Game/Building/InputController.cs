using Treehouse.Engine;
using Treehouse.Kits.Building;

namespace Treehouse.Game.Building;

/// <summary>
/// Turns a held touch into a tap on a part or a socket: once the touch has been held long enough (0.05 s while
/// placing, 0.3 s otherwise) and is not over the UI or moving the camera, a ray from the main camera through
/// the touch finds the <see cref="Interaction"/> it hits on the "Interaction" layer, every frame until the
/// touch ends.
/// </summary>
public sealed class InputController : Component
{
    /// <summary>The build camera; when not set, taken from the main camera at start.</summary>
    public IBuildCamera? buildCamera;

    /// <summary>The layers the tap ray sees.</summary>
    public int raycastLayerMask = 1 << BuildingTags.InteractionLayer;

    /// <summary>When the current touch started counting (game time), or -1 when no touch runs.</summary>
    public float startTimer = -1f;

    /// <summary>Seconds a touch must be held before it taps.</summary>
    public float timePressedNeeded = 0.05f;

    /// <summary>How far the tap ray reaches.</summary>
    public const float RayLength = 100f;

    protected override void Start()
    {
        buildCamera ??= Camera.Main?.GetComponent<IBuildCamera>();
        timePressedNeeded = 0.05f;
    }

    protected override void Update()
    {
        var mode = BuilderBehaviour.Instance?.CurrentMode ?? BuildMode.None;
        if (mode == BuildMode.Placement) timePressedNeeded = 0.05f;
        else if (mode == BuildMode.None) timePressedNeeded = 0.3f;

        if (Input.TouchCount == 0 || (buildCamera?.IsMoving ?? false))
        {
            startTimer = -1f;
            return;
        }
        var touch = Input.GetTouch(0);
        if (IsOverUI(touch.Position)) return;
        var now = Time.GameTime;
        if (startTimer < 0f) startTimer = now;
        if (!(now > startTimer + timePressedNeeded)) return;
        var camera = Camera.Main;
        if (camera is null) return;
        if (!Physics.Raycast(camera.ScreenPointToRay(touch.Position), out var hit, RayLength, raycastLayerMask)) return;
        if (hit.GameObject.Layer != BuildingTags.InteractionLayer) return;
        hit.GameObject.GetComponent<Interaction>()?.OnHit();
    }

    private static bool IsOverUI(System.Numerics.Vector2 point)
    {
        var ui = BuildingTags.UILayer;
        foreach (var r in EventSystem.RaycastAll(point))
            if (r.GameObject.Layer == ui) return true;
        return false;
    }
}
