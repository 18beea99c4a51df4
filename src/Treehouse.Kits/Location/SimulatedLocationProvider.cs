using System.Globalization;
using Treehouse.Engine;

namespace Treehouse.Kits.Location;

/// <summary>
/// A walking player on the desktop. It reports a fix every second, also while standing still, as a receiver does,
/// and ten times a second while the keys walk, so that the player's marker answers the keys at once.
/// Keys: the arrows or W A S D (or the gamepad's left stick) walk relative to the view (<see cref="ViewHeading"/>):
/// W away from the camera, S towards it, A and D to its left and right (diagonals too), at walking speed; Shift
/// runs. With the view facing north (the default) W walks north. The heading follows the direction walked; the
/// position moves in real metres. Page Up / Page Down make the accuracy better or worse, Home sets a good
/// accuracy, End switches location off and on (while off no fixes come and the GPS failure is raised), U reports the device as
/// held upside down and back (the window itself never turns). The same
/// operations are public for panels and tests.
/// </summary>
public sealed class SimulatedLocationProvider : LocationProvider
{
    /// <summary>Metres per second with a full push of the keys or the stick.</summary>
    public const double WalkingSpeed = 1.4;

    /// <summary>Metres per second with Shift held: a child's sprint, clearly faster than walking.</summary>
    public const double RunningSpeed = 6.0;

    /// <summary>Seconds between fixes while the keys walk (a standing player is reported every <see cref="UpdateInterval"/>).</summary>
    public const double WalkingUpdateInterval = 0.1;

    /// <summary>The accuracy that <see cref="RequestHighAccuracy"/> and Home set, in metres.</summary>
    public const float GoodAccuracy = 5f;

    /// <summary>The accuracies Page Up and Page Down step through, in metres.</summary>
    public static readonly IReadOnlyList<float> AccuracySteps = [5f, 10f, 25f, 50f, 100f, 250f];

    private double _nextReport = double.NaN;
    private double _lastReportAt = double.NaN;
    private double _movedSinceReport;
    private bool _locationOff;

    public SimulatedLocationProvider(GeoCoordinate start, float accuracy = 10f)
    {
        if (!start.IsValid) throw new ArgumentOutOfRangeException(nameof(start), start, "The start is not a position on the earth.");
        Position = start;
        Accuracy = accuracy;
    }

    public override string Name => "simulated";

    /// <summary>Where the simulated player stands now (reported with the next fix).</summary>
    public GeoCoordinate Position { get; private set; }

    /// <summary>Degrees clockwise from north; follows the direction walked.</summary>
    public float Heading { get; set; }

    /// <summary>Horizontal accuracy of the reported fixes, in metres.</summary>
    public float Accuracy { get; set; }

    /// <summary>Seconds between fixes.</summary>
    public double UpdateInterval { get; set; } = 1.0;

    /// <summary>
    /// The way the view looks, in degrees clockwise from north: "forward" on the keys walks that way. The map sets
    /// it from the camera it shows; 0 (north) until something sets it.
    /// </summary>
    public float ViewHeading { get; set; }

    /// <summary>Whether the keys move the player and change the settings (on by default).</summary>
    public bool KeyboardEnabled { get; set; } = true;

    public override bool IsEnabledByUser => !_locationOff;

    /// <summary>Puts the player at <paramref name="position"/>; the next fix reports it.</summary>
    public void SetPosition(GeoCoordinate position)
    {
        if (!position.IsValid) throw new ArgumentOutOfRangeException(nameof(position), position, "Not a position on the earth.");
        Position = position;
    }

    /// <summary>Moves the player by the given metres and turns the heading that way (when the step is not zero).</summary>
    public void Walk(double eastMetres, double northMetres)
    {
        if (eastMetres == 0 && northMetres == 0) return;
        Position = Position.Offset(eastMetres, northMetres);
        _movedSinceReport += Math.Sqrt(eastMetres * eastMetres + northMetres * northMetres);
        Heading = (float)((Math.Atan2(eastMetres, northMetres) * 180.0 / Math.PI + 360.0) % 360.0);
    }

    /// <summary>Switches location off (true: no fixes, GPS failure raised) or back on.</summary>
    public void SetLocationOff(bool off)
    {
        if (_locationOff == off) return;
        _locationOff = off;
        Log.Info(off ? "Simulated location: switched off (GPS failure)" : "Simulated location: switched on");
        if (!off) _nextReport = double.NaN;
        SetFailing(off);
    }

    /// <summary>Sets a good accuracy: the desktop form of the high-accuracy prompt.</summary>
    public override void RequestHighAccuracy()
    {
        Accuracy = GoodAccuracy;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Simulated location: high accuracy requested, accuracy {Accuracy} m"));
    }

    /// <summary>One step better (-1) or worse (+1) along <see cref="AccuracySteps"/>.</summary>
    public void StepAccuracy(int direction)
    {
        if (direction == 0) return;
        var current = Accuracy;
        Accuracy = direction < 0
            ? AccuracySteps.LastOrDefault(a => a < current, AccuracySteps[0])
            : AccuracySteps.FirstOrDefault(a => a > current, AccuracySteps[^1]);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Simulated location: accuracy {Accuracy} m"));
    }

    public override void Poll(GameWorld world)
    {
        var walked = KeyboardEnabled && ReadKeys(world.Input, world.Time.UnscaledDeltaTime);
        if (_locationOff) return;
        var now = world.Time.UnscaledTimeAsDouble;
        var interval = walked ? Math.Min(UpdateInterval, WalkingUpdateInterval) : UpdateInterval;
        // A walk that starts between two slow fixes is reported soon, not at the next full interval.
        if (walked && !double.IsNaN(_nextReport) && !double.IsNaN(_lastReportAt)) _nextReport = Math.Min(_nextReport, _lastReportAt + interval);
        if (!double.IsNaN(_nextReport) && now + 1E-6 < _nextReport) return;
        _nextReport = double.IsNaN(_nextReport) || now - _nextReport > interval ? now + interval : _nextReport + interval;
        var speed = double.IsNaN(_lastReportAt) || now <= _lastReportAt ? 0f : (float)(_movedSinceReport / (now - _lastReportAt));
        _lastReportAt = now;
        _movedSinceReport = 0;
        Report(new LocationFix(Position.Latitude, Position.Longitude, 0, Accuracy, Accuracy * 1.5f, Heading, speed, Timestamp(world)));
    }

    /// <summary>Reads this frame's keys; true when they walked.</summary>
    private bool ReadKeys(InputSystem input, float deltaSeconds)
    {
        // The walking axes: WASD, the arrows (unless the UI moves its focus with them) and the gamepad's left
        // stick; a full push walks at full speed in any direction, a half push at half speed.
        double right = input.GetAxisRaw("Horizontal");
        double forward = input.GetAxisRaw("Vertical");
        var length = Math.Sqrt(right * right + forward * forward);
        var walked = false;
        if (length > 0)
        {
            var run = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
            var step = (run ? RunningSpeed : WalkingSpeed) * deltaSeconds / Math.Max(length, 1.0);
            var (east, north) = ToGround(right, forward, ViewHeading);
            Walk(east * step, north * step);
            walked = deltaSeconds > 0;
        }
        if (input.GetKeyDown(KeyCode.PageUp)) StepAccuracy(-1);
        if (input.GetKeyDown(KeyCode.PageDown)) StepAccuracy(+1);
        if (input.GetKeyDown(KeyCode.Home)) RequestHighAccuracy();
        if (input.GetKeyDown(KeyCode.End)) SetLocationOff(!_locationOff);
        if (input.GetKeyDown(KeyCode.U)) ToggleUpsideDown(input);
        return walked;
    }

    /// <summary>A push to the right and forward of a view facing <paramref name="viewHeading"/> degrees, as east and north parts.</summary>
    public static (double East, double North) ToGround(double right, double forward, double viewHeading)
    {
        var a = viewHeading * Math.PI / 180.0;
        var (sin, cos) = Math.SinCos(a);
        // Forward is (sin, cos) in (east, north); right is forward turned a quarter clockwise: (cos, -sin).
        return (forward * sin + right * cos, forward * cos - right * sin);
    }

    /// <summary>Reports the device as held upside down (portrait), or back in landscape.</summary>
    public static void ToggleUpsideDown(InputSystem input)
    {
        input.DeviceOrientation = input.DeviceOrientation == DeviceOrientation.PortraitUpsideDown
            ? DeviceOrientation.LandscapeLeft
            : DeviceOrientation.PortraitUpsideDown;
        Log.Info("Simulated orientation: " + input.DeviceOrientation);
    }
}
