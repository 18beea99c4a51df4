using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Content.Pictures;
using Treehouse.Game.Core;

namespace Treehouse.Game.Rewards.Scenes;

/// <summary>
/// The resource counters that the map and the build screens share, so both wear one HUD: a pill per resource
/// in its own colour, the resource's picture on a cream disc at its left and the amount in white. The pill
/// colours are dark enough for white text to stand out (4.5:1).
/// </summary>
public static class ResourceHud
{
    public const float ChipWidth = 124f;
    public const float ChipHeight = 56f;
    public const float ChipStep = 134f;

    private static readonly (string Name, ResourceType Type, Color Color)[] Chips =
    [
        ("woodCount", ResourceType.Wood, Color.FromHex("#8A5A34")),
        ("stoneCount", ResourceType.Stone, Color.FromHex("#5E646C")),
        ("plasticCount", ResourceType.Plastic, Color.FromHex("#1F78B4")),
        ("greenCount", ResourceType.Green, Color.FromHex("#3B7F2A")),
    ];

    /// <summary>The four counters in a row named "Resources" at the top left of <paramref name="parent"/>, with their sync.</summary>
    public static ResourcesUISync Counters(Transform parent)
    {
        var bar = GameUI.Group("Resources", parent, new Vector2(0f, 1f), Vector2.Zero, new Vector2(4 * ChipStep, ChipHeight + 4));
        bar.Place(new Vector2(0f, 1f), new Vector2(20, -20), new Vector2(4 * ChipStep, ChipHeight + 4), new Vector2(0f, 1f));
        var sync = bar.GameObject.AddComponent<ResourcesUISync>();
        var texts = new Text[Chips.Length];
        for (var i = 0; i < Chips.Length; i++)
        {
            var (name, type, color) = Chips[i];
            var chip = GameUI.Picture(name + "Chip", bar, null, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(ChipWidth, ChipHeight));
            chip.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(i * ChipStep, 0), new Vector2(ChipWidth, ChipHeight), new Vector2(0f, 0.5f));
            chip.Color = color;
            chip.CornerRadius = ChipHeight / 2f;
            var disc = GameUI.Picture("IconDisc", chip.Transform, null, new Vector2(0f, 0.5f), new Vector2(29, 0), new Vector2(48, 48));
            disc.Color = GameUI.Theme.Cream;
            disc.CornerRadius = 24f;
            GameUI.Picture("Icon", disc.Transform, RewardPictures.ResourceIcon(type), GameUI.Middle, Vector2.Zero, new Vector2(40, 40));
            var text = GameUI.Label(name, chip.Transform, "", 28f, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(62, ChipHeight), Color.White, bold: true);
            text.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(56, 0), new Vector2(64, ChipHeight), new Vector2(0f, 0.5f));
            text.Value = "0";
            text.BestFit = true;
            text.MinFontSize = 23f;
            texts[i] = text;
        }
        sync.woodCount = texts[0];
        sync.stoneCount = texts[1];
        sync.plasticCount = texts[2];
        sync.greenCount = texts[3];
        return sync;
    }
}
