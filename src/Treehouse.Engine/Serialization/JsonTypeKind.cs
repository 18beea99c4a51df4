namespace Treehouse.Engine;

/// <summary>How a field type is written as JSON.</summary>
internal enum JsonTypeKind
{
    Unsupported,
    Bool,
    Integer,
    Float,
    Double,
    String,
    Enum,
    Record,
    List,
    Array,
}
