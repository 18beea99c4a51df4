using Treehouse.Kits.Localization;

namespace Treehouse.Kits.Tests.Localization;

public sealed class CsvReaderTests
{
    [Theory]
    [InlineData("a,b,c", new[] { "a", "b", "c" })]
    [InlineData("\"a,b\",c", new[] { "a,b", "c" })]
    [InlineData("\"say \"\"hi\"\"\",x", new[] { "say \"hi\"", "x" })]
    [InlineData("\"two\nlines\",x", new[] { "two\nlines", "x" })]
    [InlineData("\"\",,", new[] { "", "", "" })]
    [InlineData("\uFEFFkey,Wert", new[] { "key", "Wert" })]
    [InlineData("Ærø,Spørg ikke igen", new[] { "Ærø", "Spørg ikke igen" })]
    public void Read_SplitsOneRecordLikeRfc4180(string text, string[] expected)
    {
        var problems = new List<string>();
        var records = CsvReader.Read(text, problems);
        Assert.Empty(problems);
        Assert.Equal(expected, Assert.Single(records).Fields);
    }

    [Fact]
    public void Read_CountsLinesInsideQuotedFields_AndAcceptsCrlfAndBlankLines()
    {
        var problems = new List<string>();
        var records = CsvReader.Read("h1,h2\r\n\"a\r\nb\",c\r\n\r\nd,e\n", problems);
        Assert.Empty(problems);
        Assert.Equal([1, 2, 5], records.Select(r => r.Line));
        Assert.Equal("a\r\nb", records[1].Fields[0]);
        Assert.Equal(["d", "e"], records[2].Fields);
    }

    [Theory]
    [InlineData("a,b\n\"open,c\nd,e", "line 2: a quoted field is not closed", 1)]
    [InlineData("a,b\n\"x\"y,c\nd,e", "line 2: text after the closing quote", 2)]
    [InlineData("a,b\nx\"y,c\nd,e", "line 2: a quote inside an unquoted field", 2)]
    public void Read_ReportsTheLineOfAFault_AndKeepsTheOtherRecords(string text, string problem, int kept)
    {
        var problems = new List<string>();
        var records = CsvReader.Read(text, problems);
        Assert.StartsWith(problem, Assert.Single(problems));
        Assert.Equal(kept, records.Count);
        Assert.Equal(["a", "b"], records[0].Fields);
    }

    [Theory]
    [InlineData("a,\"b\"", new[] { "a", "b" })] // ends in a closing quote, no newline
    [InlineData("a,\"\"", new[] { "a", "" })]
    [InlineData("a,", new[] { "a", "" })] // an empty last field without a newline
    [InlineData(",", new[] { "", "" })]
    [InlineData("x,\"y\"\"\"", new[] { "x", "y\"" })]
    public void Read_TheLastRecordWithoutANewline_KeepsEveryField(string text, string[] expected)
    {
        var problems = new List<string>();
        Assert.Equal(expected, Assert.Single(CsvReader.Read(text, problems)).Fields);
        Assert.Empty(problems);
    }

    [Fact]
    public void Read_LoneCarriageReturns_EndLines()
    {
        var problems = new List<string>();
        var records = CsvReader.Read("h1,h2\ra,b\r\"c\rd\",e\r", problems);
        Assert.Empty(problems);
        Assert.Equal([["h1", "h2"], ["a", "b"], ["c\rd", "e"]], records.Select(r => r.Fields.ToArray()));
        Assert.Equal([1, 2, 3], records.Select(r => r.Line));
    }

    [Theory]
    [InlineData("")]
    [InlineData("\n\n")]
    [InlineData("\r\n")]
    public void Read_NothingButLineEnds_HasNoRecords(string text) => Assert.Empty(CsvReader.Read(text, []));
}
