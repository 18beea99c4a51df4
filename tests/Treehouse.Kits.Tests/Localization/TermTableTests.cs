using Treehouse.Engine;
using Treehouse.Kits.Localization;
using Treehouse.Testing;

namespace Treehouse.Kits.Tests.Localization;

[Collection(ProcessWideState.Name)]
public sealed class TermTableTests : IDisposable
{
    private readonly MemoryLogSink _log = new();

    public TermTableTests() => Log.AddSink(_log);

    public void Dispose() => Log.RemoveSink(_log);

    private const string Header = "key,English,Dutch,French,German,Danish\n";

    [Fact]
    public void Parse_ReadsEveryLanguageColumn()
    {
        var table = TermTable.Parse(Header + "hello,Hello,Hallo,Bonjour,Hallo,Hej\n\"quote\",\"He said \"\"hi\"\", then left\",b,c,d,e\n");
        Assert.Empty(table.Problems);
        Assert.Equal("Bonjour", table.Lookup("hello", LanguageInfo.French));
        Assert.Equal("Hej", table.Lookup("hello", LanguageInfo.Danish));
        Assert.Equal("He said \"hi\", then left", table.Lookup("quote", LanguageInfo.English));
        Assert.Null(table.Lookup("absent", LanguageInfo.English));
    }

    [Fact]
    public void Parse_WrongColumnCount_LogsTheLine_AndKeepsTheLinesThatParse()
    {
        var text = Header +
                   "one,1,1,1,1,1\n" +
                   "\"multi\nline\",a,b,c,d,e\n" +  // lines 3-4
                   "short,a,b\n" +                   // line 5
                   "two,2,2,2,2,2\n";
        var table = TermTable.Parse(text);
        Assert.Equal(3, table.Count);
        Assert.True(table.Contains("multi\nline"));
        Assert.False(table.Contains("short"));
        var error = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("terms.csv line 5: expected 6 fields, found 3", error.Message);
    }

    [Fact]
    public void Parse_WrongHeader_LogsLineOne_AndStillReadsTheTerms()
    {
        var table = TermTable.Parse("key,English,Nederlands,French,German,Danish\nhello,Hello,Hallo,Bonjour,Hallo,Hej\n", "mine.csv");
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("mine.csv line 1: the header must be"));
        Assert.Equal("Hallo", table.Lookup("hello", LanguageInfo.Dutch));
    }

    [Fact]
    public void Parse_DuplicateAndEmptyKeys_AreReportedWithTheirLines()
    {
        var table = TermTable.Parse(Header + "a,1,1,1,1,1\n,x,x,x,x,x\na,2,2,2,2,2\n");
        Assert.Equal("1", table.Lookup("a", LanguageInfo.English));
        Assert.Contains(table.Problems, p => p.Contains("line 3: the key is empty"));
        Assert.Contains(table.Problems, p => p.Contains("line 4: the key 'a' is defined twice"));
    }

    [Fact]
    public void Load_MissingFile_LogsAnError_AndGivesAnEmptyTable()
    {
        var table = TermTable.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "terms.csv"));
        Assert.Equal(0, table.Count);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Cannot read the localization terms"));
    }

    [Fact]
    public void LoadFolder_MergesEveryTermsFile_TermsCsvFirst_AndReportsKeysDefinedTwice()
    {
        var folder = Path.Combine(Path.GetTempPath(), "terms-folder-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "terms.csv"), Header + "a,A,A-nl,A-fr,A-de,A-da\nshared,Kit,K,K,K,K\n");
            File.WriteAllText(Path.Combine(folder, "terms-core.csv"), Header + "b,B,B-nl,B-fr,B-de,B-da\nshared,Core,C,C,C,C\n");
            File.WriteAllText(Path.Combine(folder, "other.csv"), Header + "c,C,C,C,C,C\n");
            var table = TermTable.LoadFolder(folder);
            Assert.Equal(3, table.Count);
            Assert.Equal("B-de", table.Lookup("b", LanguageInfo.German));
            Assert.Equal("Kit", table.Lookup("shared", LanguageInfo.English));
            Assert.False(table.Contains("c"));
            var problem = Assert.Single(table.Problems);
            Assert.Contains("terms-core.csv", problem);
            Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'shared' is also defined in terms.csv"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void LoadFolder_WithoutTermsFiles_LogsAnError_AndGivesAnEmptyTable()
    {
        var table = TermTable.LoadFolder(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid()));
        Assert.Equal(0, table.Count);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("localization folder"));
    }

    [Fact]
    public void ShippedTerms_ParseCleanly_AndEveryTermHasATextInAllFiveLanguages()
    {
        Assert.True(File.Exists(TermTable.DefaultPath), TermTable.DefaultPath);
        var table = TermTable.Load(TermTable.DefaultPath);
        Assert.Empty(table.Problems);
        Assert.True(table.Count > 0);
        var gaps = (from key in table.Keys
                    from language in LanguageInfo.All
                    let text = table.Lookup(key, language)
                    where string.IsNullOrWhiteSpace(text)
                    select $"{key} ({language.Name})").ToList();
        Assert.Empty(gaps);
    }

    [Theory]
    [InlineData("settings_music_on")]
    [InlineData("settings_music_off")]
    [InlineData("settings_sound_on")]
    [InlineData("settings_sound_off")]
    [InlineData("settings_vibration_on")]
    [InlineData("settings_vibration_off")]
    [InlineData("permission_location_question")]
    [InlineData("permission_camera_question")]
    [InlineData("permission_allow")]
    [InlineData("permission_deny")]
    [InlineData("permission_dont_ask_again")]
    public void ShippedTerms_HoldTheTermsTheGameAndTheKitsShow(string key)
    {
        var table = TermTable.Load(TermTable.DefaultPath);
        Assert.True(table.Contains(key));
        // A real translation differs from the English text in at least one language.
        var english = table.Lookup(key, LanguageInfo.English);
        Assert.Contains(LanguageInfo.All.Skip(1), l => table.Lookup(key, l) != english);
    }

    [Fact]
    public void Load_OfAFileWithABadByte_SkipsOnlyTheLineThatHoldsIt()
    {
        var path = Path.Combine(Path.GetTempPath(), "treehouse-terms-" + Guid.NewGuid().ToString("N") + ".csv");
        try
        {
            File.WriteAllBytes(path, [.. System.Text.Encoding.UTF8.GetBytes(Header + "hello,Hello,Hallo,Bonjour,Hallo,Hej\ncafe,Caf"), 0xE9, .. "e,Cafe,Cafe,Cafe,Cafe\n"u8]);
            var table = TermTable.Load(path);
            Assert.Equal("Hello", table.Lookup("hello", LanguageInfo.English));
            Assert.False(table.Contains("cafe"));
            var problem = Assert.Single(table.Problems);
            Assert.Contains("line 3", problem, StringComparison.Ordinal);
            Assert.Contains("not valid UTF-8", problem, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Generated_AnyText_GivesATable_AndReportsWhatItSkips()
    {
        var sample = Header + "hello,Hello,Hallo,Bonjour,Hallo,Hej\n\"quote\",\"He said \"\"hi\"\"\",b,c,d,e\nzoe,Zoë,Zoë,Zoé,Zoë,Zoë\r\n";
        MutatedInput.Check(MutatedInput.Of(sample), text =>
        {
            var table = TermTable.Parse(text, "generated.csv");
            Assert.All(table.Problems, p => Assert.StartsWith("generated.csv", p, StringComparison.Ordinal));
        }, cases: 2000);
    }

    [Fact]
    public void LoadFolder_ReadsTermsCsvFirst_ThenTheOthersByName_AndTheFirstDefinitionWins()
    {
        var folder = Directory.CreateTempSubdirectory("treehouse-terms-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "terms-b.csv"), Header + "shared,B,B,B,B,B\nonly_b,b,b,b,b,b\n");
            File.WriteAllText(Path.Combine(folder, "terms-a.csv"), Header + "shared,A,A,A,A,A\nbroken,x\n");
            File.WriteAllText(Path.Combine(folder, "terms.csv"), Header + "main,M,M,M,M,M\nmain,N,N,N,N,N\n");

            var table = TermTable.LoadFolder(folder);

            Assert.Equal("A", table.Lookup("shared", LanguageInfo.English));
            Assert.Equal("M", table.Lookup("main", LanguageInfo.English));
            Assert.Equal("b", table.Lookup("only_b", LanguageInfo.Danish));
            Assert.False(table.Contains("broken"));
            Assert.Contains(table.Problems, p => p.Contains("terms.csv line 3: the key 'main' is defined twice", StringComparison.Ordinal));
            Assert.Contains(table.Problems, p => p.Contains("terms-a.csv line 3: expected 6 fields", StringComparison.Ordinal));
            Assert.Contains(table.Problems, p => p.StartsWith("terms-b.csv: the key 'shared' is also defined in terms-a.csv", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Parse_OfText_KeepsAReplacementCharacterThatIsPartOfTheText()
    {
        var table = TermTable.Parse(Header + "odd,\uFFFD,b,c,d,e\n");
        Assert.Equal("\uFFFD", table.Lookup("odd", LanguageInfo.English));
        Assert.Empty(table.Problems);
    }

    [Fact]
    public void Parse_ReportsCsvFaults_AndEmptyKeys_WithTheFileName_AndSkipsThoseLines()
    {
        var table = TermTable.Parse(Header + " ,a,b,c,d,e\nok,A,B,C,D,E\nbad,\"open,b,c,d,e\n", "terms-x.csv");
        Assert.Equal(["ok"], table.Keys);
        Assert.Contains(table.Problems, p => p == "terms-x.csv line 2: the key is empty; line skipped");
        Assert.Contains(table.Problems, p => p.StartsWith("terms-x.csv line 4: a quoted field is not closed", StringComparison.Ordinal));
    }
}
