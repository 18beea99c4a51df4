namespace Treehouse.Kits.Share;

/// <summary>One share: the files added to it, handed to the desktop's share sheet by <see cref="Show"/>.</summary>
public sealed class ShareRequest
{
    private readonly ShareService _service;
    private readonly List<string> _files = new();

    internal ShareRequest(ShareService service) => _service = service;

    public IReadOnlyList<string> Files => _files;

    /// <summary>Adds a file by its path; the returned request allows chaining.</summary>
    public ShareRequest AddFile(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _files.Add(path);
        return this;
    }

    /// <summary>Saves a copy of every file in the pictures folder and shows the panel that offers to open it.</summary>
    public ShareOutcome Show() => _service.Share(_files);
}
