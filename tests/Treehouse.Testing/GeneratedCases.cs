using System.Globalization;
using CsCheck;

namespace Treehouse.Testing;

/// <summary>
/// Runs the generated-input checks of the suite. Every check runs a fixed number of cases from its own fixed seed,
/// one case after another on the test's thread, so that a run reads the same inputs on every machine, under any load
/// and in any order of tests. (CsCheck's own sampler takes a seed for its first case only and draws every other case
/// from a random seed per thread: it is the long search below, not the suite.)
/// </summary>
/// <remarks>
/// <para>A long unseeded search: set <c>TREEHOUSE_GENERATED_SEARCH</c> to a number of seconds. Each check then runs
/// for that long from random seeds on all cores through CsCheck's sampler, which shrinks a failure and prints the
/// seed that repeats it.</para>
/// <para>One case again: set <c>CsCheck_Seed</c> to the seed a failure printed (the suite's failures print one too);
/// each check then runs that single case.</para>
/// </remarks>
public static class GeneratedCases
{
    /// <summary>The environment variable that turns every check into an unseeded search of that many seconds.</summary>
    public const string SearchVariable = "TREEHOUSE_GENERATED_SEARCH";

    /// <summary>The environment variable (CsCheck's own) that replays one case from the seed a failure printed.</summary>
    public const string ReplayVariable = "CsCheck_Seed";

    /// <summary>Seconds each check searches for when <see cref="SearchVariable"/> is set to a positive number; else null.</summary>
    public static int? SearchSeconds =>
        int.TryParse(Environment.GetEnvironmentVariable(SearchVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var seconds) && seconds > 0
            ? seconds
            : null;

    /// <summary>Runs <paramref name="check"/> on <paramref name="cases"/> values of <paramref name="gen"/> drawn from <paramref name="seed"/> (a CsCheck seed).</summary>
    public static void Check<T>(Gen<T> gen, Action<T> check, int cases, string seed, Func<T, string>? show = null) =>
        Run(gen, check, cases, PCG.Parse(seed), seed, show);

    /// <summary>As <see cref="Check{T}(Gen{T}, Action{T}, int, string, Func{T, string}?)"/> for a check of two values.</summary>
    public static void Check<T1, T2>(Gen<(T1, T2)> gen, Action<T1, T2> check, int cases, string seed) =>
        Check(gen, t => check(t.Item1, t.Item2), cases, seed);

    /// <summary>As <see cref="Check{T}(Gen{T}, Action{T}, int, string, Func{T, string}?)"/> for a check of four values.</summary>
    public static void Check<T1, T2, T3, T4>(Gen<(T1, T2, T3, T4)> gen, Action<T1, T2, T3, T4> check, int cases, string seed) =>
        Check(gen, t => check(t.Item1, t.Item2, t.Item3, t.Item4), cases, seed);

    /// <summary>The values a seeded run checks, in order (for tests of the runs themselves).</summary>
    public static List<T> Draw<T>(Gen<T> gen, int cases, PCG pcg)
    {
        var values = new List<T>(cases);
        for (var i = 0; i < cases; i++) values.Add(gen.Generate(pcg, null, out _));
        return values;
    }

    internal static void Run<T>(Gen<T> gen, Action<T> check, int cases, PCG pcg, string seedName, Func<T, string>? show)
    {
        ArgumentNullException.ThrowIfNull(gen);
        ArgumentNullException.ThrowIfNull(check);
        if (Environment.GetEnvironmentVariable(ReplayVariable) is { Length: > 0 } replay)
        {
            gen.Sample(check, seed: replay, iter: 1, threads: 1, print: show);
            return;
        }
        if (SearchSeconds is { } seconds)
        {
            gen.Sample(check, time: seconds, print: show);
            return;
        }
        Seeded(gen, check, cases, pcg, seedName, show);
    }

    /// <summary>The suite's run, whatever the environment says: <paramref name="cases"/> values from <paramref name="pcg"/>, in order, on this thread.</summary>
    public static void Seeded<T>(Gen<T> gen, Action<T> check, int cases, PCG pcg, string seedName, Func<T, string>? show = null)
    {
        for (var i = 0; i < cases; i++)
        {
            var state = pcg.State;
            var value = gen.Generate(pcg, null, out _);
            try
            {
                check(value);
            }
            catch (Exception e)
            {
                throw new Xunit.Sdk.XunitException(
                    $"Generated case {i} of {cases} (seed {seedName}) failed: {e.GetType().Name}: {e.Message}\n" +
                    $"Input: {(show ?? Show)(value)}\n" +
                    $"To run this case alone: {ReplayVariable}={pcg.ToString(state)}\n{e}");
            }
        }
    }

    private static string Show<T>(T value)
    {
        var text = value switch
        {
            byte[] b => System.Text.Encoding.Latin1.GetString(b),
            string s => s,
            _ => CsCheck.Check.Print(value),
        };
        return text.Length > 600 ? text[..600] : text;
    }
}
