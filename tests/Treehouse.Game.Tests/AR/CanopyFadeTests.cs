using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.AR;
using Treehouse.Game.Building;
using Treehouse.Game.Content.Building;
using Treehouse.Kits.AR.Simulated;

namespace Treehouse.Game.Tests.AR;

public sealed class CanopyFadeTests : IDisposable
{
    private ARSceneHarness _h = new();

    public void Dispose() => _h.Dispose();

    private CanopyFade Fade => _h.Controller.canopyFade!;

    private List<int> Clumps => Enumerable.Range(0, Fade.ClumpCount).ToList();

    [Fact]
    public void TheLeavesBetweenTheCameraAndTheRooms_Fade_TheOthersStayOpaque()
    {
        _h.PlaceOnTheFloor();
        _h.Driver.Advance(CanopyFade.FadeSeconds + 0.1f);

        Assert.Equal(BaseModels.CrownClumps.Length, Fade.ClumpCount);
        var over = Clumps.Where(Fade.CoversHouse).ToList();
        Assert.NotEmpty(over);
        Assert.NotEqual(Fade.ClumpCount, over.Count); // the top of the crown is over no room and stays
        foreach (var i in Clumps)
        {
            var renderer = Fade.RendererOf(i);
            if (Fade.CoversHouse(i))
            {
                Assert.Equal(CanopyFade.FadedAlpha, Fade.AlphaOf(i), 3);
                Assert.True(renderer.Material!.IsTransparent);
                Assert.Equal(CanopyFade.FadedAlpha, renderer.Material.Color.A, 3);
            }
            else
            {
                Assert.Equal(1f, Fade.AlphaOf(i));
                Assert.Same(BuildingPalette.Parts, renderer.Material); // the shared opaque material, nothing blended
            }
        }
    }

    [Fact]
    public void AClump_FadesOverAMoment_AndComesBackWhenTheHouseIsNoLongerBehindIt()
    {
        _h.PlaceOnTheFloor();
        _h.Host.Step();
        var over = Clumps.Where(Fade.CoversHouse).ToList();
        Assert.NotEmpty(over);
        Assert.All(over, i => Assert.InRange(Fade.AlphaOf(i), CanopyFade.FadedAlpha + 0.01f, 0.999f));
        _h.Driver.Advance(CanopyFade.FadeSeconds);
        Assert.All(over, i => Assert.Equal(CanopyFade.FadedAlpha, Fade.AlphaOf(i), 3));

        // Looking up at the ceiling: the treehouse is out of the picture, and the leaves are whole again.
        _h.Room.SetView(new Vector3(0.3f, SimulatedRoom.EyeHeight, -1.6f), 0f, -70f);
        _h.Driver.Advance(CanopyFade.FadeSeconds + 0.1f);
        Assert.All(Clumps, i => Assert.False(Fade.IsFaded(i)));
        Assert.All(Clumps, i => Assert.Same(BuildingPalette.Parts, Fade.RendererOf(i).Material));
    }

    [Fact]
    public void ATreeWithoutAHouse_KeepsItsWholeCrown()
    {
        _h.Dispose();
        _h = new ARSceneHarness(data: "");
        _h.PlaceOnTheFloor();
        _h.Driver.Advance(CanopyFade.FadeSeconds + 0.1f);
        Assert.Equal(BaseModels.CrownClumps.Length, Fade.ClumpCount);
        Assert.All(Clumps, i => Assert.False(Fade.IsFaded(i)));
    }

    [Fact]
    public void TheBeachPlatform_HasNoCrownToFade()
    {
        _h.Dispose();
        _h = new ARSceneHarness(data: "10:0:(4.0000, 6.0000, 0.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|", baseType: (int)BaseType.BeachPlatform);
        _h.PlaceOnTheFloor();
        _h.Driver.Advance(0.5f);
        Assert.Equal(0, Fade.ClumpCount);
    }
}
