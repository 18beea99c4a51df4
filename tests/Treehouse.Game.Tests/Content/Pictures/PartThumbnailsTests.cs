using Treehouse.Engine;
using Treehouse.Game.Content.Building;
using Treehouse.Game.Content.Pictures;
using Treehouse.Game.Tests.Support;

namespace Treehouse.Game.Tests.Content.Pictures;

public sealed class PartThumbnailsTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(PartIds.SquareFloor)]
    [InlineData(PartIds.Windmill)]
    [InlineData(PartIds.GoldenStatue)]
    public void APartsPicture_ShowsTheModelFittedOnAClearBackground_AndIsDrawnOnce(int id)
    {
        var model = Resources.Template(BuildingTemplates.TemplateName(id))!;
        var key = "test-" + id;
        var sprite = PartThumbnails.For(key, model);
        var t = sprite.Texture;
        Assert.Equal(PartThumbnails.Size, t.Width);
        var opaque = 0;
        for (var y = 0; y < t.Height; y++)
        for (var x = 0; x < t.Width; x++)
            if (t.GetPixel(x, y).A > 0.5f) opaque++;
        // The model fills a good part of the picture, the corners stay clear.
        Assert.InRange(opaque, t.Width * t.Height / 12, t.Width * t.Height * 9 / 10);
        Assert.Equal(0f, t.GetPixel(0, 0).A);
        Assert.Equal(0f, t.GetPixel(t.Width - 1, t.Height - 1).A);
        Assert.Same(sprite, PartThumbnails.For(key, model));
    }
}
