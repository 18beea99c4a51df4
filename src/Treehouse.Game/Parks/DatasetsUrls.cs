using Treehouse.Game.Core;

namespace Treehouse.Game.Parks;

/// <summary>
/// The three datasets requests' addresses, built from the settings on <see cref="GameManager"/>. Names and ids are
/// escaped as URL path segments (a park id taken from a response cannot reach another path) and the token as a query
/// value. The URLs hold the access token: never log them as they are.
/// </summary>
public static class DatasetsUrls
{
    /// <summary>The park-list dataset's features.</summary>
    public static string ParkList() =>
        Root() + "/" + Segment(GameManager.mapListID) + "/features" + Token();

    /// <summary>The account's list of datasets.</summary>
    public static string DatasetList() => Root() + Token();

    /// <summary>One park dataset's features.</summary>
    public static string ParkFeatures(string parkID) => Root() + "/" + Segment(parkID) + "/features" + Token();

    /// <summary>A text escaped for use as one path segment ("a b/c" → "a%20b%2Fc").</summary>
    public static string Segment(string? text) => Uri.EscapeDataString(text ?? "");

    private static string Root() => (GameManager.datasetsBaseUrl ?? "").TrimEnd('/') + "/datasets/v1/" + Segment(GameManager.mapboxUsername);

    private static string Token() => "?access_token=" + Uri.EscapeDataString(GameManager.dataSetToken ?? "");
}
