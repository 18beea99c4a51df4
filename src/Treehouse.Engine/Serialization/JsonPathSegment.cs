using System.Text;

namespace Treehouse.Engine;

/// <summary>One step of the path to a value being read or written; the text is only built for error messages.</summary>
internal sealed class JsonPathSegment
{
    public static readonly JsonPathSegment Root = new(null, null, -1);

    private readonly JsonPathSegment? _parent;
    private readonly string? _name;
    private readonly int _index;

    private JsonPathSegment(JsonPathSegment? parent, string? name, int index)
    {
        _parent = parent;
        _name = name;
        _index = index;
        Depth = parent is null ? 0 : parent.Depth + 1;
    }

    public int Depth { get; }

    public JsonPathSegment Member(string name) => new(this, name, -1);

    public JsonPathSegment Item(int index) => new(this, null, index);

    public override string ToString()
    {
        var parts = new Stack<JsonPathSegment>();
        for (var s = this; s._parent is not null; s = s._parent) parts.Push(s);
        var sb = new StringBuilder("$");
        foreach (var p in parts)
        {
            if (p._name is not null) sb.Append('.').Append(p._name);
            else sb.Append('[').Append(p._index).Append(']');
        }
        return sb.ToString();
    }
}
