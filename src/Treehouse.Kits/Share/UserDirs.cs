using System.Text;

namespace Treehouse.Kits.Share;

/// <summary>
/// Reads the desktop's user-dirs.dirs file (written by xdg-user-dirs): lines such as
/// <c>XDG_PICTURES_DIR="$HOME/Pictures"</c>, each value in double quotes and either <c>$HOME/…</c> or an
/// absolute path, with <c>\"</c>, <c>\\</c> and <c>\$</c> as escapes; <c>#</c> starts a comment line.
/// </summary>
/// <remarks>
/// The file belongs to the player, so nothing in it is trusted: a line that is not of that form, a relative
/// path, a variable other than <c>$HOME</c>, a control character or an unfinished quote makes the line count
/// as absent (the caller then falls back to its default), never an error.
/// </remarks>
public static class UserDirs
{
    /// <summary>The file's name inside the configuration folder.</summary>
    public const string FileName = "user-dirs.dirs";

    /// <summary>
    /// The folders the text names, by variable ("XDG_PICTURES_DIR" → "/home/ann/Pictures"); <c>$HOME</c> is
    /// replaced by <paramref name="home"/>. A later line for the same variable wins, as when the shell reads the file.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Parse(string? text, string home)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(text)) return result;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r').Trim(' ', '\t');
            if (line.Length == 0 || line[0] == '#') continue;
            var equals = line.IndexOf('=');
            if (equals <= 0) continue;
            var name = line[..equals];
            if (!IsVariableName(name)) continue;
            var value = Unquote(line[(equals + 1)..]);
            if (value is null) continue;
            var path = Expand(value, home);
            if (path is not null) result[name] = path;
        }
        return result;
    }

    /// <summary>The folder of one variable in the text, or null when the text does not name it properly.</summary>
    public static string? Find(string? text, string variable, string home) =>
        Parse(text, home).TryGetValue(variable, out var path) ? path : null;

    private static bool IsVariableName(string name)
    {
        if (name.Length == 0 || char.IsAsciiDigit(name[0])) return false;
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_')) return false;
        return true;
    }

    /// <summary>The text between the double quotes with its escapes undone; null when the value is not one quoted word.</summary>
    private static string? Unquote(string value)
    {
        if (value.Length < 2 || value[0] != '"') return null;
        var sb = new StringBuilder();
        var i = 1;
        for (; i < value.Length; i++)
        {
            var c = value[i];
            if (c == '"') break;
            if (c == '\\')
            {
                if (i + 1 >= value.Length) return null;
                var next = value[++i];
                if (next is not ('"' or '\\' or '$' or '`')) return null;
                // A kept "\$" is no variable: mark it so that the expansion leaves it alone.
                sb.Append(next == '$' ? '\uFFFF' : next);
                continue;
            }
            if (char.IsControl(c)) return null;
            sb.Append(c);
        }
        if (i >= value.Length) return null; // no closing quote
        var rest = value[(i + 1)..].Trim(' ', '\t');
        if (rest.Length > 0 && rest[0] != '#') return null;
        return sb.ToString();
    }

    private static string? Expand(string value, string home)
    {
        string path;
        if (value == "$HOME" || value.StartsWith("$HOME/", StringComparison.Ordinal))
            path = home.TrimEnd('/') + value[5..];
        else if (value.StartsWith('/'))
            path = value;
        else
            return null;
        if (path.Contains('$')) return null; // another variable: the file's format allows only $HOME
        path = path.Replace('\uFFFF', '$');
        if (path.Contains('\0')) return null;
        try
        {
            path = Path.GetFullPath(path.Length == 0 ? "/" : path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
        return Path.IsPathRooted(path) ? path : null;
    }
}
