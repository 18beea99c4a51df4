using System.Collections;
using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Core;

/// <summary>
/// The loading panel: its text gets 0 to 3 full stops in turn, every 0.6 seconds (laid out with all three, so
/// the text never moves or wraps as they appear), and its background drifts slowly to and fro, unless the player
/// asked for less motion (switched on or off while the panel shows, the drift stops where it is or sets off). When the panel goes away with its scene the background's position is remembered in
/// <see cref="GameManager.lastLoadingPos"/>, so the next scene's loading panel drifts on from there.
/// </summary>
public sealed class LoadingPanel : Component
{
    public const float DotSeconds = 0.6f;
    public const float DriftSeconds = 20f;

    /// <summary>Whether the background drifts (the name is spelled so in the scene data).</summary>
    public bool animateBackgroud = true;

    /// <summary>The rectangle that drifts.</summary>
    public RectTransform? background;

    /// <summary>The text that gets the dots.</summary>
    public Text? loadingText;

    [NonSerialized]
    private string? _baseText;

    [NonSerialized]
    private Tweener? _drift;

    /// <summary>The background's far position: x = 800 minus its width, y = its height (sizes relative to its anchors).</summary>
    public Vector2 EndPosition => background == null ? Vector2.Zero : new Vector2(800f - background!.SizeDelta.X, background.SizeDelta.Y);

    protected override void OnEnable()
    {
        StartCoroutine(Dots());
        if (animateBackgroud && !SettingsController.ReducedMotion) StartDrift();
        // With reduced motion the background stays where the last loading panel left it.
        else if (background != null) background!.AnchoredPosition = animateBackgroud ? GameManager.lastLoadingPos : Vector2.Zero;
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        StopDrift();
        // Put the text back as it was, so the next showing does not take the dots for part of the text.
        if (_baseText is not null && loadingText != null)
        {
            loadingText!.Value = _baseText;
            loadingText.MaxVisibleCharacters = int.MaxValue;
        }
        _baseText = null;
    }

    protected override void OnDestroy()
    {
        if (background != null) GameManager.lastLoadingPos = background!.AnchoredPosition;
        StopDrift();
    }

    private IEnumerator Dots()
    {
        yield return WaitForEndOfFrame.Instance;
        if (loadingText == null) yield break;
        _baseText = loadingText!.Value;
        _dots = 0;
        while (true)
        {
            ShowDots();
            yield return new WaitForSeconds(DotSeconds);
            _dots = (_dots + 1) % 4;
        }
    }

    protected override void LateUpdate()
    {
        // A new text (another language) arrived between two dots: it becomes the base at once.
        if (_baseText is not null && loadingText != null && !string.Equals(loadingText!.Value, _baseText + AllDots, StringComparison.Ordinal)) ShowDots();
    }

    /// <summary>The text is laid out with all three dots and shows only some, so the dots never move it.</summary>
    private void ShowDots()
    {
        var text = loadingText!;
        if (!string.Equals(text.Value, _baseText + AllDots, StringComparison.Ordinal)) _baseText = text.Value;
        text.Value = _baseText + AllDots;
        text.MaxVisibleCharacters = _baseText!.Length + _dots;
    }

    private const string AllDots = "...";

    [NonSerialized]
    private int _dots;

    /// <summary>True while the background drifts (or is about to).</summary>
    public bool IsDrifting => _drifting;

    [NonSerialized]
    private bool _drifting;

    protected override void Update()
    {
        // The less-motion switch reaches a panel that is showing.
        var reduced = SettingsController.ReducedMotion;
        if (_drifting && reduced)
        {
            StopDrift();
            if (background != null) GameManager.lastLoadingPos = background!.AnchoredPosition;
        }
        else if (!_drifting && !reduced && animateBackgroud && background != null) StartDrift();
    }

    private void StartDrift()
    {
        _drifting = true;
        StartCoroutine(Drift());
    }

    private IEnumerator Drift()
    {
        if (background == null) yield break;
        var bg = background!;
        bg.AnchoredPosition = GameManager.lastLoadingPos;
        yield return WaitForEndOfFrame.Instance;
        if (!_drifting) yield break; // stopped meanwhile (less motion was switched on)
        var end = EndPosition;
        if (Vector2.DistanceSquared(GameManager.lastLoadingPos, Vector2.Zero) < 9.99999944e-11f)
        {
            bg.AnchoredPosition = Vector2.Zero;
            _drift = Tween.AnchoredPosition(bg, end, DriftSeconds).SetEase(Ease.OutQuad).SetPingPong();
        }
        else
        {
            _drift = Tween.AnchoredPosition(bg, end, DriftSeconds).SetEase(Ease.OutQuad).SetOnce().SetOnComplete(() =>
            {
                if (bg == null) return;
                _drift = Tween.AnchoredPosition(bg, Vector2.Zero, DriftSeconds).SetFrom(end).SetEase(Ease.OutQuad).SetPingPong();
            });
        }
        GameManager.lastLoadingPos = Vector2.Zero;
    }

    private void StopDrift()
    {
        _drift?.Cancel();
        _drift = null;
        _drifting = false;
    }
}
