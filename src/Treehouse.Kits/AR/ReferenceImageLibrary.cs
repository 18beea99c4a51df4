using System.Collections;

namespace Treehouse.Kits.AR;

/// <summary>The cards image tracking knows, by name (names are unique).</summary>
public sealed class ReferenceImageLibrary : IReadOnlyList<ReferenceImage>
{
    private readonly List<ReferenceImage> _images = new();

    public ReferenceImageLibrary(IEnumerable<ReferenceImage>? images = null)
    {
        if (images is null) return;
        foreach (var image in images) Add(image);
    }

    public void Add(ReferenceImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (Find(image.name) is not null) throw new ArgumentException($"The library already holds a card named \"{image.name}\".", nameof(image));
        _images.Add(image);
    }

    public ReferenceImage? Find(string name) => _images.FirstOrDefault(i => string.Equals(i.name, name, StringComparison.Ordinal));

    public int Count => _images.Count;

    public ReferenceImage this[int index] => _images[index];

    public IEnumerator<ReferenceImage> GetEnumerator() => _images.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
