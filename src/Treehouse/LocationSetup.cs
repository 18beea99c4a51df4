using System.Globalization;
using Treehouse.Engine;
using Treehouse.Kits.Location;

namespace Treehouse;

/// <summary>
/// Chooses the world's location source from the command line: <c>--gpx FILE</c> replays a track, <c>--gpsd HOST:PORT</c>
/// reads a gpsd daemon, otherwise the simulated walk starts at <c>--location LAT,LON</c> or at the first sample park.
/// </summary>
public static class LocationSetup
{
    /// <summary>The park list of the shipped sample parks.</summary>
    public static string SampleParkList => Path.Combine(LocalDatasets.DefaultFolder, LocalDatasets.ParkListId + ".geojson");

    /// <summary>Installs the provider; false (and an error in the log) when the GPX file cannot be played.</summary>
    public static bool Install(GameWorld world, GameOptions options)
    {
        LocationProvider provider;
        if (options.Gpx is { } gpx)
        {
            try
            {
                var track = GpxTrack.Load(gpx);
                foreach (var warning in track.Warnings) Log.Warning("GPX: " + warning);
                provider = new GpxLocationProvider(track);
            }
            catch (GpxFormatException e)
            {
                Log.Error(e.Message);
                return false;
            }
        }
        else if (options.Gpsd is { } gpsd && GpsdLocationProvider.TryParseEndpoint(gpsd, out var host, out var port))
        {
            provider = new GpsdLocationProvider(host, port);
        }
        else
        {
            var start = options.Location is { } l ? new GeoCoordinate(l.Latitude, l.Longitude) : FirstSamplePark() ?? LocationKit.DefaultStart;
            LocationKit.DefaultStart = start;
            provider = new SimulatedLocationProvider(start);
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Simulated location at {start}: arrows or WASD walk (Shift runs), Page Up / Page Down change the accuracy, Home sets a good one, End switches location off and on"));
        }
        LocationKit.Install(world, provider);
        return true;
    }

    /// <summary>The position of the first park of the sample park list, or null when it cannot be read.</summary>
    public static GeoCoordinate? FirstSamplePark(string? parkList = null)
    {
        try
        {
            var path = parkList ?? SampleParkList;
            if (!File.Exists(path) || !JsonTree.TryParse(File.ReadAllText(path), out var list)) return null;
            foreach (var feature in list["features"].Children)
            {
                var position = feature["geometry"]["coordinates"];
                if (!position[0].IsNumber || !position[1].IsNumber) continue;
                var c = new GeoCoordinate(position[1].AsDouble, position[0].AsDouble);
                if (c.IsValid) return c;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The sample park list cannot be read ({e.Message}); the simulated walk starts elsewhere.");
        }
        return null;
    }
}
