using System.Collections;
using Treehouse.Engine;
using Treehouse.Kits.Video;

namespace Treehouse.Game.Core;

/// <summary>
/// Plays a video clip into a UI image with a short fade, and swaps clips without a blank frame by freezing
/// the last shown frame in <see cref="lastFrame"/>.
/// </summary>
public sealed class StreamVideo : Component
{
    public const int LastFrameWidth = 540;
    public const int LastFrameHeight = 810;
    public const float PollSeconds = 0.01f;

    /// <summary>The UI image that shows the video.</summary>
    public RawImage? videoTexture;

    /// <summary>The player that decodes the clip.</summary>
    public VideoPlayer? videoPlayer;

    /// <summary>Holds the last frame while a clip is swapped; made when the component starts.</summary>
    [NonSerialized]
    public Texture2D? lastFrame;

    protected override void Start()
    {
        StartCoroutine(PlayRoutine());
        lastFrame = new Texture2D(LastFrameWidth, LastFrameHeight, "lastFrame");
    }

    public void PlayVideo() => StartCoroutine(PlayRoutine());

    public void StopVideo()
    {
        StopAllCoroutines();
        videoPlayer?.Stop();
    }

    /// <summary>Freezes the frame on screen, gives the player <paramref name="clip"/>, and plays it when asked.</summary>
    public void SetVideoClip(VideoClip clip, bool play)
    {
        if (lastFrame != null && videoTexture != null && videoTexture!.Texture != null)
        {
            lastFrame!.CopyFrom(videoTexture.Texture!);
            videoTexture.Texture = lastFrame;
        }
        if (videoPlayer != null) videoPlayer!.Clip = clip;
        if (play) StartCoroutine(PlayRoutine());
    }

    private IEnumerator PlayRoutine()
    {
        if (videoPlayer == null || videoPlayer!.IsPlaying) yield break;
        var player = videoPlayer!;
        player.Prepare();
        while (!player.IsPrepared) yield return new WaitForSeconds(PollSeconds);
        player.Play();
        while (!player.IsPlaying) yield return new WaitForSeconds(PollSeconds);
        if (videoTexture == null) yield break;
        var image = videoTexture!;
        StartCoroutine(Fade(image, fadeIn: false));
        image.Texture = player.Texture;
        image.GameObject.SetActive(true);
        image.Enabled = true;
        StartCoroutine(Fade(image, fadeIn: true));
    }

    /// <summary>White with an alpha that falls from 1 (fade-out) or grows from 0 (fade-in) by the frame time, about one second.</summary>
    private static IEnumerator Fade(Graphic image, bool fadeIn)
    {
        var a = fadeIn ? 0f : 1f;
        while (fadeIn ? a <= 1f : a >= 0f)
        {
            image.Color = new Color(1f, 1f, 1f, a);
            a += fadeIn ? Time.DeltaTime : -Time.DeltaTime;
            yield return null;
        }
    }
}
