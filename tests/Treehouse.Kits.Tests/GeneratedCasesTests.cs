using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using CsCheck;

namespace Treehouse.Kits.Tests;

/// <summary>
/// The suite's generated-input runs: the same cases on every run, and a failure that says how to repeat it. (These
/// call the seeded run itself, so they hold while TREEHOUSE_GENERATED_SEARCH or CsCheck_Seed is set.)
/// </summary>
public sealed class GeneratedCasesTests
{
    private static readonly Gen<(int, string)> Pairs = Gen.Select(Gen.Int[-1000, 1000], Gen.String[0, 12]);

    [Fact]
    public void ASeededRun_ChecksTheSameCasesEveryTime_AndAnotherSeedOthers()
    {
        var first = new List<(int, string)>();
        var second = new List<(int, string)>();
        var other = new List<(int, string)>();
        GeneratedCases.Seeded(Pairs, p => first.Add(p), 200, PCG.Parse("0VcSJvAwZ8-5"), "0VcSJvAwZ8-5");
        GeneratedCases.Seeded(Pairs, p => second.Add(p), 200, PCG.Parse("0VcSJvAwZ8-5"), "0VcSJvAwZ8-5");
        GeneratedCases.Seeded(Pairs, p => other.Add(p), 200, PCG.Parse("1Kq3Jm9dPw-2"), "1Kq3Jm9dPw-2");

        Assert.Equal(200, first.Count);
        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
        Assert.True(first.Distinct().Count() > 150); // the cases are not one value over and over
    }

    [Fact]
    public void AFailingCase_NamesItsInput_AndTheSeedThatDrawsItAgain()
    {
        var seen = new List<int>();
        var failure = Assert.ThrowsAny<Exception>(() => GeneratedCases.Seeded(Gen.Int[0, 1_000_000], n =>
        {
            seen.Add(n);
            Assert.True(seen.Count < 37);
        }, 100, PCG.Parse("3hTz8RbQnL-7"), "3hTz8RbQnL-7"));

        Assert.Equal(37, seen.Count); // the run stops at the first failing case
        Assert.Contains("Generated case 36 of 100 (seed 3hTz8RbQnL-7)", failure.Message);
        Assert.Contains("Input: " + seen[^1], failure.Message);
        var replay = failure.Message.Split('\n').Single(l => l.StartsWith("To run this case alone: CsCheck_Seed=", StringComparison.Ordinal));
        var seed = replay[(replay.IndexOf('=') + 1)..];
        Assert.Equal([seen[^1]], GeneratedCases.Draw(Gen.Int[0, 1_000_000], 1, PCG.Parse(seed)));
    }

    [Fact]
    public void TheTestsOfThisAssembly_UseTheSeededRuns_NotCsChecksSamplerDirectly()
    {
        // CsCheck's sampler takes its seed for the first case only: a test that calls it is not the same on every run.
        using var stream = File.OpenRead(typeof(GeneratedCasesTests).Assembly.Location);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var samplers = md.MemberReferences
            .Select(md.GetMemberReference)
            .Where(m => md.GetString(m.Name) is "Sample" or "SampleOne" or "SampleParallel" or "SampleModelBased" or "SampleMetamorphic")
            .Where(m => m.Parent.Kind == HandleKind.TypeReference && md.GetString(md.GetTypeReference((TypeReferenceHandle)m.Parent).Namespace) == "CsCheck")
            .ToList();
        Assert.Empty(samplers);
    }
}
