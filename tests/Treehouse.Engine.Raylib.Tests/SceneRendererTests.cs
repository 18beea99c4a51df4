using System.Numerics;
using static Treehouse.Engine.Raylib.Tests.SceneBuilder;

namespace Treehouse.Engine.Raylib.Tests;

public sealed class SceneRendererTests
{
    private static readonly Vector3 Eye = new(0, 0, -5);

    [DisplayFact]
    public void Sky_RunsFromTheTopColourDownToTheHorizonColour()
    {
        var frame = WindowRun.Render(world =>
        {
            var s = Settings(world);
            s.SkyTop = new Color(1, 0, 0);
            s.SkyHorizon = new Color(0, 0, 1);
            Camera(Eye, Vector3.Zero, CameraClearFlags.Skybox);
        });
        Frame.Near(new Color(1, 0, 0), frame.At(10, frame.Height - 1), 0.02f);
        Frame.Near(new Color(0, 0, 1), frame.At(10, 0), 0.02f);
        Frame.Near(new Color(0.5f, 0, 0.5f), frame.AtFraction(0.5f, 0.5f), 0.03f);
    }

    [DisplayFact]
    public void NoCamera_DrawsBlack()
    {
        var frame = WindowRun.Render(_ => { });
        Frame.Near(Color.Black, frame.AtFraction(0.5f, 0.5f));
    }

    [DisplayFact]
    public void Box_IsLitOnTheSideFacingTheLight()
    {
        // A box turned 45°: its left face on screen looks towards -x, its right face towards +x.
        foreach (var (lightTravels, brightLeft) in new[] { (Vector3.UnitX, true), (-Vector3.UnitX, false) })
        {
            var frame = WindowRun.Render(world =>
            {
                Settings(world);
                Sun(lightTravels);
                Camera(Eye, Vector3.Zero);
                Put(MeshBuilder.Box(new Vector3(2, 2, 2)), new Material("white"), Vector3.Zero, new Vector3(0, 45, 0));
            });
            var left = Frame.Brightness(frame.AtFraction(0.45f, 0.5f));
            var right = Frame.Brightness(frame.AtFraction(0.55f, 0.5f));
            var (lit, dark) = brightLeft ? (left, right) : (right, left);
            // Ambient 0.2 plus cos 45° of the light on the lit face; ambient only on the other.
            Assert.InRange(lit, 0.85f, 0.95f);
            Assert.InRange(dark, 0.17f, 0.23f);
        }
    }

    [DisplayFact]
    public void Roof_SeenFromAbove_ShowsItsSlopesLitByHowMuchTheyFaceTheLight()
    {
        var light = Vector3.Normalize(new Vector3(1, -2, 0));
        var frame = WindowRun.Render(world =>
        {
            Settings(world);
            Sun(light, 0.6f);
            Camera(new Vector3(0, 6, 0), new Vector3(90, 0, 0));
            Put(MeshBuilder.Prism(new Vector3(2, 1, 3)), new Material("white"), Vector3.Zero);
        });
        // The slopes of a roof 2 wide and 1 high rise at 45°.
        var leftNormal = Vector3.Normalize(new Vector3(-1, 1, 0));
        var rightNormal = Vector3.Normalize(new Vector3(1, 1, 0));
        var left = Frame.Brightness(frame.AtFraction(0.45f, 0.5f));
        var right = Frame.Brightness(frame.AtFraction(0.55f, 0.5f));
        Assert.Equal(0.2f + 0.6f * Vector3.Dot(leftNormal, -light), left, 0.03f);
        Assert.Equal(0.2f + 0.6f * Vector3.Dot(rightNormal, -light), right, 0.03f);
    }

    [DisplayFact]
    public void StretchedRoof_IsLitByItsStretchedSlopes()
    {
        var frame = WindowRun.Render(world =>
        {
            Settings(world);
            Sun(-Vector3.UnitY);
            Camera(new Vector3(0, 6, 0), new Vector3(90, 0, 0));
            Put(MeshBuilder.Prism(new Vector3(2, 1, 3)), new Material("white"), Vector3.Zero, scale: new Vector3(1, 2, 1));
        });
        // Twice as high, the slopes rise at atan 2; their normals lean to (∓2, 1, 0) / √5.
        var expected = 0.2f + 1f / MathF.Sqrt(5f);
        Assert.Equal(expected, Frame.Brightness(frame.AtFraction(0.45f, 0.5f)), 0.03f);
        Assert.Equal(expected, Frame.Brightness(frame.AtFraction(0.55f, 0.5f)), 0.03f);
    }

    [DisplayFact]
    public void MirroredBox_StillShowsItsFrontFaces()
    {
        var frame = WindowRun.Render(world =>
        {
            Settings(world);
            // Light travelling away from the camera lights the faces the camera sees; the far faces stay dark.
            Sun(Vector3.UnitZ);
            Camera(Eye, Vector3.Zero);
            Put(MeshBuilder.Box(new Vector3(2, 2, 2)), new Material("white"), Vector3.Zero, new Vector3(0, 45, 0), new Vector3(-1, 1, 1));
        });
        Assert.InRange(Frame.Brightness(frame.AtFraction(0.45f, 0.5f)), 0.85f, 0.95f);
        Assert.InRange(Frame.Brightness(frame.AtFraction(0.55f, 0.5f)), 0.85f, 0.95f);
    }

    [DisplayFact]
    public void Colour_IsVertexColourTimesMaterialColour_LitByAmbientAndLight_PlusEmission()
    {
        var frame = WindowRun.Render(world =>
        {
            Settings(world, new Color(0.5f, 0.5f, 0.5f));
            Camera(Eye, Vector3.Zero);
            var quad = new Vector2(1, 1);
            Put(MeshBuilder.Quad(quad, color: new Color(1, 0.5f, 0)), Unlit(new Color(0.5f, 1, 1)), new Vector3(-1.2f, 0, 0));
            Put(MeshBuilder.Quad(quad), new Material("grey", Color.White), new Vector3(0, 0, 0));
            Put(MeshBuilder.Quad(quad), new Material("glow", Color.Black) { Emission = new Color(0, 0.8f, 0) }, new Vector3(1.2f, 0, 0));
        });
        var cx = frame.Width / 2;
        var cy = frame.Height / 2;
        var step = (int)(1.2f / (2f * MathF.Tan(30f * Mathf.Deg2Rad) * 5f) * frame.Height);
        Frame.Near(new Color(0.5f, 0.5f, 0), frame.At(cx - step, cy));
        Frame.Near(new Color(0.5f, 0.5f, 0.5f), frame.At(cx, cy));
        Frame.Near(new Color(0, 0.8f, 0), frame.At(cx + step, cy));
    }

    [DisplayFact]
    public void CameraRect_IsMeasuredFromTheBottomLeft_AndCamerasDrawInDepthOrder()
    {
        var frame = WindowRun.Render(world =>
        {
            Camera(Eye, Vector3.Zero, background: Color.Black).Depth = 0;
            var corner = Camera(Eye, Vector3.Zero, background: Color.Red);
            corner.Depth = 1;
            corner.Rect = new Rect(0.5f, 0, 0.5f, 0.5f);
            // Drawn first, so the main camera covers it.
            Camera(Eye, Vector3.Zero, background: Color.Green).Depth = -1;
        });
        Frame.Near(Color.Red, frame.AtFraction(0.75f, 0.25f));
        Frame.Near(Color.Black, frame.AtFraction(0.25f, 0.75f));
        Frame.Near(Color.Black, frame.AtFraction(0.75f, 0.75f));
        Frame.Near(Color.Black, frame.AtFraction(0.25f, 0.25f));
    }

    [DisplayFact]
    public void SkyOfALaterCamera_FillsOnlyItsRect()
    {
        var frame = WindowRun.Render(world =>
        {
            var s = Settings(world);
            s.SkyTop = new Color(1, 0, 0);
            s.SkyHorizon = new Color(0, 0, 1);
            Camera(Eye, Vector3.Zero, background: Color.Green);
            Put(MeshBuilder.Box(Vector3.One), Unlit(Color.White), Vector3.Zero);
            var inset = Camera(Eye, Vector3.Zero, CameraClearFlags.Skybox);
            inset.Depth = 1;
            inset.Rect = new Rect(0, 0.5f, 0.5f, 0.5f);
            inset.CullingMask = 0;
        });
        Frame.Near(new Color(1, 0, 0), frame.AtFraction(0.25f, 0.999f), 0.03f);
        Frame.Near(new Color(0, 0, 1), frame.AtFraction(0.25f, 0.501f), 0.03f);
        Frame.Near(Color.Green, frame.AtFraction(0.75f, 0.75f));
        Frame.Near(Color.Green, frame.AtFraction(0.25f, 0.25f));
        Frame.Near(Color.White, frame.AtFraction(0.5f, 0.5f - 0.05f));
    }

    [DisplayFact]
    public void DepthOnlyCamera_DrawsOverTheCameraBeforeIt()
    {
        var frame = WindowRun.Render(world =>
        {
            Camera(Eye, Vector3.Zero, background: Color.Blue).CullingMask = 1 << 0;
            var overlay = Camera(Eye, Vector3.Zero, CameraClearFlags.Depth);
            overlay.Depth = 1;
            overlay.CullingMask = 1 << 6;
            // A big red wall for the first camera, a small box in front of it for the overlay only.
            Put(MeshBuilder.Quad(new Vector2(3, 3)), Unlit(Color.Red), new Vector3(0, 0, -1), layer: 0);
            Put(MeshBuilder.Box(new Vector3(0.5f, 0.5f, 0.5f)), Unlit(Color.Green), new Vector3(0, 0, 3), layer: 6);
        });
        Frame.Near(Color.Green, frame.AtFraction(0.5f, 0.5f));
        Frame.Near(Color.Red, frame.AtFraction(0.5f, 0.75f));
        Frame.Near(Color.Blue, frame.AtFraction(0.02f, 0.02f));
    }

    [DisplayFact]
    public void CullingMask_LeavesOutOtherLayers()
    {
        foreach (var (mask, drawn) in new[] { (1 << 3, true), (~(1 << 3), false) })
        {
            var frame = WindowRun.Render(world =>
            {
                Camera(Eye, Vector3.Zero).CullingMask = mask;
                Put(MeshBuilder.Box(Vector3.One), Unlit(Color.White), Vector3.Zero, layer: 3);
            });
            Frame.Near(drawn ? Color.White : Color.Black, frame.AtFraction(0.5f, 0.5f));
        }
    }

    [DisplayFact]
    public void Transparent_IsBlendedBackToFront_AndHiddenBehindOpaque()
    {
        var frame = WindowRun.Render(world =>
        {
            Camera(Eye, Vector3.Zero);
            var half = new Vector2(1.5f, 1.5f);
            // Added near first so that drawing order has to come from sorting.
            Put(MeshBuilder.Quad(half), Unlit(new Color(0, 1, 0, 0.5f), RenderMode.Transparent), new Vector3(-0.6f, 0, 0));
            Put(MeshBuilder.Quad(half), Unlit(new Color(1, 0, 0, 0.5f), RenderMode.Fade), new Vector3(-0.6f, 0, 1));
            Put(MeshBuilder.Box(new Vector3(1, 1, 0.2f)), Unlit(Color.Blue), new Vector3(1.2f, 0, -0.5f));
            Put(MeshBuilder.Quad(half), Unlit(new Color(1, 1, 1, 0.5f), RenderMode.Transparent), new Vector3(1.2f, 0, 1));
        });
        var w = frame.Width;
        var cy = frame.Height / 2;
        var unit = frame.Height / (2f * MathF.Tan(30f * Mathf.Deg2Rad) * 5f);
        // Green over (red over black): green 0.5, red 0.25.
        Frame.Near(new Color(0.25f, 0.5f, 0), frame.At((int)(w / 2f - 0.6f * unit), cy), 0.03f);
        Frame.Near(Color.Blue, frame.At((int)(w / 2f + 1.2f * unit * 5f / 4.5f), cy), 0.03f);
    }

    [DisplayFact]
    public void Fog_FadesDistantObjectsIntoTheFogColour_OnlyWhenItIsOn()
    {
        var fog = new Color(0.8f, 0.6f, 0.4f);
        foreach (var (on, density, expected) in new[] { (true, 0f, Color.White), (true, 0.2f, fog), (false, 0.2f, Color.White) })
        {
            var frame = WindowRun.Render(world =>
            {
                var s = Settings(world);
                s.Fog = on;
                s.FogColor = fog;
                s.FogDensity = density;
                Camera(Eye, Vector3.Zero);
                Put(MeshBuilder.Quad(new Vector2(40, 40)), Unlit(Color.White), new Vector3(0, 0, 25));
            });
            Frame.Near(expected, frame.AtFraction(0.5f, 0.5f), 0.02f);
        }
    }

    [DisplayFact]
    public void Fog_WorkedOutPerVertexOnSmallFaces_LooksLikeFogPerPixelOnLargeOnes()
    {
        var fog = new Color(0.8f, 0.6f, 0.4f);
        var frame = WindowRun.Render(world =>
        {
            var s = Settings(world);
            s.Fog = true;
            s.FogColor = fog;
            s.FogDensity = 0.03f;
            Camera(Eye, Vector3.Zero);
            // The large quad's faces are fogged per pixel; the small quad just in front of its upper left per vertex.
            Put(MeshBuilder.Quad(new Vector2(40, 40)), Unlit(Color.White), new Vector3(0, 0, 25));
            Put(MeshBuilder.Quad(new Vector2(4, 4)), Unlit(Color.White), new Vector3(-3, 3, 24.99f));
        });
        // Points of both quads at the same distance from the camera (mirrored across the view's centre line).
        var perVertex = frame.AtFraction(0.4513f, 0.4133f);
        var perPixel = frame.AtFraction(0.4513f, 0.5867f);
        Frame.Near(perPixel, perVertex, 0.02f);
        // Both are part white, part fog (exp(-(0.03 * 30.3)^2) is about 0.44 of the white).
        Assert.InRange(perVertex.B, 0.4f + 0.1f, 1f - 0.1f);
    }

    [DisplayFact]
    public void ClearTexels_AreCutOutOnlyOnCutoutSurfaces_OpaqueOnesStayWhole()
    {
        // Left texel red and mostly clear (below the cut-off), right texel green and solid; a blue wall behind.
        foreach (var (mode, left) in new[] { (RenderMode.Cutout, Color.Blue), (RenderMode.Opaque, Color.Red) })
        {
            var frame = WindowRun.Render(world =>
            {
                var cam = Camera(Eye, Vector3.Zero);
                var height = 2f * MathF.Tan(cam.FieldOfView * Mathf.Deg2Rad / 2f) * 5f;
                var texture = new Texture2D(2, 1);
                texture.SetPixel(0, 0, new Color(1, 0, 0, 0.3f));
                texture.SetPixel(1, 0, Color.Green);
                texture.Apply();
                var material = Unlit(Color.White, mode);
                material.MainTexture = texture;
                Put(MeshBuilder.Quad(new Vector2(height * WindowRun.Width / WindowRun.Height, height)), material, Vector3.Zero);
                Put(MeshBuilder.Box(new Vector3(40, 40, 0.2f)), Unlit(Color.Blue), new Vector3(0, 0, 3));
            });
            Frame.Near(left, frame.AtFraction(0.25f, 0.5f), 0.05f);
            Frame.Near(Color.Green, frame.AtFraction(0.75f, 0.5f), 0.05f);
        }
    }

    [DisplayFact]
    public void Texture_IsSampledWithRowZeroAtTheTop()
    {
        var frame = WindowRun.Render(world =>
        {
            var cam = Camera(Eye, Vector3.Zero);
            var height = 2f * MathF.Tan(cam.FieldOfView * Mathf.Deg2Rad / 2f) * 5f;
            var texture = new Texture2D(2, 2);
            texture.SetPixel(0, 0, Color.Red);
            texture.SetPixel(1, 0, Color.Green);
            texture.SetPixel(0, 1, Color.Blue);
            texture.SetPixel(1, 1, Color.White);
            texture.Apply();
            var material = Unlit(Color.White);
            material.MainTexture = texture;
            Put(MeshBuilder.Quad(new Vector2(height * WindowRun.Width / WindowRun.Height, height)), material, Vector3.Zero);
        });
        Frame.Near(Color.Red, frame.AtFraction(0.25f, 0.75f), 0.05f);
        Frame.Near(Color.Green, frame.AtFraction(0.75f, 0.75f), 0.05f);
        Frame.Near(Color.Blue, frame.AtFraction(0.25f, 0.25f), 0.05f);
        Frame.Near(Color.White, frame.AtFraction(0.75f, 0.25f), 0.05f);
    }

    [DisplayFact]
    public void ARenderer_IsDrawnOnlyBetweenItsDrawDistances()
    {
        RenderStatistics stats = default;
        var frame = WindowRun.Render(world =>
        {
            Camera(Eye, Vector3.Zero);
            var box = MeshBuilder.Box(new Vector3(1f, 1f, 1f));
            // About 5 units away, its nearest face 4.5: drawn up to 6, not up to 4, and not from 5 on.
            Put(box, Unlit(Color.Red), new Vector3(-1.5f, 0, 0)).GetComponent<MeshRenderer>()!.MaxDrawDistance = 6f;
            Put(box, Unlit(Color.Green), new Vector3(1.5f, 0, 0)).GetComponent<MeshRenderer>()!.MaxDrawDistance = 4f;
            Put(box, Unlit(Color.Blue), new Vector3(0, 1.5f, 0)).GetComponent<MeshRenderer>()!.MinDrawDistance = 5f;
        }, inspect: host => stats = host.Scene.LastFrame);
        Assert.Equal(1, stats.ObjectsDrawn);
        Assert.Equal(2, stats.ObjectsCulled);
        var unit = frame.Height / (2f * MathF.Tan(30f * Mathf.Deg2Rad) * 5f);
        Frame.Near(Color.Red, frame.At((int)(frame.Width / 2f - 1.5f * unit), frame.Height / 2));
        Frame.Near(Color.Black, frame.At((int)(frame.Width / 2f + 1.5f * unit), frame.Height / 2));
    }

    [DisplayFact]
    public void CopiesOfOneMeshAndMaterial_AreOneDrawCall_AndObjectsOutOfViewAreCulled()
    {
        RenderStatistics stats = default;
        var frame = WindowRun.Render(world =>
        {
            Camera(Eye, Vector3.Zero);
            var box = MeshBuilder.Box(new Vector3(0.5f, 0.5f, 0.5f));
            var red = Unlit(Color.Red);
            for (var i = 0; i < 6; i++) Put(box, red, new Vector3(-2.5f + i, 0, 0));
            Put(box, Unlit(Color.Green), new Vector3(0, 1.2f, 0));
            Put(box, red, new Vector3(0, 0, -10));
            Put(box, red, new Vector3(50, 0, 0));
        }, inspect: host => stats = host.Scene.LastFrame);
        Assert.Equal(2, stats.DrawCalls);
        Assert.Equal(7, stats.ObjectsDrawn);
        Assert.Equal(2, stats.ObjectsCulled);
        var unit = frame.Height / (2f * MathF.Tan(30f * Mathf.Deg2Rad) * 5f);
        for (var i = 0; i < 6; i++)
            Frame.Near(Color.Red, frame.At((int)(frame.Width / 2f + (-2.5f + i) * unit), frame.Height / 2));
        Frame.Near(Color.Green, frame.At(frame.Width / 2, (int)(frame.Height / 2f + 1.2f * unit)));
    }

    [DisplayFact]
    public void ALargeOpaquePass_HandedOverInParts_DrawsTheSamePicture()
    {
        // 900 boxes in overlapping rows, nine colours (10 800 triangles in nine batches): enough to be split, with depth to get right.
        void Build(GameWorld world)
        {
            Camera(Eye, Vector3.Zero);
            var box = MeshBuilder.Box(new Vector3(0.3f, 0.3f, 0.3f));
            var colours = Enumerable.Range(0, 9).Select(k => new Material($"c{k}", new Color(k / 8f, 1f - k / 8f, k % 2))).ToArray();
            for (var i = 0; i < 900; i++)
                Put(box, colours[i % 9], new Vector3(-3f + i % 30 * 0.2f, -2f + i / 30 % 10 * 0.45f, i / 300 * 0.7f), new Vector3(i * 7 % 90, i * 13 % 90, 0));
            Put(MeshBuilder.Quad(new Vector2(30, 30)), new Material("white", Color.White), new Vector3(0, 0, 3));
        }
        (Frame Frame, int Flushes) Run(bool split)
        {
            var flushes = -1;
            var frame = WindowRun.Render(Build, prepare: host => host.Scene.SplitOpaquePass = split, inspect: host => flushes = host.Scene.LastFlushes);
            return (frame, flushes);
        }
        var whole = Run(split: false);
        var parts = Run(split: true);
        Assert.Equal(0, whole.Flushes);
        Assert.Equal(SceneRenderer.OpaqueParts - 1, parts.Flushes);
        for (var y = 0; y < whole.Frame.Height; y++)
        for (var x = 0; x < whole.Frame.Width; x++)
            Assert.Equal(whole.Frame.At(x, y), parts.Frame.At(x, y));
    }
}
