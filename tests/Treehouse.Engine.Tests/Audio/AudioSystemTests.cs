using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Audio;

public sealed class AudioSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new(); // 1/30 s per frame

    public void Dispose() => _host.Dispose();

    private static AudioClip Clip(float seconds, int rate = 1000, int channels = 1) =>
        AudioClip.FromSamples("tone", new float[(int)(seconds * rate) * channels], channels, rate);

    private static AudioSource Source(AudioClip? clip, bool playOnAwake = false, bool loop = false)
    {
        var go = new GameObject("speaker");
        // Built inside a scope like a scene builder does, so the settings are in place before it wakes.
        using (GameWorld.Current.DeferAwake())
        {
            var s = go.AddComponent<AudioSource>();
            s.PlayOnAwake = playOnAwake;
            s.Loop = loop;
            s.Clip = clip;
            return s;
        }
    }

    [Theory]
    [InlineData(1.0f, 29)]
    [InlineData(0.5f, 14)]
    [InlineData(0.1f, 2)]
    public void Play_IsPlayingUntilTheClipLengthHasPassed(float seconds, int framesStillPlaying)
    {
        var s = Source(Clip(seconds));
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        _host.Step(framesStillPlaying);
        Assert.True(s.IsPlaying);
        Assert.Equal(framesStillPlaying / 30f, s.Time, 3);
        _host.Step();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        Assert.Equal(0, _host.World.Audio.PlayingCount);
    }

    [Fact]
    public void TimeIsReal_AndNotStoppedByTimeScaleZero()
    {
        var s = Source(Clip(1f));
        _host.World.Time.TimeScale = 0f;
        s.Play();
        _host.Step(15);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.Time, 3);
        _host.Step(15);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PlayInsideAFrame_CountsFromTheNextFrame()
    {
        var s = Source(Clip(1f));
        var starter = new GameObject("starter").AddComponent<Starter>();
        starter.Target = s;
        _host.Step();
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        _host.Step(3);
        Assert.Equal(3 / 30f, s.Time, 4);
    }

    private sealed class Starter : Component
    {
        public AudioSource? Target;

        protected internal override void Update()
        {
            if (Target is { IsPlaying: false } t && Time.FrameCount == 1) t.Play();
        }
    }

    [Fact]
    public void Loop_KeepsPlaying_AndWrapsTime()
    {
        var s = Source(Clip(0.5f), loop: true);
        s.Play();
        _host.Step(20); // 0.667 s
        Assert.True(s.IsPlaying);
        Assert.Equal(20 / 30f - 0.5f, s.Time, 3);
        _host.Step(300);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0f, 0.5f);
    }

    [Fact]
    public void Stop_EndsAndRewinds_PlayRestartsFromTheStart()
    {
        var s = Source(Clip(2f));
        s.Play();
        _host.Step(10);
        var generation = s.PlayGeneration;
        s.Play();
        Assert.Equal(0f, s.Time);
        Assert.True(s.PlayGeneration > generation);
        _host.Step(6);
        Assert.Equal(0.2f, s.Time, 3);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        _host.Step(5);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void Pause_KeepsTime_UnPauseContinues()
    {
        var s = Source(Clip(2f));
        s.Play();
        _host.Step(15);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        _host.Step(30);
        Assert.Equal(0.5f, s.Time, 3);
        s.UnPause();
        Assert.True(s.IsPlaying);
        Assert.False(s.IsPaused);
        _host.Step(15);
        Assert.Equal(1.0f, s.Time, 3);
    }

    [Fact]
    public void SettingTime_MovesThePosition_AndTellsTheDevice()
    {
        var s = Source(Clip(2f));
        s.Play();
        var generation = s.PlayGeneration;
        s.Time = 1.5f;
        Assert.Equal(generation + 1, s.PlayGeneration);
        _host.Step(14);
        Assert.True(s.IsPlaying);
        _host.Step(1);
        Assert.False(s.IsPlaying);
        s.Time = 99f;
        Assert.Equal(2f, s.Time);
    }

    [Fact]
    public void PlayOnAwake_PlaysWhenFirstEnabled_NotOnLaterEnables()
    {
        var s = Source(Clip(0.2f), playOnAwake: true);
        Assert.True(s.IsPlaying);
        _host.Step(10);
        Assert.False(s.IsPlaying);
        s.GameObject.SetActive(false);
        s.GameObject.SetActive(true);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PlayOnAwake_OnAnInactiveObject_WaitsUntilItIsShown()
    {
        var go = new GameObject("hidden");
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.Clip = Clip(1f);
        _host.Step(3);
        Assert.False(s.IsPlaying);
        go.SetActive(true);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void DisablingOrDeactivating_Stops()
    {
        var a = Source(Clip(5f));
        var b = Source(Clip(5f));
        a.Play();
        b.Play();
        _host.Step(3);
        a.Enabled = false;
        b.GameObject.SetActive(false);
        Assert.False(a.IsPlaying);
        Assert.False(b.IsPlaying);
        Assert.Equal(0f, a.Time);
    }

    [Fact]
    public void Destroy_StopsAndForgetsTheSource()
    {
        var s = Source(Clip(5f));
        s.Play();
        _host.Step();
        Assert.Contains(s, _host.World.Audio.Sources);
        EngineObject.Destroy(s.GameObject);
        _host.Step();
        Assert.False(s.IsPlaying);
        Assert.DoesNotContain(s, _host.World.Audio.Sources);
    }

    [Fact]
    public void Play_RefusesWithoutAClip_OrWhenDisabled()
    {
        var none = Source(null);
        none.Play();
        Assert.False(none.IsPlaying);
        var off = Source(Clip(1f));
        off.Enabled = false;
        off.Play();
        Assert.False(off.IsPlaying);
        Assert.Equal(2, _host.Logs.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("speaker (AudioSource)")));
    }

    [Fact]
    public void ChangingTheClip_Stops_MuteKeepsTimeRunning()
    {
        var s = Source(Clip(1f));
        s.Play();
        s.Mute = true;
        _host.Step(6);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.EffectiveVolume);
        Assert.Equal(0.2f, s.Time, 3);
        s.Clip = Clip(1f);
        Assert.False(s.IsPlaying);
    }

    [Theory]
    [InlineData(0.5f, 1f, false, 0.5f)]
    [InlineData(2f, 0.5f, false, 0.5f)]
    [InlineData(-1f, 1f, false, 0f)]
    [InlineData(0.8f, 0.5f, false, 0.4f)]
    [InlineData(0.8f, 0.5f, true, 0f)]
    public void EffectiveVolume_ClampsAndMultipliesMaster(float volume, float master, bool mute, float expected)
    {
        var s = Source(Clip(1f));
        s.Volume = volume;
        s.Mute = mute;
        _host.World.Audio.MasterVolume = master;
        Assert.Equal(expected, s.EffectiveVolume, 4);
    }

    [Fact]
    public void InstantiatedCopy_KeepsSettings_NotPlayingState()
    {
        var s = Source(Clip(3f), loop: true);
        s.Volume = 0.3f;
        s.Play();
        _host.Step(5);
        var copy = EngineObject.Instantiate(s);
        Assert.Same(s.Clip, copy.Clip);
        Assert.True(copy.Loop);
        Assert.Equal(0.3f, copy.Volume);
        Assert.False(copy.IsPlaying);
        Assert.Equal(0f, copy.Time);
        Assert.Contains(copy, _host.World.Audio.Sources);
    }
}
