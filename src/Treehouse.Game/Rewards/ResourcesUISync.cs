using System.Globalization;
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse.Game.Rewards;

/// <summary>
/// The four resource counters: they follow the profile's stock, and the counter of a resource that changed
/// bounces (grows to 1.2 with a wobble over 0.75 s, then settles back in 0.1 s).
/// <para>
/// A prize won while the counters are out of sight (the minigame) is counted in where the player sees it:
/// <see cref="Hold"/> keeps a counter at the amount the player last saw until <see cref="CountUp"/> counts it up to
/// the stock, one by one over a moment, and bounces it. For a player who asked for less motion it shows the stock at
/// once, without the bounce.
/// </para>
/// </summary>
public sealed class ResourcesUISync : Component
{
    public Text? woodCount;
    public Text? stoneCount;
    public Text? greenCount;
    public Text? plasticCount;

    [NonSerialized] private PlayerProfile? _subscribed;

    /// <summary>The counters held at the amount last seen, until they are counted up.</summary>
    [NonSerialized] private readonly Dictionary<ResourceType, int> _held = new();

    /// <summary>The counters being counted up now: from, to, seconds done and seconds in all.</summary>
    [NonSerialized] private readonly Dictionary<ResourceType, (int From, int To, float Done, float Seconds)> _counting = new();

    public static readonly Vector3 BounceScale = new(1.2f, 1.2f, 1.2f);
    public const float BounceSeconds = 0.75f;
    public const float ResetSeconds = 0.1f;

    protected override void Start()
    {
        if (GameManager.Exists(GameManager.playerProfile))
        {
            _subscribed = GameManager.playerProfile;
            _subscribed.ResourceUpdated += UpdateResources;
        }
        UpdateResources(null, 0);
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.ResourceUpdated -= UpdateResources;
        _subscribed = null;
    }

    /// <summary>Rewrites the four counters from the profile; bounces the counter of <paramref name="resource"/> when one is given.</summary>
    public void UpdateResources(Resource? resource, int amount)
    {
        var profile = Profile;
        Write(woodCount, profile, ResourceType.Wood);
        Write(stoneCount, profile, ResourceType.Stone);
        Write(greenCount, profile, ResourceType.Green);
        Write(plasticCount, profile, ResourceType.Plastic);
        if (resource is not null && !_held.ContainsKey(resource.type) && !_counting.ContainsKey(resource.type)) AnimateResourceBounce(resource.type);
    }

    private static PlayerProfile? Profile => GameManager.Exists(GameManager.playerProfile) ? GameManager.playerProfile : null;

    private static int Stock(PlayerProfile? profile, ResourceType type) => profile?.GetResouceByType(type)?.amount ?? 0;

    private void Write(Text? text, PlayerProfile? profile, ResourceType type)
    {
        if (text is null) return;
        var shown = _held.TryGetValue(type, out var held) ? held
            : _counting.TryGetValue(type, out var count) ? CountedSoFar(count)
            : Stock(profile, type);
        text.Value = shown.ToString(CultureInfo.InvariantCulture);
    }

    private static int CountedSoFar((int From, int To, float Done, float Seconds) count) =>
        count.Seconds <= 0 ? count.To : (int)MathF.Round(count.From + (count.To - count.From) * Math.Clamp(count.Done / count.Seconds, 0f, 1f));

    /// <summary>The amount the counter of <paramref name="type"/> shows now.</summary>
    public int Shown(ResourceType type) => int.TryParse(CounterOf(type)?.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>Whether the counter of <paramref name="type"/> is held or still counting up.</summary>
    public bool IsCounting(ResourceType type) => _held.ContainsKey(type) || _counting.ContainsKey(type);

    /// <summary>Keeps the counter of <paramref name="type"/> at <paramref name="shown"/> (what the player last saw) until it is counted up.</summary>
    public void Hold(ResourceType type, int shown)
    {
        if (CounterOf(type) is null) return;
        // A second prize before the first was counted in: the counter stays where the player saw it.
        if (!_held.ContainsKey(type)) _held[type] = _counting.TryGetValue(type, out var count) ? CountedSoFar(count) : shown;
        _counting.Remove(type);
        UpdateResources(null, 0);
    }

    /// <summary>Counts every held counter up to the stock over <paramref name="seconds"/> (at once with less motion), then bounces it.</summary>
    public void CountUp(float seconds)
    {
        var profile = Profile;
        foreach (var (type, from) in _held)
        {
            var to = Stock(profile, type);
            if (SettingsController.ReducedMotion || seconds <= 0 || to == from) continue;
            _counting[type] = (from, to, 0f, seconds);
        }
        _held.Clear();
        UpdateResources(null, 0);
    }

    protected override void Update()
    {
        if (_counting.Count == 0) return;
        var dt = Time.DeltaTime;
        var done = new List<ResourceType>();
        foreach (var type in _counting.Keys.ToList())
        {
            var count = _counting[type];
            count.Done += dt;
            _counting[type] = count;
            if (count.Done >= count.Seconds) done.Add(type);
        }
        foreach (var type in done) _counting.Remove(type);
        UpdateResources(null, 0);
        foreach (var type in done) AnimateResourceBounce(type);
    }

    /// <summary>The counter text of a resource type (none for another value).</summary>
    public Text? CounterOf(ResourceType type) => type switch
    {
        ResourceType.Wood => woodCount,
        ResourceType.Stone => stoneCount,
        ResourceType.Plastic => plasticCount,
        ResourceType.Green => greenCount,
        _ => null,
    };

    /// <summary>Bounces the counter of <paramref name="type"/> (not for players who asked for less motion).</summary>
    public void AnimateResourceBounce(ResourceType type)
    {
        var text = CounterOf(type);
        if (text is null || SettingsController.ReducedMotion) return;
        Tween.LocalScale(text.Transform, BounceScale, BounceSeconds).SetEase(Ease.Wobble);
        ResetSize(text);
    }

    private static void ResetSize(Text text) => Tween.LocalScale(text.Transform, Vector3.One, ResetSeconds).SetDelay(BounceSeconds);
}
