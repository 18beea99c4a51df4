using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Rewards;

/// <summary>
/// A burst of confetti: when it starts it throws <see cref="count"/> little coloured pieces up and out of its
/// object, which tumble, fall under gravity, come to rest on the ground (<see cref="floor"/>) and shrink away at the
/// end of their <see cref="lifetime"/> seconds. With <see cref="waves"/> above 1 a new burst follows every
/// <see cref="waveInterval"/> seconds. For a player who asked for less motion it stays calm: one small, slow
/// burst of pieces that drift down without tumbling.
/// </summary>
public sealed class ParticleBurst : Component
{
    public int count = 24;
    public float speed = 6f;
    public float lifetime = 1.6f;
    public float gravity = 9f;
    public float pieceSize = 0.22f;
    public int waves = 1;
    public float waveInterval = 0.45f;
    public int seed = 17;

    /// <summary>The ground under the burst, as a local height: pieces that reach it lie there until they fade.</summary>
    public float floor = float.NegativeInfinity;

    /// <summary>The share of its life a piece takes to shrink away at the end.</summary>
    public float fadeShare = 0.3f;
    public List<Color> colors = [Color.FromHex("#FFC93C"), Color.FromHex("#E2574C"), Color.FromHex("#6EC3EE"), Color.FromHex("#6BB84A"), Color.White];

    private sealed class Piece
    {
        public Transform Transform = null!;
        public Vector3 Velocity;
        public Vector3 Spin;
        public float Age;
    }

    [NonSerialized] private readonly List<Piece> _pieces = new();
    [NonSerialized] private Random _random = null!;
    [NonSerialized] private float _clock;
    [NonSerialized] private int _wavesDone;

    /// <summary>Pieces still flying.</summary>
    public int Alive => _pieces.Count(p => p.Age < lifetime);

    protected override void Start()
    {
        _random = new Random(seed);
        if (Core.SettingsController.ReducedMotion)
        {
            count = Math.Max(6, count / 3);
            waves = 1;
            speed *= 0.4f;
            gravity *= 0.6f;
            _calm = true;
        }
        Emit();
    }

    [NonSerialized] private bool _calm;

    /// <summary>Whether the burst plays its calm form (the player asked for less motion).</summary>
    public bool Calm => _calm;

    private void Emit()
    {
        _wavesDone++;
        var mesh = MeshBuilder.Box(new Vector3(pieceSize, pieceSize * 0.15f, pieceSize * 0.7f));
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("Piece") { Layer = GameObject.Layer };
            go.Transform.SetParent(Transform, false);
            go.AddComponent<MeshFilter>().Mesh = mesh;
            var color = colors.Count > 0 ? colors[i % colors.Count] : Color.White;
            go.AddComponent<MeshRenderer>().Material = new Material("Confetti", color);
            var angle = (float)(_random.NextDouble() * MathF.Tau);
            var up = 0.55f + (float)_random.NextDouble() * 0.45f;
            var out_ = MathF.Sqrt(1f - up * up);
            var s = speed * (0.6f + (float)_random.NextDouble() * 0.6f);
            _pieces.Add(new Piece
            {
                Transform = go.Transform,
                Velocity = new Vector3(MathF.Cos(angle) * out_, up, MathF.Sin(angle) * out_) * s,
                Spin = _calm ? Vector3.Zero : new Vector3((float)_random.NextDouble(), (float)_random.NextDouble(), (float)_random.NextDouble()) * 540f,
            });
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _clock += dt;
        if (_wavesDone < waves && _clock >= _wavesDone * waveInterval) Emit();
        foreach (var p in _pieces)
        {
            if (p.Age >= lifetime) continue;
            p.Age += dt;
            p.Velocity.Y -= gravity * dt;
            p.Velocity *= 1f - Math.Min(1f, 0.8f * dt);
            var at = p.Transform.LocalPosition + p.Velocity * dt;
            if (at.Y <= floor)
            {
                // Landed: it lies where it fell.
                at.Y = floor;
                p.Velocity = Vector3.Zero;
                p.Spin = Vector3.Zero;
            }
            p.Transform.LocalPosition = at;
            p.Transform.LocalEulerAngles += p.Spin * dt;
            var left = Math.Clamp((1f - p.Age / lifetime) / MathF.Max(0.01f, fadeShare), 0f, 1f);
            p.Transform.LocalScale = new Vector3(MathF.Sqrt(left));
            if (p.Age >= lifetime) p.Transform.GameObject.SetActive(false);
        }
    }
}
