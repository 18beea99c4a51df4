using System.Text;
using CsCheck;

namespace Treehouse.Testing;

/// <summary>
/// Generated faulty inputs for the readers of outside data: a valid sample with a few mutations, chosen to hit
/// what decoders trip on (escaped unpaired surrogates, bytes that are not UTF-8, truncation, stray structure
/// characters), aimed at the inside of strings half of the time. Runs are seeded and deterministic.
/// </summary>
public static class MutatedInput
{
    private static readonly byte[][] s_faults =
    [
        "\\uD800"u8.ToArray(), "\\uDC00"u8.ToArray(), "\\uDBFF"u8.ToArray(), "\\uDC00\\uD800"u8.ToArray(),
        [0xE9], [0xFF], [0xC3], [0x80], [0xED, 0xA0, 0x80], [0xC0, 0xAF], [0xF4, 0x90, 0x80, 0x80],
        "&#xD800;"u8.ToArray(), "&#0;"u8.ToArray(), "\\u0000"u8.ToArray(), [0x00], "\r"u8.ToArray(),
        "\""u8.ToArray(), "\\"u8.ToArray(), "{"u8.ToArray(), "}"u8.ToArray(), "["u8.ToArray(), "]"u8.ToArray(),
        ","u8.ToArray(), ":"u8.ToArray(), "<"u8.ToArray(), ">"u8.ToArray(), "\n"u8.ToArray(),
        "1e999"u8.ToArray(), "-0"u8.ToArray(), "2147483648"u8.ToArray(), "null"u8.ToArray(), "\uFEFF"u8.ToArray(),
    ];

    /// <summary>The sample with one to four mutations.</summary>
    public static Gen<byte[]> Of(byte[] sample) =>
        Gen.Int[0, int.MaxValue].Array[1, 4].Select(Gen.Int[0, int.MaxValue].Array[4], (choices, salt) => Mutate(sample, choices, salt));

    /// <summary>As <see cref="Of(byte[])"/> for a text sample, the result decoded as UTF-8 (bad bytes become U+FFFD; escapes stay).</summary>
    public static Gen<string> Of(string sample) => Of(Encoding.UTF8.GetBytes(sample)).Select(b => Encoding.UTF8.GetString(b));

    /// <summary>
    /// Runs <paramref name="check"/> on <paramref name="cases"/> generated values from a fixed seed; a failure
    /// names the case, shows its input and the seed that repeats it. <see cref="GeneratedCases"/> says how to run
    /// the same check unseeded for a long search.
    /// </summary>
    public static void Check<T>(Gen<T> gen, Action<T> check, int cases = 2000, ulong seed = 20261224) =>
        GeneratedCases.Run(gen, check, cases, new PCG(1, seed), seed.ToString(System.Globalization.CultureInfo.InvariantCulture), null);

    private static byte[] Mutate(byte[] sample, int[] choices, int[] salt)
    {
        var bytes = new List<byte>(sample);
        foreach (var c in choices)
        {
            var kind = c % 8;
            var at = Position(bytes, c / 8, salt[kind % 4]);
            switch (kind)
            {
                case 0:
                case 1:
                case 2:
                    bytes.InsertRange(at, s_faults[(c / 8) % s_faults.Length]);
                    break;
                case 3:
                    if (at < bytes.Count) bytes.RemoveAt(at);
                    bytes.InsertRange(Math.Min(at, bytes.Count), s_faults[(c / 16) % s_faults.Length]);
                    break;
                case 4:
                    if (at < bytes.Count) bytes[at] = (byte)(salt[1] & 0xFF);
                    break;
                case 5:
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + salt[2] % 16));
                    break;
                case 6:
                    if (bytes.Count > 0) bytes.RemoveRange(at, bytes.Count - at);
                    break;
                default:
                    // Repeat a stretch, so that members and entries appear twice.
                    var length = Math.Min(bytes.Count - at, 1 + salt[3] % 64);
                    bytes.InsertRange(at, bytes.GetRange(at, length));
                    break;
            }
        }
        return bytes.ToArray();
    }

    /// <summary>A position in the bytes; half of the time just inside a string (after a quote).</summary>
    private static int Position(List<byte> bytes, int choice, int salt)
    {
        if (bytes.Count == 0) return 0;
        var at = choice % (bytes.Count + 1);
        if ((salt & 1) == 0) return at;
        for (var i = at; i < bytes.Count; i++)
            if (bytes[i] == (byte)'"') return i + 1;
        return at;
    }
}
