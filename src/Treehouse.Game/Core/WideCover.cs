using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Core;

/// <summary>
/// Sizes a picture inside a drifting rectangle: as tall as the rectangle, as wide as its proportions make it,
/// but never narrower than the rectangle plus the whole canvas, so no edge comes into view while the
/// rectangle drifts left by up to its own width.
/// </summary>
public sealed class WideCover : Component
{
    protected override void Awake() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        var image = GetComponent<Image>();
        if (image?.Sprite is null || Transform is not RectTransform rt || rt.Parent is not RectTransform parent) return;
        var height = parent.RectSize.Y;
        if (height <= 0f) return;
        var canvasWidth = CanvasLayout.RootRect(rt).Width;
        var aspect = image.Sprite.Width / Math.Max(1f, image.Sprite.Height);
        var width = Math.Max(height * aspect, parent.RectSize.X + canvasWidth);
        height = Math.Max(height, width / aspect);
        rt.AnchorMin = new Vector2(0f, 0.5f);
        rt.AnchorMax = new Vector2(0f, 0.5f);
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(width, height);
    }
}
