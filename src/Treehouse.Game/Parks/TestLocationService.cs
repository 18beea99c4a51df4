using System.Collections;
using System.Globalization;
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Localization;
using Treehouse.Kits.Location;

namespace Treehouse.Game.Parks;

/// <summary>
/// A diagnostic for the device's own location service: it starts the service, shows its status, how long it took to
/// start, the time between fixes and the last coordinates, records the fixes and the metres walked between them, and
/// moves <see cref="player"/> to each fix's place in the test area (<see cref="WorldBoundaries"/>) or, from the four
/// buttons, to fixed test positions.
/// </summary>
public sealed class TestLocationService : Component
{
    /// <summary>World units per degree of latitude or longitude.</summary>
    public const float UnitsPerDegree = 500f * 1000f;

    public const float MoveSeconds = 0.5f;
    public const int StartWaits = 20;

    /// <summary>The earth's equatorial radius in kilometres, for <see cref="MovedMeters"/>.</summary>
    public const double EarthRadiusKm = 6378.137;

    public static readonly Vector3 Goto1Target = new(7.8f, 10f, 74.3f);
    public static readonly Vector3 Goto2Target = new(438f, 10f, 260f);
    public static readonly Vector3 Goto3Target = new(-160f, 10f, -344.5f);
    public static readonly Vector3 Goto4Target = new(-240f, 10f, -50f);

    public Text? debugText;
    public Text? StartupTime;
    public Text? lastLocationUpdate;
    public Text? location;
    public GameObject? player;

    /// <summary>The test area the fixes are placed in.</summary>
    public WorldBoundaries? worldBoundaries;

    public bool started;
    public float initTime;
    public Location currentLocation = new(0f, 0f);
    public double lastUpdateTimestamp;
    public List<LocationFix> locationInfos = new();
    public List<double> movedMeters = new();

    private static LocationService Service => LocationKit.Current.LocationService;

    protected override void Start() => Screen.SleepTimeout = -1;

    /// <summary>Clears the records and starts the device's location service again.</summary>
    public void StartLocationService()
    {
        movedMeters.Clear();
        locationInfos.Clear();
        lastUpdateTimestamp = 0;
        started = false;
        Service.Stop();
        initTime = Time.GameTime;
        LocationKit.Current.Compass.Enabled = true;
        StartCoroutine(StartService());
    }

    public IEnumerator StartService()
    {
        var service = Service;
        if (!service.IsEnabledByUser)
        {
            SetText(debugText, "No GPS enabled");
            yield break;
        }
        service.Start(10f, 5f);
        var maxWait = StartWaits;
        while (service.Status == LocationServiceStatus.Initializing && maxWait > 0)
        {
            SetText(debugText, StatusName(service.Status));
            yield return new WaitForSeconds(1f);
            maxWait--;
        }
        if (maxWait < 1)
        {
            SetText(debugText, "Timed out");
            yield break;
        }
        switch (service.Status)
        {
            case LocationServiceStatus.Failed:
                SetText(debugText, StatusName(service.Status));
                SetText(debugText, "Unable to determine device location");
                break;
            case LocationServiceStatus.Running:
                started = true;
                SetText(StartupTime, StartupLine());
                break;
        }
    }

    protected override void Update()
    {
        var service = Service;
        if (service.Status != LocationServiceStatus.Running) return;
        if (!started)
        {
            SetText(debugText, StatusName(service.Status));
            SetText(StartupTime, StartupLine());
            started = true;
        }
        var fix = service.LastData;
        if (fix.Timestamp <= lastUpdateTimestamp) return;
        var newLocation = new Location((float)fix.Latitude, (float)fix.Longitude);
        // Until a fix has been recorded there is no time between two fixes: the difference to 0 would be the
        // fix's whole Unix time.
        if (lastUpdateTimestamp > 0)
        {
            var seconds = Math.Round(fix.Timestamp - lastUpdateTimestamp, 2, MidpointRounding.ToEven);
            SetText(lastLocationUpdate, "update time: " + seconds + " s");
        }
        else
        {
            SetText(lastLocationUpdate, Term("testlocation_first_fix"));
        }
        SetText(location, "lat: " + newLocation.latitude + ", Long: " + newLocation.longitude);
        if (currentLocation.latitude != 0f && currentLocation.longitude != 0f)
        {
            movedMeters.Add(MovedMeters(currentLocation, newLocation));
            locationInfos.Add(fix);
            lastUpdateTimestamp = fix.Timestamp;
        }
        MoveToLocation(newLocation);
        currentLocation = newLocation;
    }

    /// <summary>Great-circle distance in metres (haversine on the earth's equatorial radius), in double precision from the float inputs.</summary>
    public static double MovedMeters(Location from, Location to)
    {
        var lat1 = (double)from.latitude * Math.PI / 180.0;
        var lat2 = (double)to.latitude * Math.PI / 180.0;
        var dLat = lat2 - lat1;
        var dLon = ((double)to.longitude - from.longitude) * Math.PI / 180.0;
        var a = Math.Sin(dLat / 2) * Math.Sin(dLat / 2) + Math.Cos(lat1) * Math.Cos(lat2) * Math.Sin(dLon / 2) * Math.Sin(dLon / 2);
        var c = 2 * Math.Atan2(Math.Sqrt(a), Math.Sqrt(1 - a));
        return c * EarthRadiusKm * 1000;
    }

    /// <summary>The world position of a fix: latitude drives x and longitude z, at 500 000 units per degree from the area's centre.</summary>
    public Vector3 WorldPosition(Location fix)
    {
        var area = Area;
        var x = (area.center.latitude - fix.latitude) * 500f * -1000f;
        var z = (area.center.longitude - fix.longitude) * 500f * 1000f;
        return new Vector3(x, 10f, z);
    }

    /// <summary>Moves <see cref="player"/> to the world position of <paramref name="fix"/> over half a second.</summary>
    public void MoveToLocation(Location fix)
    {
        Log.Info((Area.nw.latitude - fix.latitude).ToString(CultureInfo.InvariantCulture));
        var target = WorldPosition(fix);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Moving to worldpos: {target.X}, {target.Z}"));
        if (player != null) StartCoroutine(MovePlayer(player!.Transform.Position, target, MoveSeconds));
    }

    public void Goto1() => GoTo(Goto1Target);
    public void Goto2() => GoTo(Goto2Target);
    public void Goto3() => GoTo(Goto3Target);
    public void Goto4() => GoTo(Goto4Target);

    /// <summary>Moves <see cref="player"/> in a straight line from <paramref name="source"/> to <paramref name="target"/> in <paramref name="overTime"/> seconds.</summary>
    public IEnumerator MovePlayer(Vector3 source, Vector3 target, float overTime)
    {
        var startTime = Time.GameTime;
        while (Time.GameTime < startTime + overTime)
        {
            var t = Math.Clamp((Time.GameTime - startTime) / overTime, 0f, 1f);
            if (player != null) player!.Transform.Position = Vector3.Lerp(source, target, t);
            yield return null;
        }
        if (player != null) player!.Transform.Position = target;
    }

    private WorldBoundaries Area => worldBoundaries ??= GetComponent<WorldBoundaries>() ?? AddComponent<WorldBoundaries>();

    private void GoTo(Vector3 target)
    {
        if (player != null) StartCoroutine(MovePlayer(player!.Transform.Position, target, MoveSeconds));
    }

    /// <summary>The service's status by name, in the player's language.</summary>
    private string StatusName(LocationServiceStatus status) => Term("testlocation_status_" + status.ToString().ToLowerInvariant());

    private string Term(string term) => GameObject.World is { } world ? LocalizationService.For(world).Get(term) : term;

    private string StartupLine() => "Startup Time: " + (Time.GameTime - initTime) + " sec";

    private static void SetText(Text? text, string value)
    {
        if (text != null) text!.Value = value;
    }
}
