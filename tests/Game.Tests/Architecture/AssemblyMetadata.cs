/*
 * Answers layering questions about a compiled assembly by decoding its metadata tables and IL,
 * without loading it to run. Load opens the file, and queries can be made until Dispose closes it.
 * RoomUses walks the type definitions, collects the types each one uses through UsedTypes, and
 * turns both ends into rooms with the caller's roomOf; UsersOf repeats that walk to name the types
 * behind one pair. Signatures, tokens and method bodies are all reduced to handles of types
 * defined in this assembly, with OwnTypes doing so for signatures.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Game.Tests.Architecture;

/// <summary>
/// What a built assembly refers to, read from its metadata rather than its sources: the assemblies it references,
/// the outside types it names, and which of its own namespaces use which (through base types, member signatures,
/// locals and every type, method and field token in the method bodies). Nested and compiler-made types count for
/// the namespace of the type they sit in.
/// </summary>
internal sealed class AssemblyMetadata : IDisposable
{
    /// <summary>
    /// The key is the opcode's own 16-bit value, which FromBody rebuilds from the bytes it reads.
    /// Two-byte opcodes start with 0xFE and so have negative keys: ceq, 0xFE01, is -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// Reads from memory that pe owns, so no query may run after Dispose.
    /// </summary>
    private readonly MetadataReader reader;
    private readonly PEReader pe;
    private readonly OwnTypes provider = new();

    private AssemblyMetadata(string path)
    {
        // The whole file is copied into memory, so no handle stays open on the built DLL; pe
        // disposes the stream.
        pe = new PEReader(new MemoryStream(File.ReadAllBytes(path)));
        reader = pe.GetMetadataReader();
    }

    public void Dispose() => pe.Dispose();

    /// <summary>The assembly of that name, as built beside the tests.</summary>
    public static AssemblyMetadata Load(string assemblyName) =>
        new(Path.Combine(AppContext.BaseDirectory, assemblyName + ".dll"));

    public IReadOnlySet<string> References =>
        reader.AssemblyReferences.Select(h => reader.GetString(reader.GetAssemblyReference(h).Name)).ToHashSet();

    /// <summary>Full names of the types this assembly names from another one.</summary>
    public IReadOnlySet<string> ReferencedTypes(string assemblyName) =>
        reader.TypeReferences.Select(reader.GetTypeReference)
            .Where(t => ResolutionAssembly(t) == assemblyName)
            .Select(t => $"{reader.GetString(t.Namespace)}.{reader.GetString(t.Name)}")
            .ToHashSet();

    /// <summary>
    /// A nested type's scope is the type around it, so the switch climbs until it meets an
    /// assembly. Any other scope gives null, which equals no assembly name.
    /// </summary>
    private string? ResolutionAssembly(TypeReference type) => type.ResolutionScope.Kind switch
    {
        HandleKind.AssemblyReference =>
            reader.GetString(reader.GetAssemblyReference((AssemblyReferenceHandle)type.ResolutionScope).Name),
        HandleKind.TypeReference => ResolutionAssembly(reader.GetTypeReference((TypeReferenceHandle)type.ResolutionScope)),
        _ => null,
    };

    /// <summary>
    /// Each (user, used) pair of rooms where a type of the first names a type of the second. The room of a type is
    /// what <paramref name="roomOf"/> makes of its namespace and full name (of the outermost type it sits in);
    /// null leaves the type out.
    /// </summary>
    public IReadOnlySet<(string From, string To)> RoomUses(Func<string, string, string?> roomOf)
    {
        var uses = new HashSet<(string, string)>();
        foreach (var handle in reader.TypeDefinitions)
        {
            var from = Room(handle, roomOf);
            if (from is null)
                continue;
            foreach (var used in UsedTypes(handle))
            {
                var to = Room(used, roomOf);
                if (to is not null && to != from)
                    uses.Add((from, to));
            }
        }
        return uses;
    }

    /// <summary>The types of room <paramref name="from"/> that name one of room <paramref name="to"/>, for messages.</summary>
    public IEnumerable<string> UsersOf(string from, string to, Func<string, string, string?> roomOf) =>
        reader.TypeDefinitions.Where(h => Room(h, roomOf) == from)
            .Where(h => UsedTypes(h).Any(u => Room(u, roomOf) == to))
            .Select(h => Outermost(h).FullName).Distinct().Order();

    private (string Namespace, string FullName) Outermost(TypeDefinitionHandle handle)
    {
        // Metadata gives a nested type an empty namespace, so only the outermost type can tell
        // where it belongs. A lambda's closure class or an async state machine is thus counted
        // with the type that holds the method.
        var type = reader.GetTypeDefinition(handle);
        while (!type.GetDeclaringType().IsNil)
            type = reader.GetTypeDefinition(type.GetDeclaringType());
        var ns = reader.GetString(type.Namespace);
        return (ns, $"{ns}.{reader.GetString(type.Name)}");
    }

    private string? Room(TypeDefinitionHandle handle, Func<string, string, string?> roomOf)
    {
        var (ns, fullName) = Outermost(handle);
        // <Module>, <PrivateImplementationDetails> and the like sit in no namespace and belong to no room.
        return ns.Length == 0 ? null : roomOf(ns, fullName);
    }

    private List<TypeDefinitionHandle> UsedTypes(TypeDefinitionHandle handle)
    {
        // Handles may repeat and may include the type's own; the callers reduce them to rooms.
        var type = reader.GetTypeDefinition(handle);
        var used = new List<TypeDefinitionHandle>();
        if (!type.BaseType.IsNil)
            used.AddRange(FromToken(type.BaseType));
        foreach (var i in type.GetInterfaceImplementations())
            used.AddRange(FromToken(reader.GetInterfaceImplementation(i).Interface));
        // A field signature decodes straight to a list of types, while properties and methods give
        // a return type and parameters that Add takes apart.
        foreach (var f in type.GetFields())
            used.AddRange(reader.GetFieldDefinition(f).DecodeSignature(provider, null));
        foreach (var p in type.GetProperties())
            Add(used, reader.GetPropertyDefinition(p).DecodeSignature(provider, null));
        foreach (var e in type.GetEvents())
            used.AddRange(FromToken(reader.GetEventDefinition(e).Type));
        foreach (var m in type.GetMethods())
        {
            var method = reader.GetMethodDefinition(m);
            Add(used, method.DecodeSignature(provider, null));
            // An abstract or extern method has address 0 and no IL body to read.
            if (method.RelativeVirtualAddress != 0)
                used.AddRange(FromBody(pe.GetMethodBody(method.RelativeVirtualAddress)));
        }
        return used;
    }

    private static void Add(List<TypeDefinitionHandle> used, MethodSignature<ImmutableArray<TypeDefinitionHandle>> sig)
    {
        used.AddRange(sig.ReturnType);
        foreach (var p in sig.ParameterTypes)
            used.AddRange(p);
    }

    private IEnumerable<TypeDefinitionHandle> FromBody(MethodBodyBlock body)
    {
        if (!body.LocalSignature.IsNil)
        {
            var locals = reader.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(provider, null);
            foreach (var l in locals)
                foreach (var t in l)
                    yield return t;
        }
        var il = body.GetILReader();
        // Goes through the IL one instruction at a time. Each case must move past exactly its
        // operand, or an operand byte would next be read as an opcode.
        while (il.RemainingBytes > 0)
        {
            short value = il.ReadByte();
            // 0xFE is the prefix of the two-byte opcodes; the cast wraps round to the same
            // negative key the table holds.
            if (value == 0xFE)
                value = unchecked((short)(0xFE00 | il.ReadByte()));
            // An unknown value throws instead of being skipped, since the length of its operand
            // would not be known.
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                // These operands are 4-byte metadata tokens. The token itself carries its kind,
                // which FromToken sorts out; an ldtoken may hold a type, a method or a field.
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                    foreach (var t in FromToken(MetadataTokens.EntityHandle(il.ReadInt32())))
                        yield return t;
                    break;
                case OperandType.InlineSwitch:
                    var targets = il.ReadInt32(); // read first: the offset moves past the count
                    // Each target is a 4-byte offset: three targets skip 12 bytes.
                    il.Offset += 4 * targets;
                    break;
                default:
                    il.Offset += OperandSize(op.OperandType);
                    break;
            }
        }
    }

    /// <summary>
    /// ShortInlineR is a 4-byte float despite its name, so it belongs to the default, as do long
    /// branches, 32-bit integers and string tokens.
    /// </summary>
    private static int OperandSize(OperandType operand) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };

    /// <summary>
    /// Turns one token into the types of this assembly behind it: a type gives itself, a method or
    /// field its declaring type, and a reference to an outside type nothing.
    /// </summary>
    private ImmutableArray<TypeDefinitionHandle> FromToken(EntityHandle token)
    {
        switch (token.Kind)
        {
            case HandleKind.TypeDefinition:
                return [(TypeDefinitionHandle)token];
            // A constructed type, such as an array or a List of Foo; decoding it gives Foo.
            case HandleKind.TypeSpecification:
                return reader.GetTypeSpecification((TypeSpecificationHandle)token).DecodeSignature(provider, null);
            case HandleKind.MethodDefinition:
                return [reader.GetMethodDefinition((MethodDefinitionHandle)token).GetDeclaringType()];
            case HandleKind.FieldDefinition:
                return [reader.GetFieldDefinition((FieldDefinitionHandle)token).GetDeclaringType()];
            case HandleKind.MemberReference:
                // A member of an outside type or of a generic instance. For a call on a List of
                // Foo the parent is a type specification that yields Foo; a parent from another
                // assembly yields nothing, but the types in the signature still count.
                var member = reader.GetMemberReference((MemberReferenceHandle)token);
                var owner = member.Parent.Kind is HandleKind.TypeDefinition or HandleKind.TypeSpecification
                    ? FromToken(member.Parent)
                    : [];
                var signature = member.GetKind() == MemberReferenceKind.Field
                    ? member.DecodeFieldSignature(provider, null)
                    : Flatten(member.DecodeMethodSignature(provider, null));
                return owner.AddRange(signature);
            case HandleKind.MethodSpecification:
                // A call of a generic method with its type arguments filled in. The arguments are
                // found only here, while the underlying method gives its owner.
                var spec = reader.GetMethodSpecification((MethodSpecificationHandle)token);
                var args = spec.DecodeSignature(provider, null).SelectMany(a => a);
                return FromToken(spec.Method).AddRange(args);
            default:
                return [];
        }
    }

    /// <summary>
    /// The same parts Add takes, return type first, but joined into one array.
    /// </summary>
    private static ImmutableArray<TypeDefinitionHandle> Flatten(MethodSignature<ImmutableArray<TypeDefinitionHandle>> sig) =>
        sig.ReturnType.AddRange(sig.ParameterTypes.SelectMany(p => p));

    /// <summary>Decodes a signature into the types of this assembly it names; outside types name nothing.</summary>
    private sealed class OwnTypes : ISignatureTypeProvider<ImmutableArray<TypeDefinitionHandle>, object?>
    {
        private static readonly ImmutableArray<TypeDefinitionHandle> None = [];

        /// <summary>
        /// The one place a handle enters a decoded signature; the other methods pass on, join or
        /// drop what they are given.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => [handle];
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => None;
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);
        public ImmutableArray<TypeDefinitionHandle> GetPrimitiveType(PrimitiveTypeCode typeCode) => None;
        /// <summary>
        /// Arrays, references, pointers and pinned locals count as their element, so an array of
        /// Foo gives Foo.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetSZArrayType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
        public ImmutableArray<TypeDefinitionHandle> GetArrayType(ImmutableArray<TypeDefinitionHandle> elementType, ArrayShape shape) => elementType;
        public ImmutableArray<TypeDefinitionHandle> GetByReferenceType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
        public ImmutableArray<TypeDefinitionHandle> GetPointerType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
        public ImmutableArray<TypeDefinitionHandle> GetPinnedType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
        /// <summary>
        /// A Dictionary from string to Foo gives nothing for the outside generic type or for
        /// string, and Foo for the second argument.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetGenericInstantiation(ImmutableArray<TypeDefinitionHandle> genericType, ImmutableArray<ImmutableArray<TypeDefinitionHandle>> typeArguments) =>
            genericType.AddRange(typeArguments.SelectMany(a => a));
        /// <summary>
        /// A bare type parameter names no type; the actual argument is picked up where the generic
        /// is instantiated.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetGenericMethodParameter(object? genericContext, int index) => None;
        public ImmutableArray<TypeDefinitionHandle> GetGenericTypeParameter(object? genericContext, int index) => None;
        public ImmutableArray<TypeDefinitionHandle> GetFunctionPointerType(MethodSignature<ImmutableArray<TypeDefinitionHandle>> signature) => Flatten(signature);
        /// <summary>
        /// The modifier is a marker, such as the one on init setters, so just the type it decorates
        /// counts.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetModifiedType(ImmutableArray<TypeDefinitionHandle> modifier, ImmutableArray<TypeDefinitionHandle> unmodifiedType, bool isRequired) => unmodifiedType;
    }
}
