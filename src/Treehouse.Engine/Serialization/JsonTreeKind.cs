namespace Treehouse.Engine;

/// <summary>What a <see cref="JsonTreeNode"/> holds.</summary>
public enum JsonTreeKind
{
    /// <summary>Nothing: the key or index looked up is not there.</summary>
    Missing,
    Null,
    Object,
    Array,
    String,
    Number,
    Bool,
}
