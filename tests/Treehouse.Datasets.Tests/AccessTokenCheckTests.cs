namespace Treehouse.Datasets.Tests;

public sealed class AccessTokenCheckTests
{
    [Theory]
    [InlineData("sk.abc.def", true)]
    [InlineData("sk.abc.deg", false)]
    [InlineData("sk.abc.de", false)]
    [InlineData("sk.abc.def ", false)]
    [InlineData("SK.ABC.DEF", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Accepts_OnlyTheExactToken(string? candidate, bool expected)
    {
        Assert.Equal(expected, new AccessTokenCheck("sk.abc.def").Accepts(candidate));
    }

    [Fact]
    public void CreateRandom_HasTheServiceShape_AndDiffersEachTime()
    {
        var a = DatasetsToken.CreateRandom();
        var b = DatasetsToken.CreateRandom();

        Assert.Equal(97, a.Length);
        Assert.Equal(3, a.Split('.').Length);
        Assert.StartsWith("sk.", a);
        Assert.Matches("^[A-Za-z0-9._-]+$", a);
        Assert.NotEqual(a, b);
    }
}
