using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Treehouse.Game.Tests.Support;

/// <summary>
/// Which types of an assembly each of its types refers to, read from the compiled metadata: base types and
/// interfaces, the signatures of fields, methods and properties, generic constraints, locals, and every type, method
/// and field token in the method bodies (so a call, a <c>new</c>, a cast or a field read from a method body counts as
/// much as a field's type). A nested type's references count for the outermost type that declares it, so lambdas and
/// iterators belong to the method's class.
/// </summary>
public sealed class TypeReferences
{
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private readonly MetadataReader _md;
    private readonly PEReader _pe;
    private readonly Collector _collector;

    private TypeReferences(PEReader pe)
    {
        _pe = pe;
        _md = pe.GetMetadataReader();
        _collector = new Collector(_md);
    }

    /// <summary>Outermost type's full name → the full names of the outermost types of the same assembly it refers to.</summary>
    public IReadOnlyDictionary<string, IReadOnlySet<string>> Edges { get; private set; } = new Dictionary<string, IReadOnlySet<string>>();

    /// <summary>Reads the references among the types of <paramref name="assembly"/> (from its file on disk).</summary>
    public static TypeReferences Of(Assembly assembly)
    {
        using var stream = File.OpenRead(assembly.Location);
        using var pe = new PEReader(stream);
        var refs = new TypeReferences(pe);
        refs.Edges = refs.Read();
        return refs;
    }

    /// <summary>The namespace of a full type name (everything before the last dot).</summary>
    public static string NamespaceOf(string fullName)
    {
        var dot = fullName.LastIndexOf('.');
        return dot < 0 ? "" : fullName[..dot];
    }

    private Dictionary<string, IReadOnlySet<string>> Read()
    {
        var result = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var handle in _md.TypeDefinitions)
        {
            var owner = OutermostName(handle);
            if (owner.StartsWith('<')) continue; // <Module>, compiler-made top-level helpers
            if (!result.TryGetValue(owner, out var set)) result[owner] = set = new HashSet<string>(StringComparer.Ordinal);
            foreach (var target in ReferencesOf(handle))
            {
                var name = OutermostName(target);
                if (name != owner && !name.StartsWith('<')) set.Add(name);
            }
        }
        return result.ToDictionary(kv => kv.Key, kv => (IReadOnlySet<string>)kv.Value, StringComparer.Ordinal);
    }

    private IEnumerable<TypeDefinitionHandle> ReferencesOf(TypeDefinitionHandle handle)
    {
        var found = new HashSet<TypeDefinitionHandle>();
        var type = _md.GetTypeDefinition(handle);
        AddType(type.BaseType, found);
        foreach (var i in type.GetInterfaceImplementations()) AddType(_md.GetInterfaceImplementation(i).Interface, found);
        AddConstraints(type.GetGenericParameters(), found);
        foreach (var f in type.GetFields()) found.UnionWith(_md.GetFieldDefinition(f).DecodeSignature(_collector, null));
        foreach (var p in type.GetProperties())
        {
            var sig = _md.GetPropertyDefinition(p).DecodeSignature(_collector, null);
            found.UnionWith(sig.ReturnType);
            foreach (var t in sig.ParameterTypes) found.UnionWith(t);
        }
        foreach (var e in type.GetEvents()) AddType(_md.GetEventDefinition(e).Type, found);
        foreach (var m in type.GetMethods())
        {
            var method = _md.GetMethodDefinition(m);
            var sig = method.DecodeSignature(_collector, null);
            found.UnionWith(sig.ReturnType);
            foreach (var t in sig.ParameterTypes) found.UnionWith(t);
            AddConstraints(method.GetGenericParameters(), found);
            if (method.RelativeVirtualAddress != 0) AddBody(_pe.GetMethodBody(method.RelativeVirtualAddress), found);
        }
        return found;
    }

    private void AddConstraints(GenericParameterHandleCollection parameters, HashSet<TypeDefinitionHandle> found)
    {
        foreach (var gp in parameters)
            foreach (var c in _md.GetGenericParameter(gp).GetConstraints())
                AddType(_md.GetGenericParameterConstraint(c).Type, found);
    }

    private void AddBody(MethodBodyBlock body, HashSet<TypeDefinitionHandle> found)
    {
        if (!body.LocalSignature.IsNil)
        {
            var locals = _md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(_collector, null);
            foreach (var l in locals) found.UnionWith(l);
        }
        var il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            short value = il.ReadByte();
            if (value == 0xFE) value = unchecked((short)(0xFE00 | il.ReadByte()));
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: il.Offset += 1; break;
                case OperandType.InlineVar: il.Offset += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: il.Offset += 8; break;
                case OperandType.InlineSwitch:
                {
                    var targets = il.ReadInt32(); // read before the offset is
                    il.Offset += 4 * targets;
                    break;
                }
                case OperandType.InlineType:
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineTok:
                    AddToken(MetadataTokens.EntityHandle(il.ReadInt32()), found);
                    break;
                default: il.Offset += 4; break; // branch targets, 32-bit numbers, strings, signatures
            }
        }
    }

    private void AddToken(EntityHandle handle, HashSet<TypeDefinitionHandle> found)
    {
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
            case HandleKind.TypeSpecification:
                AddType(handle, found);
                break;
            case HandleKind.MethodDefinition:
            {
                var method = _md.GetMethodDefinition((MethodDefinitionHandle)handle);
                found.Add(method.GetDeclaringType());
                break;
            }
            case HandleKind.FieldDefinition:
            {
                var field = _md.GetFieldDefinition((FieldDefinitionHandle)handle);
                found.Add(field.GetDeclaringType());
                break;
            }
            case HandleKind.MemberReference:
            {
                var member = _md.GetMemberReference((MemberReferenceHandle)handle);
                AddToken(member.Parent, found);
                if (member.GetKind() == MemberReferenceKind.Method)
                {
                    var sig = member.DecodeMethodSignature(_collector, null);
                    found.UnionWith(sig.ReturnType);
                    foreach (var t in sig.ParameterTypes) found.UnionWith(t);
                }
                else
                {
                    found.UnionWith(member.DecodeFieldSignature(_collector, null));
                }
                break;
            }
            case HandleKind.MethodSpecification:
            {
                var spec = _md.GetMethodSpecification((MethodSpecificationHandle)handle);
                AddToken(spec.Method, found);
                foreach (var t in spec.DecodeSignature(_collector, null)) found.UnionWith(t);
                break;
            }
        }
    }

    private void AddType(EntityHandle handle, HashSet<TypeDefinitionHandle> found)
    {
        if (handle.IsNil) return;
        if (handle.Kind == HandleKind.TypeDefinition) found.Add((TypeDefinitionHandle)handle);
        else if (handle.Kind == HandleKind.TypeSpecification)
            found.UnionWith(_md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(_collector, null));
    }

    private string OutermostName(TypeDefinitionHandle handle)
    {
        var type = _md.GetTypeDefinition(handle);
        while (type.IsNested) type = _md.GetTypeDefinition(type.GetDeclaringType());
        var ns = _md.GetString(type.Namespace);
        var name = _md.GetString(type.Name);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    /// <summary>Decodes signatures into the set of this assembly's type definitions they mention.</summary>
    private sealed class Collector(MetadataReader md) : ISignatureTypeProvider<ImmutableArray<TypeDefinitionHandle>, object?>
    {
        private static readonly ImmutableArray<TypeDefinitionHandle> None = [];

        public ImmutableArray<TypeDefinitionHandle> GetPrimitiveType(PrimitiveTypeCode typeCode) => None;
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => [handle];
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => None;
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            md.GetTypeSpecification(handle).DecodeSignature(this, context);
        public ImmutableArray<TypeDefinitionHandle> GetSZArrayType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
        public ImmutableArray<TypeDefinitionHandle> GetArrayType(ImmutableArray<TypeDefinitionHandle> elementType, ArrayShape shape) => elementType;
        public ImmutableArray<TypeDefinitionHandle> GetByReferenceType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
        public ImmutableArray<TypeDefinitionHandle> GetPointerType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
        public ImmutableArray<TypeDefinitionHandle> GetPinnedType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
        public ImmutableArray<TypeDefinitionHandle> GetGenericInstantiation(ImmutableArray<TypeDefinitionHandle> genericType, ImmutableArray<ImmutableArray<TypeDefinitionHandle>> typeArguments) =>
            typeArguments.Aggregate(genericType, (all, t) => all.AddRange(t));
        public ImmutableArray<TypeDefinitionHandle> GetGenericMethodParameter(object? context, int index) => None;
        public ImmutableArray<TypeDefinitionHandle> GetGenericTypeParameter(object? context, int index) => None;
        public ImmutableArray<TypeDefinitionHandle> GetFunctionPointerType(MethodSignature<ImmutableArray<TypeDefinitionHandle>> signature) =>
            signature.ParameterTypes.Aggregate(signature.ReturnType, (all, t) => all.AddRange(t));
        public ImmutableArray<TypeDefinitionHandle> GetModifiedType(ImmutableArray<TypeDefinitionHandle> modifier, ImmutableArray<TypeDefinitionHandle> unmodifiedType, bool isRequired) => unmodifiedType;
    }
}
