using Treehouse.Game.Content.Pictures;
using Treehouse.Game.Core;

namespace Treehouse.Game.Tests.Content.Pictures;

/// <summary>The resource icons differ by shape, not by colour alone: compared as alpha masks and in grey.</summary>
public sealed class ResourcePicturesTests
{
    private static readonly ResourceType[] Types = [ResourceType.Wood, ResourceType.Stone, ResourceType.Plastic, ResourceType.Green];

    /// <summary>The icon as alpha coverage and as grey (luminance over white), one value per pixel.</summary>
    private static (bool[] Mask, float[] Grey) Render(ResourceType type)
    {
        var texture = ResourcePictures.Icon(type)!.Texture;
        var px = texture.Pixels;
        var n = texture.Width * texture.Height;
        var mask = new bool[n];
        var grey = new float[n];
        for (var i = 0; i < n; i++)
        {
            var (r, g, b, a) = (px[4 * i] / 255f, px[4 * i + 1] / 255f, px[4 * i + 2] / 255f, px[4 * i + 3] / 255f);
            mask[i] = a >= 0.5f;
            var luminance = 0.2126f * r + 0.7152f * g + 0.0722f * b;
            grey[i] = luminance * a + (1f - a);
        }
        return (mask, grey);
    }

    public static TheoryData<ResourceType, ResourceType> Pairs()
    {
        var data = new TheoryData<ResourceType, ResourceType>();
        for (var i = 0; i < Types.Length; i++)
            for (var j = i + 1; j < Types.Length; j++)
                data.Add(Types[i], Types[j]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void EveryPairOfIcons_HasClearlyDifferentOutlines_AndGreyPictures(ResourceType a, ResourceType b)
    {
        var (maskA, greyA) = Render(a);
        var (maskB, greyB) = Render(b);
        int both = 0, either = 0;
        for (var i = 0; i < maskA.Length; i++)
        {
            if (maskA[i] && maskB[i]) both++;
            if (maskA[i] || maskB[i]) either++;
        }
        var iou = (float)both / either;
        Assert.True(iou < 0.6f, $"{a} and {b} share {iou:P0} of their outlines");
        var difference = greyA.Zip(greyB, (x, y) => MathF.Abs(x - y)).Average();
        Assert.True(difference > 0.12f, $"{a} and {b} differ by only {difference:F3} in grey");
    }

    [Fact]
    public void EveryIcon_CoversAFairPartOfItsPicture_AndBothIconSetsAreTheSame()
    {
        foreach (var type in Types)
        {
            var covered = Render(type).Mask.Count(m => m) / (float)(ResourcePictures.Size * ResourcePictures.Size);
            Assert.InRange(covered, 0.18f, 0.6f);
            Assert.Same(ResourcePictures.Icon(type), BuildPictures.Resource(type));
            Assert.Same(ResourcePictures.Icon(type), RewardPictures.ResourceIcon(type));
        }
        Assert.Null(RewardPictures.ResourceIcon(ResourceType.none));
    }
}
