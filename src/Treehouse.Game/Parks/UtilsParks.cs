using System.Collections;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Kits.Analytics;
using Treehouse.Kits.Location;

namespace Treehouse.Game.Parks;

/// <summary>
/// The parks' helpers on <see cref="Utils"/>: the park-list request, the choice of the closest park and emptying a
/// container. They are extension members, so callers write <c>Utils.GetParkCoords</c> while the helpers stay with
/// the parks.
/// </summary>
public static class UtilsParks
{
    extension(Utils)
    {
        /// <summary>
        /// Requests the park-list dataset's features (every page) and calls <paramref name="cbResponse"/> exactly once when
        /// the request has ended: with <c>success</c>, the body and its features when a feature collection arrived;
        /// without them after a transport failure or a body that cannot be used (which is logged as a warning). It neither
        /// reads nor writes the profile's cache.
        /// </summary>
        public static IEnumerator GetParkCoords(Action<ParkCoordsResponse>? cbResponse)
        {
            var response = new ParkCoordsResponse();
            var fetch = new DatasetsFetch(DatasetsUrls.ParkList(), DatasetsBodyKind.FeatureCollection, "The park-list request", GameManager.dataSetToken);
            yield return fetch.Run();
            if (fetch.Arrived)
            {
                response.success = true;
                response.fullReponse = fetch.Body;
                response.pointOfInterests = ParkJson.ReadPointOfInterests(fetch.Document, LogFault("The park list"));
            }
            cbResponse?.Invoke(response);
        }

        /// <summary>
        /// What the loading scene and the map both do with the park-list answer: a fresh list is cached in the
        /// profile, a failed request falls back to the cached one. Returns the park closest to
        /// <paramref name="position"/> after making it the profile's last active park (a new park starts a new day's
        /// box order) and the game's park style; null when there is no list to choose from.
        /// </summary>
        public static ClosestParkReponse? ChooseClosestPark(ParkCoordsResponse reponse, GeoCoordinate position)
        {
            var profile = GameManager.playerProfile;
            PointOfInterests? list;
            if (reponse.success)
            {
                list = reponse.pointOfInterests;
                profile.SetParkCoordsReponse(reponse.fullReponse ?? "");
                profile.SaveProfileData();
            }
            else
            {
                list = ParkJson.ReadPointOfInterests(profile.GetParkCoordsReponse(), LogFault("The cached park list"));
            }
            if (list is null || list.features.Count == 0) return null;

            var closest = FindClosestPark(list.features, position);
            var parkName = closest.parkName ?? "";
            if (!string.Equals((profile.GetLastActivePark() ?? "").ToLowerInvariant(), parkName, StringComparison.Ordinal))
            {
                profile.SetLastActivePark(parkName);
                profile.SetActiveSequence(new List<int>());
                profile.SaveProfileData();
            }
            GameManager.parkStyle = closest.parkStyle ?? "";
            return closest;
        }

        /// <summary>
        /// The park whose list point lies nearest to <paramref name="coordinates"/> by the plain Euclidean distance in
        /// degrees (no projection): its name and style lower-cased and its active box count. Ties keep the earlier feature;
        /// there is no greatest distance. Sends "park_location" with the best distance (the largest double when the list is
        /// empty).
        /// </summary>
        public static ClosestParkReponse FindClosestPark(List<Feature> poiFeatures, GeoCoordinate coordinates)
        {
            var result = new ClosestParkReponse();
            var best = double.MaxValue;
            foreach (var feature in poiFeatures)
            {
                if (feature?.geometry?.coordinates is not { Count: >= 2 } position) continue;
                // The values are doubles already: no text round trip, so the device's locale cannot change them.
                var latitude = position[1];
                var longitude = position[0];
                var dLat = coordinates.Latitude - latitude;
                var dLon = coordinates.Longitude - longitude;
                var distance = Math.Sqrt(dLat * dLat + dLon * dLon);
                if (!(distance < best)) continue;
                var properties = feature.properties ?? new Properties();
                result.parkName = properties.parkname?.ToLowerInvariant();
                result.displayName = properties.parkname;
                result.point = new GeoCoordinate(latitude, longitude);
                result.parkStyle = properties.style?.ToLowerInvariant();
                result.activeMysteryBoxes = properties.active_mystery_boxes;
                best = distance;
            }
            AnalyticsService.Current.LogEvent("park_location", "distance", best);
            return result;
        }

        /// <summary>Destroys every child of <paramref name="go"/>, from the last to the first; nothing when it is absent.</summary>
        public static void ClearGameObject(GameObject? go)
        {
            if (go == null) return;
            var children = go!.Transform.Children.ToList();
            for (var i = children.Count - 1; i >= 0; i--) EngineObject.Destroy(children[i].GameObject);
        }

        /// <summary>A note handler that logs the faults of a dataset as warnings, prefixed with <paramref name="what"/>.</summary>
        internal static Action<ParkNote> LogFault(string what) => note =>
        {
            if (note.IsFault) Log.Warning($"{what}: {note.Text}");
        };
    }
}
