using System.Globalization;
using Treehouse.Engine;

namespace Treehouse.Game.Building;

/// <summary>Shows the poles under a floor that stands away from the tree (see <see cref="GridController.CheckForPole"/>).</summary>
public sealed class PoleHelper : Component
{
    /// <summary>The object holding the pole meshes.</summary>
    public GameObject? poles;

    private bool forceChecked;

    protected override void Start()
    {
        if (!forceChecked) Check();
    }

    /// <summary>Re-evaluates the poles at once (the AR viewer calls it after placing a part).</summary>
    public void ForceCheck()
    {
        Check();
        var p = Transform.Position;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"PoleHelper: checked at ({p.X}, {p.Y}, {p.Z})"));
        forceChecked = true;
    }

    private void Check()
    {
        if (poles == null) return;
        var grid = GridController.instance;
        poles!.SetActive(grid is not null && grid.CheckForPole(Transform.Position));
    }
}
