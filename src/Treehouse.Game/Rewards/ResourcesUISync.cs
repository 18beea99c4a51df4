using System.Globalization;
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse.Game.Rewards;

/// <summary>
/// The four resource counters: they follow the profile's stock, and the counter of a resource that changed
/// bounces (grows to 1.2 with a wobble over 0.75 s, then settles back in 0.1 s).
/// </summary>
public sealed class ResourcesUISync : Component
{
    public Text? woodCount;
    public Text? stoneCount;
    public Text? greenCount;
    public Text? plasticCount;

    [NonSerialized] private PlayerProfile? _subscribed;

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
        var profile = GameManager.Exists(GameManager.playerProfile) ? GameManager.playerProfile : null;
        Write(woodCount, profile, ResourceType.Wood);
        Write(stoneCount, profile, ResourceType.Stone);
        Write(greenCount, profile, ResourceType.Green);
        Write(plasticCount, profile, ResourceType.Plastic);
        if (resource is not null) AnimateResourceBounce(resource.type);
    }

    private static void Write(Text? text, PlayerProfile? profile, ResourceType type)
    {
        if (text is null) return;
        text.Value = (profile?.GetResouceByType(type)?.amount ?? 0).ToString(CultureInfo.InvariantCulture);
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
