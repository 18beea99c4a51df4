using System.Collections;
using System.Globalization;
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Content.Pictures;
using Treehouse.Kits.Analytics;

namespace Treehouse.Game.Rewards;

/// <summary>
/// The tapping minigame that opens a mystery box. A vertical gauge has a goal band at a random height; the
/// pointer falls steadily and every tap (left click or Space) lifts it. Keeping the pointer inside the band
/// long enough wins the box's prize; too long above it breaks the stick, too long below it loses as well.
/// The game has its own camera and interface and fades in from the map view; <see cref="ResetGame"/> brings
/// the map back.
/// </summary>
/// <remarks>
/// Heights are in the gauge's interface units: the pointer's and the band's anchored y inside
/// <see cref="customSlider"/>, whose pivot is at its bottom. The time spent in each zone adds up over the
/// whole game, also when the pointer leaves a zone and comes back.
/// </remarks>
public sealed class TappingGame : Component, IMiniGame
{
    // ---- What the game uses beyond its scene references: the player's profile (the tier sets the difficulty),
    // the bootstrap object's park style and minigame flag, the reduced-motion setting and the analytics. The
    // profile is resolved on first use and kept while it lives. ----

    [NonSerialized] private PlayerProfile? _profile;

    private PlayerProfile? Profile => GameWorld.Keep(ref _profile, () => GameManager.playerProfile);
    private static string ParkStyle => GameManager.parkStyle;
    private static void LeaveMiniGame() => GameManager.inMiniGame = false;
    private static bool ReducedMotion => SettingsController.ReducedMotion;
    private static bool SoundOn => GameManager.Exists(GameManager.settings) && GameManager.settings.GetSoundOn();
    private static AnalyticsService Analytics => AnalyticsService.Current;

    public const string StartTrigger = "StartMysteryBoxMiniGame";
    public const string WonTrigger = "PlayerHasWon";
    public const string LostBreakTrigger = "PlayerLostBreakStick";
    public const string LostStickTrigger = "PlayerHasLostStick";
    public const string ShakeTrigger = "ShakeItBaby";
    public const float FadeSeconds = 0.7f;

    /// <summary>The fades' length for players who asked for less motion.</summary>
    public const float ReducedFadeSeconds = 0.15f;
    public const float ZoomSeconds = 0.5f;

    /// <summary>How long the fades to and from the minigame take (short for players who asked for less motion).</summary>
    public static float FadeTime => ReducedMotion ? ReducedFadeSeconds : FadeSeconds;
    public const float ZoomedFieldOfView = 45f;
    public const float NormalFieldOfView = 60f;
    public const float PopupDelay = 1f;
    public const float PrizeDelay = 0.4f;

    private static readonly WorldSlot<TappingGame?> s_instance = new();

    /// <summary>The one live minigame (of the current world).</summary>
    public static TappingGame? instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    // ---- Gauge state ----
    /// <summary>The player is tapping; the map's boxes ignore taps meanwhile.</summary>
    public bool gamePlaying { get; set; }
    public bool gameStopped;
    public int myTier;
    public float minRange = 5f;
    public float safeMarginMax = 40f;
    public float extraSafeMargin = 40f;
    public float maxRange;
    public float goalSize;
    public float currentUnlockGoal;
    public float lowGoalRange;
    public float highGoalRange;
    public float currentGlobalTimer;
    public float clickSpeed;
    public float timeMultiplier;
    public float timeToWinGoal;
    public float timeToLoseGoal;

    /// <summary>The band's height in this game (the tier's, or the one the scene made).</summary>
    public float bandHeight;
    public float currentWinTime;
    public float currentLoseBreakTime;
    public float currentLoseStickNoTime;
    public float maxAnimationSpeed = 3f;
    public float animationSpeedIncrease = 0.35f;
    public float currentAnimationSpeed = 1f;

    // ---- Scene references ----
    public GameObject? gamePlayUI;
    public RectTransform? customSlider;
    public RectTransform? customSliderPointer;
    public RectTransform? customSliderGoal;
    public RectTransform? sliderBackgroundTop;
    public Camera? mapCamera;
    public Camera? gameCamera;
    public Image? mapUIBlackfade;
    public Image? gameUIBlackfade;
    public GameObject? mapUI;
    public GameObject? gameUI;
    public Transform? particleSpawnPoint;
    public List<GameObject>? particleFX;
    public Transform? recourceSpawnPoint;
    public List<GameObject> woodResource = new();
    public List<GameObject> plasticResource = new();
    public List<GameObject> greenResource = new();
    public List<GameObject> stoneResource = new();
    public Transform? backgroundSpawnPoint;
    public GameObject? forestBackground;
    public GameObject? meadowBackground;
    public GameObject? waterBackground;
    public GameObject? beachBackgrounds;
    public GameObject? mountainBackground;
    public GameObject? popUpLost;
    public GameObject? popUpLostBreak;
    public GameObject? popUpWin;
    public GameObject? popUpOnboarding;
    public RectTransform? popUpWinResourceIndicator;
    public Text? popUpWinResourceAmount;

    /// <summary>The picture of the prize's resource in the win popup's prize line (optional).</summary>
    public Image? popUpWinResourceIcon;
    public Animator? mysteryBoxAnimator;
    public Animator? screenShakeCam;

    /// <summary>The jingle of a won box, played as the lid opens (unless the player switched sounds off).</summary>
    public AudioSource? winSound;

    // ---- Made during a game ----
    [NonSerialized] public GameObject? spawnedParticle;
    [NonSerialized] public GameObject? spawnedRecource;
    [NonSerialized] public GameObject? myBackground;

    /// <summary>Draws the band's height; tests may seed it.</summary>
    [NonSerialized] public Random random = new();

    /// <summary>The player won the box's prize (its resource and amount).</summary>
    public event Action<ResourceType, int>? userHasWon;

    /// <summary>Lost: the pointer stayed above the band too long (the stick broke).</summary>
    public event Action? userHasLostBroken;

    /// <summary>Lost: the pointer stayed below the band too long.</summary>
    public event Action? userHasLostBrokenFail;

    /// <summary>The prize of the game being played, read from the box when the game was set up.</summary>
    [NonSerialized] private ResourceType _prizeType;
    [NonSerialized] private int _prizeCount;

    /// <summary>The band's height as the scene made it (before a tier changed it).</summary>
    [NonSerialized] private float _sceneBandHeight = -1f;

    public ResourceType PrizeType => _prizeType;
    public int PrizeCount => _prizeCount;

    protected override void Awake()
    {
        if (GameManager.Exists(instance) && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        // A game left open when its scene was left must not keep the next scene's boxes from being opened.
        LeaveMiniGame();
        gameUI?.SetActive(false);
        if (gameCamera != null) gameCamera.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ---- Opening the game ----

    /// <summary>Sets up and opens the minigame for the prize of the box being opened.</summary>
    public void InstantiateGame(ResourceType resource, int resourceCount)
    {
        myTier = Profile?.GetTier() ?? 1;
        (_prizeType, _prizeCount) = (resource, resourceCount);

        SetBackgroundStyle(ParkStyle);
        GameDifficulty();

        var gaugeHeight = customSlider?.SizeDelta.Y ?? 0f;
        maxRange = gaugeHeight - safeMarginMax;
        if (customSliderGoal != null) customSliderGoal.SizeDelta = customSliderGoal.SizeDelta with { Y = bandHeight };
        goalSize = customSliderGoal?.SizeDelta.Y ?? 0f;
        currentUnlockGoal = DrawBandPosition();
        if (customSliderGoal != null) customSliderGoal.AnchoredPosition = new Vector2(0, currentUnlockGoal);
        if (sliderBackgroundTop != null)
            sliderBackgroundTop.SizeDelta = new Vector2(sliderBackgroundTop.SizeDelta.X, currentUnlockGoal + goalSize * 0.5f);
        lowGoalRange = customSliderGoal?.AnchoredPosition.Y ?? currentUnlockGoal;
        highGoalRange = lowGoalRange + goalSize;

        // The last game hid the prize's spawn point; the next prize must be seen again.
        recourceSpawnPoint?.GameObject.SetActive(true);
        mysteryBoxAnimator?.GameObject.SetActive(true);
        popUpOnboarding?.SetActive(true);

        if (mapUIBlackfade != null)
        {
            mapUIBlackfade.GameObject.SetActive(true);
            mapUIBlackfade.Color = new Color(0, 0, 0, 0);
            Tween.Color(mapUIBlackfade, new Color(0, 0, 0, 1), FadeTime).SetEase(Ease.Linear).SetOnComplete(FadeComplete);
        }
        else FadeComplete();
        if (mapCamera != null) Tween.FieldOfView(mapCamera, ZoomedFieldOfView, ZoomSeconds).SetEase(Ease.Linear);
    }

    /// <summary>A uniform height for the band's lower edge, from minRange + extraSafeMargin to maxRange - goalSize - extraSafeMargin, both included.</summary>
    private float DrawBandPosition()
    {
        var low = minRange + extraSafeMargin;
        var high = maxRange - goalSize - extraSafeMargin;
        // A gauge too short for its margins keeps the band at the lowest allowed height instead of drawing outside it.
        if (high <= low) return low;
        var unit = random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        return (float)(low + (high - low) * unit);
    }

    /// <summary>Sets the speeds and times of <see cref="myTier"/>.</summary>
    private void GameDifficulty()
    {
        var d = TappingGameDifficulty.ForTier(myTier);
        clickSpeed = d.ClickSpeed;
        timeMultiplier = d.TimeMultiplier;
        timeToWinGoal = d.TimeToWinGoal;
        timeToLoseGoal = d.TimeToLoseGoal;
        if (_sceneBandHeight < 0) _sceneBandHeight = customSliderGoal?.SizeDelta.Y ?? 0f;
        bandHeight = d.GoalHeight > 0 ? d.GoalHeight : _sceneBandHeight;
    }

    /// <summary>The background template of a park style ("forest", "meadow", "water", "beach", "mountain"; anything else is the forest).</summary>
    public GameObject? BackgroundFor(string? style) => style switch
    {
        "meadow" => meadowBackground,
        "water" => waterBackground,
        "beach" => beachBackgrounds,
        "mountain" => mountainBackground,
        _ => forestBackground,
    };

    private void SetBackgroundStyle(string? style)
    {
        if (myBackground != null) Destroy(myBackground);
        myBackground = null;
        var template = BackgroundFor(style);
        if (template is null || backgroundSpawnPoint == null) return;
        myBackground = Instantiate(template, backgroundSpawnPoint);
        myBackground.SetActive(true);
    }

    private void FadeComplete()
    {
        mapUI?.SetActive(false);
        if (mapCamera != null)
        {
            mapCamera.Enabled = false;
            mapCamera.FieldOfView = NormalFieldOfView;
        }
        if (mapUIBlackfade != null) mapUIBlackfade.Color = new Color(0, 0, 0, 0);
        if (gameCamera != null) gameCamera.FieldOfView = ZoomedFieldOfView;
        gameUI?.SetActive(true);
        if (gameUIBlackfade != null)
        {
            gameUIBlackfade.GameObject.SetActive(true);
            gameUIBlackfade.Color = new Color(0, 0, 0, 1);
            Tween.Color(gameUIBlackfade, new Color(0, 0, 0, 0), FadeTime).SetEase(Ease.Linear);
        }
        if (gameCamera != null)
        {
            gameCamera.Enabled = true;
            Tween.FieldOfView(gameCamera, NormalFieldOfView, ZoomSeconds).SetEase(Ease.Linear);
        }
    }

    // ---- Playing ----

    /// <summary>True in the frame in which the first touch began (a left click), Space or the gamepad's A was pressed.</summary>
    private static bool TapBegan()
    {
        if (Input.GetKeyDown(KeyCode.Space) || Input.GetGamepadButtonDown(GamepadButton.A)) return true;
        return Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began;
    }

    protected override void Update()
    {
        if (gameCamera == null || !gameCamera.Enabled) return;
        var dt = Time.DeltaTime;

        currentAnimationSpeed = Math.Clamp(currentAnimationSpeed, 1f, Math.Max(1f, maxAnimationSpeed));
        if (mysteryBoxAnimator != null) mysteryBoxAnimator.Speed = currentAnimationSpeed;
        if (currentAnimationSpeed >= 1.01f) currentAnimationSpeed -= 0.5f * dt;

        if (customSliderPointer != null)
        {
            var shown = Math.Clamp(currentGlobalTimer, minRange, Math.Max(minRange, maxRange));
            customSliderPointer.AnchoredPosition = new Vector2(customSliderPointer.AnchoredPosition.X, shown);
        }

        var tapped = TapBegan();
        if (!gamePlaying)
        {
            if (!gameStopped && tapped) StartGame();
            if (!gamePlaying) return;
        }
        if (gameStopped) return;

        if (currentGlobalTimer >= minRange) currentGlobalTimer -= dt * timeMultiplier;
        if (currentGlobalTimer >= maxRange) currentGlobalTimer = maxRange;

        if (tapped)
        {
            currentGlobalTimer += clickSpeed;
            if (!ReducedMotion) screenShakeCam?.SetTrigger(ShakeTrigger);
            currentAnimationSpeed += animationSpeedIncrease;
        }

        if (currentGlobalTimer > lowGoalRange && currentGlobalTimer < highGoalRange)
        {
            currentWinTime += dt;
            if (currentWinTime >= timeToWinGoal) StartCoroutine(WinCondition());
        }
        else if (currentGlobalTimer > highGoalRange)
        {
            currentLoseBreakTime += dt;
            if (currentLoseBreakTime >= timeToLoseGoal) LoseConditionBreaking();
        }
        else if (currentGlobalTimer < lowGoalRange)
        {
            currentLoseStickNoTime += dt;
            if (currentLoseStickNoTime >= timeToLoseGoal) LoseConditionStickNo();
        }
    }

    private void StartGame()
    {
        popUpOnboarding?.SetActive(false);
        gamePlayUI?.SetActive(true);
        currentGlobalTimer = currentUnlockGoal;
        mysteryBoxAnimator?.SetTrigger(StartTrigger);
        customSliderPointer?.GameObject.SetActive(true);
        gamePlaying = true;
    }

    private void GameHasEnded()
    {
        Log.Debug("GameHasEnded");
        currentAnimationSpeed = 1f;
        gamePlaying = false;
        gameStopped = true;
        gamePlayUI?.SetActive(false);
        LeaveMiniGame();
    }

    private IEnumerator WinCondition()
    {
        GameHasEnded();
        mysteryBoxAnimator?.SetTrigger(WonTrigger);
        if (winSound != null && SoundOn) winSound.Play();
        yield return new WaitForSeconds(PrizeDelay);

        var prize = GetResourceByTier();
        if (prize is not null && recourceSpawnPoint != null)
        {
            spawnedRecource = Instantiate(prize, recourceSpawnPoint);
            spawnedRecource.SetActive(true);
        }
        if (particleFX is { Count: > 0 } && particleSpawnPoint != null)
        {
            var index = GetParticleForTier();
            if (index < particleFX.Count && particleFX[index] is { } effect)
            {
                spawnedParticle = Instantiate(effect, particleSpawnPoint);
                spawnedParticle.SetActive(true);
            }
        }
        if (popUpWinResourceAmount != null) popUpWinResourceAmount.Value = "+" + _prizeCount.ToString(CultureInfo.InvariantCulture);
        if (popUpWinResourceIcon != null)
        {
            var sprite = RewardPictures.ResourceIcon(_prizeType);
            popUpWinResourceIcon.Sprite = sprite;
            popUpWinResourceIcon.GameObject.SetActive(sprite is not null);
        }
        StartCoroutine(ShowPopup(popUpWin, PopupDelay));
        userHasWon?.Invoke(_prizeType, _prizeCount);
        Analytics.LogEvent("map_mysterybox_unlock", "result", "won");
    }

    private void LoseConditionBreaking()
    {
        GameHasEnded();
        mysteryBoxAnimator?.SetTrigger(LostBreakTrigger);
        StartCoroutine(ShowPopup(popUpLostBreak, PopupDelay));
        userHasLostBroken?.Invoke();
        Analytics.LogEvent("map_mysterybox_unlock", "result", "lost");
    }

    private void LoseConditionStickNo()
    {
        GameHasEnded();
        mysteryBoxAnimator?.SetTrigger(LostStickTrigger);
        StartCoroutine(ShowPopup(popUpLost, PopupDelay));
        userHasLostBrokenFail?.Invoke();
        Analytics.LogEvent("map_mysterybox_unlock", "result", "lost");
    }

    private IEnumerator ShowPopup(GameObject? popup, float time)
    {
        yield return new WaitForSeconds(time);
        // A game closed while the popup was waiting shows nothing.
        if (popup is null || !gameStopped) yield break;
        popup.SetActive(true);
        if (popup == popUpWin && popUpWinResourceIndicator != null)
        {
            // Each win grows the prize line from its resting size, so a second game wobbles as the first did.
            popUpWinResourceIndicator.LocalScale = Vector3.One;
            if (ReducedMotion) popUpWinResourceIndicator.LocalScale = new Vector3(2, 2, 2);
            else Tween.LocalScale(popUpWinResourceIndicator, new Vector3(2, 2, 2), 0.6f).SetEase(Ease.Wobble);
        }
    }

    /// <summary>The prize model template: the bracket's entry in the list of the box's resource (a box without a resource shows Green).</summary>
    public GameObject? GetResourceByTier()
    {
        var list = _prizeType switch
        {
            ResourceType.Wood => woodResource,
            ResourceType.Stone => stoneResource,
            ResourceType.Plastic => plasticResource,
            _ => greenResource,
        };
        var index = GetParticleForTier();
        return index < list.Count ? list[index] : null;
    }

    /// <summary>The prize size bracket of <see cref="myTier"/>: 0 below tier 3, 1 in tier 3, 2 from tier 4.</summary>
    public int GetParticleForTier() => TappingGameDifficulty.PrizeBracket(myTier);

    // ---- Closing ----

    /// <summary>Closes the minigame and returns to the map (the result popups' buttons call it).</summary>
    public void ResetGame()
    {
        Log.Debug("Reset");
        gamePlaying = false;
        gameStopped = false;
        currentGlobalTimer = 0f;
        currentWinTime = 0f;
        currentLoseBreakTime = 0f;
        currentLoseStickNoTime = 0f;
        recourceSpawnPoint?.GameObject.SetActive(false);
        mysteryBoxAnimator?.GameObject.SetActive(false);
        if (spawnedParticle != null) Destroy(spawnedParticle);
        if (spawnedRecource != null) Destroy(spawnedRecource);
        if (myBackground != null) Destroy(myBackground);
        spawnedParticle = null;
        spawnedRecource = null;
        myBackground = null;
        popUpWin?.SetActive(false);
        popUpLost?.SetActive(false);
        popUpLostBreak?.SetActive(false);
        popUpOnboarding?.SetActive(false);
        gameUI?.SetActive(false);
        mapUI?.SetActive(true);
        if (gameCamera != null) gameCamera.Enabled = false;
        if (mapCamera != null) mapCamera.Enabled = true;
    }
}
