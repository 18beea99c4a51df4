namespace Treehouse.Kits.Share;

/// <summary>What became of one share: the copies saved in the pictures folder, or why none was.</summary>
public sealed class ShareOutcome
{
    public ShareOutcome(string folder, IReadOnlyList<string> savedFiles, string? error)
    {
        Folder = folder;
        SavedFiles = savedFiles;
        Error = error;
    }

    /// <summary>The game's folder in the pictures folder.</summary>
    public string Folder { get; }

    /// <summary>The full paths of the copies made, in the order the files were added.</summary>
    public IReadOnlyList<string> SavedFiles { get; }

    /// <summary>Why a file could not be saved (the first reason), or null when every file was.</summary>
    public string? Error { get; }

    public bool Succeeded => Error is null && SavedFiles.Count > 0;
}
