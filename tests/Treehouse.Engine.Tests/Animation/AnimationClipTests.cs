using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Animation;

public sealed class AnimationClipTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Sample_PosesEveryTrackByPath_AtTheClipsSeconds()
    {
        var root = new GameObject("root", typeof(RectTransform));
        var lid = new GameObject("Lid");
        lid.Transform.SetParent(root.Transform, false);
        var glow = new GameObject("Glow", typeof(RectTransform));
        glow.Transform.SetParent(lid.Transform, false);
        var image = glow.AddComponent<Image>();
        var renderer = lid.AddComponent<MeshRenderer>();
        renderer.Material = new Material("lid");
        var group = root.AddComponent<CanvasGroup>();
        var poses = new List<float>();

        var clip = new AnimationClip("Everything", 2f)
            .AddPositionTrack("Lid", (0f, Vector3.Zero), (2f, new Vector3(0, 4, 0)))
            .AddScaleTrack("", (0f, Vector3.One), (2f, Vector3.One * 3f))
            .AddEulerTrack("Lid", (0f, Vector3.Zero), (2f, new Vector3(0, 90, 0)))
            .AddAnchoredPositionTrack("", (0f, Vector2.Zero), (2f, new Vector2(100, -50)))
            .AddColorTrack("Lid/Glow", (0f, Color.Clear), (2f, Color.White))
            .AddColorTrack("Lid", (0f, Color.Black), (2f, Color.Red))
            .AddFloatTrack("", AnimationCurve.Linear(0, 1, 2, 0), (go, v) => go.GetComponent<CanvasGroup>()!.Alpha = v)
            .SetPose((t, _) => poses.Add(t));

        clip.Sample(root, 0.5f);

        Assert.Equal(new Vector3(0, 2, 0), lid.Transform.LocalPosition);
        Assert.Equal(Vector3.One * 2f, root.Transform.LocalScale);
        Assert.Equal(45f, lid.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector2(50, -25), ((RectTransform)root.Transform).AnchoredPosition);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), image.Color);
        Assert.Equal(new Color(0.5f, 0, 0, 1), renderer.Material!.Color);
        Assert.Equal(0.5f, group.Alpha, 5);
        Assert.Equal([0.5f], poses);
    }

    [Fact]
    public void Events_AreKeptInTimeOrder_AndBadSettingsAreRejected()
    {
        var clip = new AnimationClip("c", 1f).AddEvent(0.9f, _ => { }, "late").AddEvent(0.1f, _ => { }, "early").AddEvent(0.5f, _ => { }, "mid");
        Assert.Equal(["early", "mid", "late"], clip.Events.Select(e => e.Name));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("zero", 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("nan", float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddEvent(1.5f, _ => { }));
        Assert.Throws<ArgumentException>(() => clip.AddPositionTrack("x"));
    }
}
