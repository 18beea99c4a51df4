/*
 * Checks that ParkDistance.Format gives kilometres to two significant digits, grouped as the
 * language does.
 */
using Treehouse.Game.Parks;

namespace Treehouse.Game.Tests.Parks;

public sealed class ParkDistanceTests
{
    /// <summary>
    /// So 123,456 metres reads 120 km, 300 metres reads 1 and not 0, and an empty language falls
    /// back to the English form.
    /// </summary>
    [Theory]
    [InlineData(6_112_345, "en", "6,100\u00A0km")]
    [InlineData(6_112_345, "nl", "6.100\u00A0km")]
    [InlineData(6_112_345, "fr", "6\u00A0100\u00A0km")]
    [InlineData(6_112_345, "de", "6.100\u00A0km")]
    [InlineData(6_112_345, "da", "6.100\u00A0km")]
    [InlineData(123_456, "en", "120\u00A0km")]
    [InlineData(42_600, "en", "43\u00A0km")]
    [InlineData(300, "en", "1\u00A0km")]
    [InlineData(9_999_999, "", "10,000\u00A0km")]
    public void TheDistance_IsRoundedToWhatMatters_AndWrittenAsTheLanguageWritesNumbers(double metres, string language, string expected) =>
        Assert.Equal(expected, ParkDistance.Format(metres, language));
}
