using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Core;

/// <summary>Sizes the image on its object so that its picture covers the parent in proportion (centred; the overflow lies outside).</summary>
public sealed class CoverFit : Component
{
    protected override void Awake() => Fit();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        var image = GetComponent<Image>();
        if (image?.Sprite is null || Transform is not RectTransform rt || rt.Parent is not RectTransform parent) return;
        var area = parent.RectSize;
        if (area.X <= 0f || area.Y <= 0f) return;
        var aspect = image.Sprite.Width / Math.Max(1f, image.Sprite.Height);
        var w = area.X;
        var h = w / aspect;
        if (h < area.Y)
        {
            h = area.Y;
            w = h * aspect;
        }
        rt.AnchorMin = new Vector2(0.5f, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
    }
}
