using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Rewards;

/// <summary>
/// A won prize counted into its counter: a few pictures of the resource leave the place where the prize was shown,
/// one after another, and fly in an arc to the resource's counter, shrinking as they arrive; then the flight is gone.
/// It takes no pointer. The scene's counters count up meanwhile (<see cref="ResourcesUISync.CountUp"/>).
/// </summary>
public sealed class RewardFlight : Component
{
    public const float PieceSize = 64f;

    /// <summary>Seconds between two pieces leaving.</summary>
    public const float Stagger = 0.09f;

    public Vector2 from, to;
    public float seconds = 0.8f;
    public List<RectTransform> pieces = new();

    [NonSerialized] private float _age;

    /// <summary>Whether every piece has arrived.</summary>
    public bool Arrived => _age >= seconds + Stagger * Math.Max(0, pieces.Count - 1);

    /// <summary>Starts a flight of <paramref name="count"/> pictures over <paramref name="canvas"/>, between two screen points.</summary>
    public static RewardFlight Launch(Transform canvas, Sprite? picture, Vector2 fromScreen, Vector2 toScreen, int count = 6, float seconds = 0.8f)
    {
        var layer = UIFactory.CreateRect("RewardFlight", canvas);
        layer.StretchToParent();
        layer.SetAsLastSibling();
        var flight = layer.GameObject.AddComponent<RewardFlight>();
        var scale = layer.ScaleFactor > 0 ? layer.ScaleFactor : 1f;
        flight.from = fromScreen / scale;
        flight.to = toScreen / scale;
        flight.seconds = seconds;
        for (var i = 0; i < count; i++)
        {
            var piece = UIFactory.CreateImage("Piece", layer, picture, new Vector2(PieceSize, PieceSize), Color.White);
            piece.RaycastTarget = false;
            piece.PreserveAspect = true;
            piece.RectTransform.Place(Vector2.Zero, flight.from, new Vector2(PieceSize, PieceSize), new Vector2(0.5f, 0.5f));
            piece.GameObject.SetActive(false);
            flight.pieces.Add(piece.RectTransform);
        }
        return flight;
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        // The arc bends up and towards the middle of the way, like a thrown thing.
        var control = (from + to) / 2f + new Vector2((from.X - to.X) * 0.15f, MathF.Abs(to.Y - from.Y) * 0.25f + 120f);
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece == null) continue;
            var t = (_age - i * Stagger) / MathF.Max(0.01f, seconds);
            var flying = t is > 0f and < 1f;
            if (piece.GameObject.ActiveSelf != flying) piece.GameObject.SetActive(flying);
            if (!flying) continue;
            var e = t * t * (3f - 2f * t);
            var u = 1f - e;
            piece.AnchoredPosition = u * u * from + 2f * u * e * control + e * e * to;
            var size = 1.15f - 0.55f * e;
            piece.LocalScale = new Vector3(size, size, 1f);
        }
        if (Arrived) Destroy(GameObject);
    }
}
