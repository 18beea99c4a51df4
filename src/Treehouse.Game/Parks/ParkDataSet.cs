namespace Treehouse.Game.Parks;

/// <summary>
/// The dataset list. The service answers with a bare JSON array; the game reads it by wrapping the body B into
/// <c>{"parkArray" : B}</c> (see <see cref="Wrap"/>).
/// </summary>
[Serializable]
public sealed class ParkDataSet
{
    public List<Park> parkArray = new();

    /// <summary>The object text the dataset-list body is read as.</summary>
    public static string Wrap(string body) => "{\"parkArray\" : " + body + "}";
}
