using System.Globalization;
using Treehouse.Engine;

namespace Treehouse.Kits.Share;

/// <summary>
/// The desktop's share sheet: a shared file is copied into the player's pictures folder (in a "Treehouse
/// Park" folder, under a name with the date and time, never over an existing file) and a small panel says
/// where it went and offers to open the picture or its folder.
/// </summary>
/// <remarks>
/// A file that cannot be copied (it is missing, the folder cannot be made, the disk is full) is logged as
/// a warning and the panel says the picture could not be saved; nothing is thrown into the game.
/// </remarks>
public sealed class ShareService
{
    private readonly GameWorld _world;
    private SharePanel? _panel;

    public ShareService(GameWorld world, PicturesFolder? pictures = null, FileOpener? opener = null)
    {
        _world = world;
        Pictures = pictures ?? new PicturesFolder();
        Opener = opener ?? new FileOpener();
    }

    /// <summary>The world's service, made on first use.</summary>
    public static ShareService For(GameWorld world) => world.Service(w => new ShareService(w));

    public static ShareService Current => For(GameWorld.Current);

    public PicturesFolder Pictures { get; }

    public FileOpener Opener { get; }

    /// <summary>The outcome of the last share, or null before the first.</summary>
    public ShareOutcome? LastOutcome { get; private set; }

    /// <summary>Raised after every share with its outcome.</summary>
    public event Action<ShareOutcome>? Shared;

    /// <summary>A new, empty share request.</summary>
    public ShareRequest CreateShareRequest() => new(this);

    /// <summary>The panel of the current scene, made on first use (it goes with its scene).</summary>
    public SharePanel Panel
    {
        get
        {
            if (_panel == null)
            {
                _world.MakeCurrent();
                _panel = SharePanel.Create(this);
            }
            return _panel!;
        }
    }

    /// <summary>The panel when one is on screen, else null.</summary>
    public SharePanel? ShownPanel => _panel != null && _panel!.IsShown ? _panel : null;

    internal ShareOutcome Share(IReadOnlyList<string> files)
    {
        string folder;
        try
        {
            folder = Pictures.GameFolder();
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException or System.Security.SecurityException)
        {
            folder = "";
            Log.Warning($"Share: the pictures folder cannot be found: {e.Message}");
        }
        var saved = new List<string>();
        string? error = files.Count == 0 ? "there was no file to share" : null;
        foreach (var file in files)
        {
            if (folder.Length == 0)
            {
                error ??= "the pictures folder cannot be found";
                break;
            }
            try
            {
                var copy = SaveCopy(file, folder, _world.Clock.Now);
                saved.Add(copy);
                Log.Info($"Share: saved a copy of {Path.GetFileName(file)} as {copy}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error ??= e.Message;
                Log.Warning($"Share: could not save a copy of {file} in {folder}: {e.Message}");
            }
        }
        var outcome = new ShareOutcome(folder, saved, error);
        LastOutcome = outcome;
        Panel.Show(outcome);
        var handlers = Shared;
        if (handlers is not null)
        {
            foreach (Action<ShareOutcome> h in handlers.GetInvocationList())
            {
                try
                {
                    h(outcome);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "share handler");
                }
            }
        }
        return outcome;
    }

    /// <summary>
    /// Copies <paramref name="source"/> into <paramref name="folder"/> (made when missing) as
    /// "name-yyyy-MM-dd_HH-mm-ss.ext", with "-2", "-3", … added when that name is taken, and returns the
    /// copy's path. An existing file is never replaced: the name is claimed by creating the file.
    /// </summary>
    public static string SaveCopy(string source, string folder, DateTimeOffset now)
    {
        using var input = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read);
        Directory.CreateDirectory(folder);
        var stem = Path.GetFileNameWithoutExtension(source);
        if (stem.Length == 0) stem = "picture";
        var extension = Path.GetExtension(source);
        var stamp = now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        for (var n = 1; n <= 1000; n++)
        {
            var name = n == 1 ? $"{stem}-{stamp}{extension}" : $"{stem}-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}{extension}";
            var path = Path.Combine(folder, name);
            var output = Claim(path);
            if (output is null) continue;
            try
            {
                using (output)
                {
                    input.CopyTo(output);
                    output.Flush(true);
                }
            }
            catch
            {
                // A half-written copy is no picture: take it away again.
                File.Delete(path);
                throw;
            }
            return path;
        }
        throw new IOException($"every name for {stem}-{stamp}{extension} is already taken in {folder}");
    }

    /// <summary>Creates <paramref name="path"/> for writing, or gives null when a file or folder has that name already.</summary>
    private static FileStream? Claim(string path)
    {
        try
        {
            return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (IOException) when (File.Exists(path) || Directory.Exists(path))
        {
            return null;
        }
    }
}
