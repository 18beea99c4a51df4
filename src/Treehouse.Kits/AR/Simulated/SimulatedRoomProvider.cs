using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Location;

namespace Treehouse.Kits.AR.Simulated;

/// <summary>
/// The default AR provider: the camera picture is a rendered living room (<see cref="SimulatedRoom"/>). The player
/// looks around by dragging with the right mouse button (or the arrow keys, or a gamepad's right stick) and walks
/// with W A S D or the left stick (Shift walks faster); the arrows and the left stick are left to the keyboard focus
/// where the focused control uses them (<see cref="UISystem.ClaimsDirections"/>). Surfaces are found once the camera has looked at them for a moment (<see cref="SurfaceDetector"/>), and
/// cards from the tray (<see cref="CardTray"/>) lie on the table or are held up in front of the camera; each card's
/// tracking state follows from its geometry (<see cref="CardVisibility"/>). A card that was seen and leaves the view
/// is reported as limited for <see cref="LostSeconds"/>, then none; a card taken away is removed after that.
/// Every operation is public, so tests and scripts drive the room exactly.
/// </summary>
public sealed class SimulatedRoomProvider : ARProvider
{
    public const float WalkSpeed = 1.0f;
    public const float FastWalkSpeed = 2.0f;
    public const float LookDegreesPerPixel = 0.25f;
    public const float TurnDegreesPerSecond = 70f;
    public const float LostSeconds = 0.5f;
    public const float DefaultFieldOfView = 60f;

    private readonly List<SurfaceDetector> _detectors = SimulatedRoom.Surfaces.Select(s => new SurfaceDetector(s)).ToList();
    private readonly Dictionary<string, CardSlot> _cards = new(StringComparer.Ordinal);
    private readonly List<ImageObservation> _images = new();
    private readonly List<PlaneObservation> _planes = new();
    private IReadOnlyList<ReferenceImage> _library = [];
    private RoomView? _view;
    private CardTray? _tray;
    private SimulatedLocationProvider? _pausedWalker;
    private Vector3 _position = SimulatedRoom.StartPosition;
    private float _yaw = SimulatedRoom.StartYaw;
    private float _pitch = SimulatedRoom.StartPitch;

    private sealed class CardSlot
    {
        public CardPlacement Placement;
        public int TableIndex;
        public Pose Pose;
        public bool Seen;
        public float LostFor;
        public TrackingState Reported;
    }

    public SimulatedRoomProvider() => UpdatePose();

    public override string Name => "simulated room";

    public override bool SupportsPlaneDetection => true;

    public override IReadOnlyList<PlaneObservation> Planes => _planes;

    public override IReadOnlyList<ImageObservation> Images => _images;

    /// <summary>Whether the mouse and keys move the camera (on by default).</summary>
    public bool InputEnabled { get; set; } = true;

    /// <summary>Whether the card tray is shown while cards are tracked (on by default).</summary>
    public bool ShowTray { get; set; } = true;

    public Vector3 Position => _position;

    /// <summary>Degrees, turning right from looking along +z.</summary>
    public float Yaw => _yaw;

    /// <summary>Degrees, positive looking down.</summary>
    public float Pitch => _pitch;

    public IReadOnlyList<SurfaceDetector> Detectors => _detectors;

    /// <summary>The room's drawing, while a session runs in the current scene.</summary>
    public RoomView? View => _view is { IsAlive: true } ? _view : null;

    public CardTray? Tray => _tray != null && !_tray.IsDestroyed ? _tray : null;

    public override GameObject? ScreenControls => Tray?.GameObject;

    // ---- Camera ----

    public void SetView(Vector3 position, float yaw, float pitch)
    {
        _position = SimulatedRoom.Confine(position);
        _yaw = Mathf.Repeat360(yaw);
        _pitch = Math.Clamp(pitch, -80f, 85f);
        UpdatePose();
    }

    /// <summary>Turns the camera (where it stands) to look at a world point.</summary>
    public void LookAt(Vector3 point)
    {
        var d = point - _position;
        var flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        SetView(_position, MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg, MathF.Atan2(-d.Y, flat) * Mathf.Rad2Deg);
    }

    /// <summary>Back to the starting view of the table.</summary>
    public void ResetView() => SetView(SimulatedRoom.StartPosition, SimulatedRoom.StartYaw, SimulatedRoom.StartPitch);

    private void UpdatePose() => CameraPose = new Pose(_position, Rotations.Euler(_pitch, _yaw, 0));

    // ---- Cards ----

    public CardPlacement GetPlacement(string name) => _cards.TryGetValue(name, out var card) ? card.Placement : CardPlacement.Away;

    /// <summary>Lays a card on the table (in the first free place), holds it up (putting any other held card back on the tray) or takes it away.</summary>
    public void PlaceCard(string name, CardPlacement placement)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (placement == CardPlacement.Placed) throw new ArgumentException("Give the pose to place a card at.", nameof(placement));
        if (placement == CardPlacement.HeldUp)
            foreach (var other in _cards.Values.Where(c => c.Placement == CardPlacement.HeldUp)) other.Placement = CardPlacement.Away;
        var slot = Slot(name);
        if (placement == CardPlacement.OnTable && slot.Placement != CardPlacement.OnTable)
        {
            // The first free place on the table, in the order of SimulatedRoom.TableSlot.
            var taken = _cards.Values.Where(c => c != slot && c.Placement == CardPlacement.OnTable).Select(c => c.TableIndex).ToHashSet();
            slot.TableIndex = Enumerable.Range(0, SimulatedRoom.TableSlots).FirstOrDefault(i => !taken.Contains(i), taken.Count);
        }
        slot.Placement = placement;
        Log.Info($"Simulated room: card \"{name}\" {Describe(placement)}");
    }

    /// <summary>Puts a card at an exact pose in the room.</summary>
    public void PlaceCard(string name, Pose pose)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var slot = Slot(name);
        slot.Placement = CardPlacement.Placed;
        slot.Pose = pose;
    }

    /// <summary>The tray button's step: in the tray → on the table → held up → in the tray.</summary>
    public void CyclePlacement(string name) => PlaceCard(name, GetPlacement(name) switch
    {
        CardPlacement.Away => CardPlacement.OnTable,
        CardPlacement.OnTable => CardPlacement.HeldUp,
        _ => CardPlacement.Away,
    });

    /// <summary>Where a card is in the room now, or null when it is in the tray.</summary>
    public Pose? CardPose(string name)
    {
        if (!_cards.TryGetValue(name, out var card)) return null;
        return card.Placement switch
        {
            CardPlacement.OnTable => new Pose(SimulatedRoom.TableSlot(card.TableIndex), Quaternion.Identity),
            CardPlacement.HeldUp => HeldPose(),
            CardPlacement.Placed => card.Pose,
            _ => null,
        };
    }

    private Pose HeldPose()
    {
        // Facing the camera, its top edge leaning away a little, as a hand holds a card up to a phone.
        var camera = CameraPose;
        var facing = Rotations.LookRotation(camera.Up, -camera.Forward);
        var lean = Rotations.AngleAxis(SimulatedRoom.HeldLean, camera.Right);
        return new Pose(camera.TransformPoint(SimulatedRoom.HeldOffset), lean * facing);
    }

    private CardSlot Slot(string name)
    {
        if (!_cards.TryGetValue(name, out var slot)) _cards[name] = slot = new CardSlot();
        return slot;
    }

    private static string Describe(CardPlacement placement) => placement switch
    {
        CardPlacement.OnTable => "laid on the table",
        CardPlacement.HeldUp => "held up",
        CardPlacement.Placed => "placed",
        _ => "taken away",
    };

    // ---- Session ----

    public override void Start(ARFrame frame)
    {
        if (LocationKit.For(frame.World).Provider is SimulatedLocationProvider walker && walker.KeyboardEnabled)
        {
            // W A S D walk the room now, not the park.
            walker.KeyboardEnabled = false;
            _pausedWalker = walker;
        }
        EnsureView(frame);
    }

    public override void Stop()
    {
        if (_pausedWalker is not null) _pausedWalker.KeyboardEnabled = true;
        _pausedWalker = null;
        if (Tray is { } tray) tray.GameObject.SetActive(false);
    }

    public override void Reset()
    {
        foreach (var detector in _detectors) detector.Reset();
        _planes.Clear();
        _images.Clear();
        foreach (var card in _cards.Values)
        {
            card.Seen = false;
            card.LostFor = 0;
            card.Reported = TrackingState.None;
        }
    }

    public override void Update(ARFrame frame)
    {
        if (InputEnabled) ReadInput(frame.World.Input, frame.DeltaTime, !frame.World.UI.ClaimsDirections);
        EnsureView(frame);
        _library = frame.Images;
        var view = Geometry(frame);

        if (frame.PlaneDetection)
        {
            var changed = false;
            foreach (var detector in _detectors) changed |= detector.Look(view, frame.DeltaTime);
            if (changed || _planes.Count == 0)
            {
                _planes.Clear();
                foreach (var detector in _detectors)
                    if (detector.Observation is { } observation) _planes.Add(observation);
            }
        }

        UpdateCards(view, frame.DeltaTime);
        if (Tray is { } tray) tray.Show(_library, ShowTray && _library.Count > 0);
    }

    private ViewGeometry Geometry(ARFrame frame)
    {
        if (frame.Camera is { } camera) return new ViewGeometry(CameraPose, camera.FieldOfView, camera.Aspect, camera.PixelRect.Height);
        var screen = frame.World.Screen;
        var aspect = screen.Height > 0 ? (float)screen.Width / screen.Height : 16f / 9f;
        return new ViewGeometry(CameraPose, DefaultFieldOfView, aspect, screen.Height);
    }

    private void UpdateCards(ViewGeometry view, float dt)
    {
        _images.Clear();
        foreach (var image in _library)
        {
            var slot = Slot(image.name);
            var pose = CardPose(image.name);
            View?.ShowCard(image, pose);
            var state = pose is { } p ? CardVisibility.Evaluate(view, p, image.size) : TrackingState.None;
            if (state != TrackingState.None)
            {
                slot.Seen = true;
                slot.LostFor = 0;
            }
            else if (slot.Seen)
            {
                slot.LostFor += dt;
                if (slot.LostFor + 1E-5f < LostSeconds) state = TrackingState.Limited;
                else if (pose is null) slot.Seen = false; // gone for good: removed
            }
            slot.Reported = state;
            // A card out of the room keeps the pose where it was last seen.
            if (pose is { } current && slot.Placement != CardPlacement.Placed) slot.Pose = current;
            if (!slot.Seen) continue;
            _images.Add(new ImageObservation(image.name, pose ?? slot.Pose, state));
        }
    }

    /// <summary>The state the room last reported for a card (none before it was seen).</summary>
    public TrackingState ReportedState(string name) => _cards.TryGetValue(name, out var card) ? card.Reported : TrackingState.None;

    private void EnsureView(ARFrame frame)
    {
        if (View is null) _view = RoomView.Build();
        if (Tray is null && frame.Images.Count > 0) _tray = CardTray.Create(this);
    }

    private void ReadInput(InputSystem input, float dt, bool arrows)
    {
        var yaw = _yaw;
        var pitch = _pitch;
        if (input.GetMouseButton(MouseButton.Right))
        {
            var delta = input.MouseDelta;
            yaw += delta.X * LookDegreesPerPixel;
            pitch -= delta.Y * LookDegreesPerPixel;
        }
        // The arrow keys turn the head unless the focused control uses them; the right stick always does.
        if (arrows && input.GetKey(KeyCode.LeftArrow)) yaw -= TurnDegreesPerSecond * dt;
        if (arrows && input.GetKey(KeyCode.RightArrow)) yaw += TurnDegreesPerSecond * dt;
        if (arrows && input.GetKey(KeyCode.UpArrow)) pitch -= TurnDegreesPerSecond * dt;
        if (arrows && input.GetKey(KeyCode.DownArrow)) pitch += TurnDegreesPerSecond * dt;
        yaw += input.GetGamepadAxis(GamepadAxis.RightX) * TurnDegreesPerSecond * dt;
        pitch -= input.GetGamepadAxis(GamepadAxis.RightY) * TurnDegreesPerSecond * dt;

        var forward = 0f;
        var right = 0f;
        if (input.GetKey(KeyCode.W)) forward++;
        if (input.GetKey(KeyCode.S)) forward--;
        if (input.GetKey(KeyCode.D)) right++;
        if (input.GetKey(KeyCode.A)) right--;
        if (arrows)
        {
            // The left stick walks like WASD (as far as it is pushed) while it does not move the focus.
            forward += input.GetGamepadAxis(GamepadAxis.LeftY);
            right += input.GetGamepadAxis(GamepadAxis.LeftX);
        }
        var position = _position;
        var length = MathF.Sqrt(forward * forward + right * right);
        if (length > 0f)
        {
            var fast = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
            var step = (fast ? FastWalkSpeed : WalkSpeed) * dt / MathF.Max(1f, length);
            var rad = yaw * Mathf.Deg2Rad;
            var ahead = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad));
            var side = new Vector3(MathF.Cos(rad), 0, -MathF.Sin(rad));
            position += (ahead * forward + side * right) * step;
        }
        if (yaw != _yaw || pitch != _pitch || position != _position) SetView(position, yaw, pitch);
    }
}
