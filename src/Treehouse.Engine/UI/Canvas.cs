namespace Treehouse.Engine;

/// <summary>
/// The root of a UI tree, drawn over the cameras' views. Canvases draw in increasing
/// <see cref="SortingOrder"/>; with equal orders the one created later is on top. Inside a canvas the
/// hierarchy decides: depth first, later siblings on top. A canvas inside another canvas is drawn as part
/// of the outer canvas's hierarchy (its own sorting order is not used); a disabled canvas hides its tree.
/// </summary>
public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }

    /// <summary>Pixels per canvas unit (from the canvas scaler on the top-level canvas; 1 without one).</summary>
    public float ScaleFactor => CanvasLayout.ScaleFactorOf(this);

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: true }) return false;
            return true;
        }
    }

    /// <summary>The outermost enabled canvas this canvas belongs to (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: true } c) root = c;
            return root;
        }
    }

    protected internal override void OnEnable() => GameObject.World?.UI.AddCanvas(this);

    protected internal override void OnDisable() => GameObject.World?.UI.RemoveCanvas(this);
}
