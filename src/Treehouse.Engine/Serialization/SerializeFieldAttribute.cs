namespace Treehouse.Engine;

/// <summary>
/// Stores a non-public field of a record in its JSON form (see <see cref="JsonUtility"/>), under the
/// field's own name, as if it were public.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SerializeFieldAttribute : Attribute
{
}
