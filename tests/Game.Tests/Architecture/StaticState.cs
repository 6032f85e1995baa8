using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text.RegularExpressions;

namespace Game.Tests.Architecture;

/// <summary>
/// Every static of a built assembly that can change once the program runs, read from its metadata: static fields
/// that are neither const nor readonly, static auto-properties with a setter (their backing field), and readonly
/// static collections that some method other than the static constructor changes (it loads the field and calls a
/// changing member of that collection's type, or stores into an array). Compiler-made types (lambda caches, state
/// machines) are left out. Each entry also says where it is declared and whether a plain comment there says why.
/// </summary>
internal static partial class StaticState
{
    public enum Kind { Field, Property, Collection }

    public sealed record Entry(string Assembly, string Type, string Member, Kind Kind, string FieldType)
    {
        /// <summary>The outermost type, which names the files it is declared in.</summary>
        public string Outer { get; init; } = "";

        public string? File { get; init; }
        public int Line { get; init; }
        public string? Reason { get; init; }

        /// <summary>A table keyed by the engine runtime: one value per run of the game, nothing to explain.</summary>
        public bool PerRuntime =>
            FieldType.StartsWith("ConditionalWeakTable<EngineRuntime,", StringComparison.Ordinal)
            || FieldType.StartsWith("RunLocal<", StringComparison.Ordinal) || FieldType.StartsWith("RunScoped<", StringComparison.Ordinal);

        public override string ToString() =>
            $"{Kind,-10} {Type}.{Member} : {FieldType} ({File}:{Line}) {(PerRuntime ? "[per run]" : Reason is null ? "[NO REASON]" : "// " + Reason)}";
    }

    /// <summary>The source assemblies and the folder each one's code sits in.</summary>
    public static readonly (string Assembly, string Folder)[] Assemblies =
        [("Engine", "src/Engine"), ("Engine.Raylib", "src/Engine.Raylib"), ("Platform", "src/Platform"), ("Toonstream", "src/Game")];

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private static readonly HashSet<string> CollectionTypes =
    [
        "List", "Dictionary", "HashSet", "Queue", "Stack", "SortedDictionary", "SortedSet", "LinkedList",
        "ConcurrentDictionary", "ConcurrentQueue", "ConcurrentBag", "ConcurrentStack", "ConditionalWeakTable",
        // The engine's and the platform's holders of a value per run.
        "RunLocal", "RunScoped",
    ];

    private static readonly HashSet<string> ChangingMembers =
    [
        "Add", "AddRange", "Insert", "InsertRange", "Remove", "RemoveAt", "RemoveAll", "RemoveRange", "RemoveWhere",
        "Clear", "set_Item", "TryAdd", "TryRemove", "TryUpdate", "GetOrAdd", "AddOrUpdate", "Enqueue", "Dequeue",
        "TryDequeue", "Push", "Pop", "TryPop", "TryTake", "Sort", "Reverse", "GetValue", "GetOrCreateValue",
        "AddOrUpdate", "AddFirst", "AddLast", "RemoveFirst", "RemoveLast", "EnsureCapacity", "TrimExcess",
        "get_Value", "set_Value",
    ];

    /// <summary>Lists the assembly built at <paramref name="dll"/>, whose sources sit under <paramref name="sources"/>.</summary>
    public static List<Entry> List(string assembly, string dll, string sources)
    {
        using var pe = new PEReader(new MemoryStream(System.IO.File.ReadAllBytes(dll)));
        var reader = pe.GetMetadataReader();
        var names = new TypeNames(reader);
        var entries = new List<Entry>();
        var collections = new Dictionary<FieldDefinitionHandle, (TypeDefinitionHandle Owner, string Type)>();

        foreach (var typeHandle in reader.TypeDefinitions)
        {
            var type = reader.GetTypeDefinition(typeHandle);
            if (IsCompilerMade(reader, typeHandle))
                continue;
            foreach (var fieldHandle in type.GetFields())
            {
                var field = reader.GetFieldDefinition(fieldHandle);
                var attributes = field.Attributes;
                if ((attributes & FieldAttributes.Static) == 0 || (attributes & FieldAttributes.Literal) != 0)
                    continue;
                var name = reader.GetString(field.Name);
                var fieldType = field.DecodeSignature(names, null);
                var backing = BackingFieldOf(name);
                if (backing is null && name.Contains('<', StringComparison.Ordinal))
                    continue; // some other compiler-made field
                if ((attributes & FieldAttributes.InitOnly) == 0)
                    entries.Add(new Entry(assembly, TypeName(reader, typeHandle), backing ?? name,
                        backing is null ? Kind.Field : Kind.Property, fieldType)
                    { Outer = OuterName(reader, typeHandle) });
                else if (IsCollection(fieldType))
                    collections[fieldHandle] = (typeHandle, fieldType);
            }
        }

        foreach (var (fieldHandle, (owner, fieldType)) in collections)
            if (ChangedOutsideStaticConstructor(reader, pe, names, fieldHandle, owner, fieldType))
                entries.Add(new Entry(assembly, TypeName(reader, owner), reader.GetString(reader.GetFieldDefinition(fieldHandle).Name),
                    Kind.Collection, fieldType)
                { Outer = OuterName(reader, owner) });

        return entries.Select(e => Locate(e, sources)).OrderBy(e => e.Type, StringComparer.Ordinal)
            .ThenBy(e => e.Member, StringComparer.Ordinal).ToList();
    }

    private static string? BackingFieldOf(string name)
    {
        var m = BackingField().Match(name);
        return m.Success ? m.Groups[1].Value : null;
    }

    [GeneratedRegex(@"^<(\w+)>k__BackingField$")]
    private static partial Regex BackingField();

    private static bool IsCollection(string fieldType) =>
        fieldType.EndsWith("[]", StringComparison.Ordinal)
        || CollectionTypes.Contains(fieldType.Split('<')[0]);

    private static bool IsCompilerMade(MetadataReader reader, TypeDefinitionHandle handle)
    {
        for (var t = reader.GetTypeDefinition(handle); ; t = reader.GetTypeDefinition(t.GetDeclaringType()))
        {
            if (reader.GetString(t.Name).Contains('<', StringComparison.Ordinal))
                return true;
            if (t.GetDeclaringType().IsNil)
                return false;
        }
    }

    private static string OuterName(MetadataReader reader, TypeDefinitionHandle handle)
    {
        var type = reader.GetTypeDefinition(handle);
        while (!type.GetDeclaringType().IsNil)
            type = reader.GetTypeDefinition(type.GetDeclaringType());
        return reader.GetString(type.Name).Split('`')[0];
    }

    private static string TypeName(MetadataReader reader, TypeDefinitionHandle handle)
    {
        var type = reader.GetTypeDefinition(handle);
        var name = reader.GetString(type.Name).Split('`')[0];
        return type.GetDeclaringType().IsNil
            ? $"{reader.GetString(type.Namespace)}.{name}"
            : $"{TypeName(reader, type.GetDeclaringType())}.{name}";
    }

    // True when a method other than the owner's static constructor loads the field and, in the same body, calls a
    // changing member of the field's collection type (or stores into an array).
    private static bool ChangedOutsideStaticConstructor(MetadataReader reader, PEReader pe, TypeNames names,
        FieldDefinitionHandle field, TypeDefinitionHandle owner, string fieldType)
    {
        var collection = fieldType.Split('<')[0];
        var isArray = fieldType.EndsWith("[]", StringComparison.Ordinal);
        foreach (var typeHandle in reader.TypeDefinitions)
        {
            foreach (var methodHandle in reader.GetTypeDefinition(typeHandle).GetMethods())
            {
                var method = reader.GetMethodDefinition(methodHandle);
                if (method.RelativeVirtualAddress == 0)
                    continue;
                if (typeHandle == owner && reader.GetString(method.Name) == ".cctor")
                    continue;
                var il = pe.GetMethodBody(method.RelativeVirtualAddress).GetILReader();
                bool loads = false, changes = false;
                // An array counts as changed by a store a few instructions after the field's load (its index and
                // value pushed), not by one into an array the method made itself.
                int sinceLoad = int.MaxValue;
                while (il.RemainingBytes > 0)
                {
                    var value = (short)il.ReadByte();
                    if (value == 0xFE)
                        value = unchecked((short)(0xFE00 | il.ReadByte()));
                    var op = OpCodesByValue[value];
                    if (sinceLoad != int.MaxValue) sinceLoad++;
                    if (op == OpCodes.Newarr || op.FlowControl is FlowControl.Call or FlowControl.Branch or FlowControl.Cond_Branch)
                        sinceLoad = int.MaxValue;
                    if (op.OperandType == OperandType.InlineField)
                    {
                        var token = il.ReadInt32();
                        if ((op == OpCodes.Ldsfld || op == OpCodes.Ldsflda)
                            && MetadataTokens.EntityHandle(token) is { Kind: HandleKind.FieldDefinition } h
                            && (FieldDefinitionHandle)h == field)
                        {
                            loads = true;
                            sinceLoad = 0;
                        }
                        continue;
                    }
                    if (op.OperandType == OperandType.InlineMethod)
                    {
                        var (declaring, name) = names.Member(MetadataTokens.EntityHandle(il.ReadInt32()));
                        if (!isArray && declaring.Split('<')[0] == collection && ChangingMembers.Contains(name))
                            changes = true;
                        continue;
                    }
                    if (isArray && op.Name!.StartsWith("stelem", StringComparison.Ordinal) && sinceLoad <= 6)
                        changes = true;
                    Skip(ref il, op);
                }
                if (loads && changes)
                    return true;
            }
        }
        return false;
    }

    private static void Skip(ref BlobReader il, OpCode op)
    {
        switch (op.OperandType)
        {
            case OperandType.InlineNone: break;
            case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: il.ReadByte(); break;
            case OperandType.InlineVar: il.ReadInt16(); break;
            case OperandType.InlineI8 or OperandType.InlineR: il.ReadInt64(); break;
            case OperandType.InlineSwitch:
                var targets = il.ReadInt32(); // read first: the offset moves past the count
                il.Offset += 4 * targets;
                break;
            default: il.ReadInt32(); break;
        }
    }

    // Finds the declaration in the type's files (Type.cs, Type.Aspect.cs) and the plain comment over it: the line
    // above (past attributes and the declarations of a group sharing one comment), or one at the end of the line.
    private static Entry Locate(Entry entry, string sources)
    {
        var outer = entry.Outer;
        var all = Directory.EnumerateFiles(sources, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        var own = all.Where(f => Path.GetFileName(f) == outer + ".cs" || Path.GetFileName(f).StartsWith(outer + ".", StringComparison.Ordinal));
        var declaration = new Regex($@"\bstatic\b[^=;]*\b{Regex.Escape(entry.Member)}\s*(=|;|\{{|$)");
        // A small type may sit in the file of the type it serves.
        foreach (var file in own.Concat(all.Except(own)))
        {
            var lines = System.IO.File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                if (!declaration.IsMatch(lines[i]) || lines[i].TrimStart().StartsWith("//", StringComparison.Ordinal))
                    continue;
                var relative = Path.GetRelativePath(Path.GetDirectoryName(Path.GetFullPath(sources))!, file).Replace('\\', '/');
                return entry with { File = "src/" + relative, Line = i + 1, Reason = ReasonAt(lines, i) };
            }
        }
        return entry;
    }

    private static string? ReasonAt(string[] lines, int index)
    {
        var trailing = lines[index].IndexOf(" // ", StringComparison.Ordinal);
        if (trailing >= 0)
            return lines[index][(trailing + 4)..].Trim();
        for (var i = index - 1; i >= 0; i--)
        {
            var line = lines[i].Trim();
            if (line.StartsWith("///", StringComparison.Ordinal) || line.StartsWith('['))
                continue;
            if (line.StartsWith("//", StringComparison.Ordinal))
            {
                // The whole comment, from its first line.
                var first = i;
                while (first > 0 && lines[first - 1].Trim() is { } above && above.StartsWith("//", StringComparison.Ordinal)
                       && !above.StartsWith("///", StringComparison.Ordinal))
                    first--;
                return string.Join(' ', lines[first..(i + 1)].Select(l => l.Trim()[2..].Trim()));
            }
            // A group of declarations under one comment: keep walking up over the static fields of the group.
            if (line.Contains(" static ", StringComparison.Ordinal) && line.EndsWith(';'))
                continue;
            return null;
        }
        return null;
    }

    // Names types in signatures the way the source writes them, without namespaces: List<string>, float[].
    private sealed class TypeNames(MetadataReader reader) : ISignatureTypeProvider<string, object?>
    {
        public (string Declaring, string Name) Member(EntityHandle handle)
        {
            switch (handle.Kind)
            {
                case HandleKind.MemberReference:
                    var reference = reader.GetMemberReference((MemberReferenceHandle)handle);
                    return (Of(reference.Parent), reader.GetString(reference.Name));
                case HandleKind.MethodDefinition:
                    var definition = reader.GetMethodDefinition((MethodDefinitionHandle)handle);
                    return (GetTypeFromDefinition(reader, definition.GetDeclaringType(), 0), reader.GetString(definition.Name));
                case HandleKind.MethodSpecification:
                    return Member(reader.GetMethodSpecification((MethodSpecificationHandle)handle).Method);
                default:
                    return ("", "");
            }
        }

        private string Of(EntityHandle parent) => parent.Kind switch
        {
            HandleKind.TypeReference => GetTypeFromReference(reader, (TypeReferenceHandle)parent, 0),
            HandleKind.TypeDefinition => GetTypeFromDefinition(reader, (TypeDefinitionHandle)parent, 0),
            HandleKind.TypeSpecification => reader.GetTypeSpecification((TypeSpecificationHandle)parent).DecodeSignature(this, null),
            _ => "",
        };

        public string GetArrayType(string elementType, ArrayShape shape) => elementType + "[" + new string(',', shape.Rank - 1) + "]";
        public string GetByReferenceType(string elementType) => "ref " + elementType;
        public string GetFunctionPointerType(MethodSignature<string> signature) => "delegate*";
        public string GetGenericInstantiation(string genericType, ImmutableArray<string> typeArguments) =>
            $"{genericType}<{string.Join(", ", typeArguments).Replace(", ", ",", StringComparison.Ordinal)}>";
        public string GetGenericMethodParameter(object? genericContext, int index) => "!!" + index;
        public string GetGenericTypeParameter(object? genericContext, int index) => "!" + index;
        public string GetModifiedType(string modifier, string unmodifiedType, bool isRequired) => unmodifiedType;
        public string GetPinnedType(string elementType) => elementType;
        public string GetPointerType(string elementType) => elementType + "*";
        public string GetPrimitiveType(PrimitiveTypeCode typeCode) => typeCode.ToString();
        public string GetSZArrayType(string elementType) => elementType + "[]";
        public string GetTypeFromSpecification(MetadataReader r, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            r.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

        public string GetTypeFromDefinition(MetadataReader r, TypeDefinitionHandle handle, byte rawTypeKind) =>
            r.GetString(r.GetTypeDefinition(handle).Name).Split('`')[0];

        public string GetTypeFromReference(MetadataReader r, TypeReferenceHandle handle, byte rawTypeKind) =>
            r.GetString(r.GetTypeReference(handle).Name).Split('`')[0];
    }
}
