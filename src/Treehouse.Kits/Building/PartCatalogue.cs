using Treehouse.Engine;

namespace Treehouse.Kits.Building;

/// <summary>
/// The buildable parts by id. An entry is a part template, given directly or by the name of a registered
/// template (built on first use, see <see cref="Resources.Template"/>), so catalogues can name parts whose
/// templates refer to each other.
/// </summary>
public sealed class PartCatalogue
{
    private readonly Dictionary<int, Func<PartBehaviour?>> _entries = new();
    private readonly Dictionary<int, PartBehaviour> _resolved = new();
    private readonly List<int> _order = new();

    /// <summary>The ids in the order they were added.</summary>
    public IReadOnlyList<int> Ids => _order;

    public int Count => _order.Count;

    public bool Contains(int id) => _entries.ContainsKey(id);

    /// <summary>Adds a part template under its own <see cref="PartBehaviour.Id"/>.</summary>
    public PartCatalogue Add(PartBehaviour template)
    {
        ArgumentNullException.ThrowIfNull(template);
        Put(template.Id, () => template);
        return this;
    }

    /// <summary>Adds the registered template <paramref name="templateName"/> under <paramref name="id"/>.</summary>
    public PartCatalogue Add(int id, string templateName)
    {
        ArgumentException.ThrowIfNullOrEmpty(templateName);
        Put(id, () =>
        {
            var part = Resources.Template(templateName)?.GetComponent<PartBehaviour>();
            if (part is null) Log.Error($"Part catalogue: the template '{templateName}' of part {id} does not exist or is not a part.");
            return part;
        });
        return this;
    }

    private void Put(int id, Func<PartBehaviour?> resolve)
    {
        if (id <= 0) throw new ArgumentOutOfRangeException(nameof(id), id, "Part ids are positive.");
        if (!_entries.TryAdd(id, resolve)) throw new ArgumentException($"The catalogue already has a part with id {id}.", nameof(id));
        _order.Add(id);
    }

    /// <summary>The template of part <paramref name="id"/>, or null when the catalogue has none.</summary>
    public PartBehaviour? Get(int id)
    {
        if (_resolved.TryGetValue(id, out var done)) return done;
        if (!_entries.TryGetValue(id, out var resolve)) return null;
        var part = resolve();
        if (part is null) return null;
        if (part.Id != id)
            throw new InvalidOperationException($"Part catalogue: the template '{part.GameObject.Name}' says it is part {part.Id}, but it is listed as part {id}.");
        _resolved[id] = part;
        return part;
    }

    /// <summary>Every template, in the order of <see cref="Ids"/> (entries that cannot be resolved are left out).</summary>
    public IEnumerable<PartBehaviour> All
    {
        get
        {
            foreach (var id in _order)
                if (Get(id) is { } p) yield return p;
        }
    }
}
