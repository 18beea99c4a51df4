using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Kits.Location;
using Treehouse.Kits.Maps;

namespace Treehouse.Game.Parks;

/// <summary>
/// Puts the player's marker where the location provider says, on the map: it glides to each new fix, turns
/// <see cref="body"/> with the heading, and swings the character's arms and legs while it moves.
/// </summary>
public sealed class PlayerOnMap : Component
{
    /// <summary>How quickly the marker closes the distance to the latest fix (per second).</summary>
    public const float Follow = 2.5f;

    /// <summary>A jump farther than this (in units) is made at once instead of glided.</summary>
    public const float JumpDistance = 80f;

    public MapView? map;
    public Transform? body;
    public GameObject? boyCharacter;
    public GameObject? girlCharacter;

    /// <summary>The swinging limbs of both characters (hips and shoulders; pairs swing opposite ways).</summary>
    public List<Transform> leftLimbs = new();
    public List<Transform> rightLimbs = new();

    [NonSerialized] public bool isWalking;
    [NonSerialized] private float _phase;
    [NonSerialized] private bool _placed;
    [NonSerialized] private ILocationProvider? _provider;

    protected override void Start()
    {
        _provider = LocationKit.Current.DefaultLocationProvider;
        var profile = GameManager.playerProfile;
        if (GameManager.Exists(profile))
        {
            var gender = profile.GetCharacterGender();
            if (gender == CharacterGender.female) Show(girl: true);
            else if (gender == CharacterGender.male) Show(girl: false);
        }
    }

    private void Show(bool girl)
    {
        if (girlCharacter != null) girlCharacter!.SetActive(girl);
        if (boyCharacter != null) boyCharacter!.SetActive(!girl);
    }

    protected override void Update()
    {
        if (map == null || !map!.IsInitialized || _provider is null || !_provider.HasFix) return;
        var fix = _provider.CurrentLocation;
        var target = map.GeoToWorldPosition(new GeoCoordinate(fix.Latitude, fix.Longitude));
        var current = Transform.LocalPosition;
        var dt = Time.DeltaTime;
        Vector3 next;
        if (!_placed || Vector3.Distance(current, target) > JumpDistance)
        {
            next = target;
            _placed = true;
        }
        else
        {
            next = Vector3.Lerp(current, target, 1f - MathF.Exp(-Follow * dt));
        }
        var speed = dt > 0 ? Vector3.Distance(current, next) / dt : 0f;
        Transform.LocalPosition = next;
        isWalking = speed > 0.15f;
        if (body != null)
        {
            var yaw = Rotations.Euler(0, fix.Heading, 0);
            body!.LocalRotation = Quaternion.Slerp(body.LocalRotation, yaw, 1f - MathF.Exp(-6f * dt));
        }
        Swing(dt, speed);
    }

    private void Swing(float dt, float speed)
    {
        var angle = 0f;
        if (isWalking)
        {
            _phase += dt * MathF.Min(4f + speed * 2f, 14f);
            angle = MathF.Sin(_phase) * 32f;
        }
        else
        {
            _phase = 0f;
        }
        foreach (var t in leftLimbs) t.LocalRotation = Rotations.Euler(angle, 0, 0);
        foreach (var t in rightLimbs) t.LocalRotation = Rotations.Euler(-angle, 0, 0);
    }
}
