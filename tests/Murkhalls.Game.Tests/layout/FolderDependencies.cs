/*
 * Turns a compiled assembly into a graph of folder edges, using reflection and a small IL reader.
 * Of walks the assembly's types, asks TypesUsedBy what each one names, and keeps the pairs whose
 * ends lie in different folders under the root. Method bodies go through MembersNamedBy, which
 * steps from instruction to instruction by operand size and resolves the tokens it meets. Add
 * breaks each type found down to its plain parts before it enters the set.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Murkhalls.Game.Tests.Layout;

/// <summary>
/// Which of the game's folders use which, read from the built game rather than its text: every
/// type a declaration or a method body names counts, so an edge hidden behind the global imports
/// is still found. A type's folder is its namespace, which the source check holds to its folder.
/// </summary>
internal static class FolderDependencies
{

    /// <summary>
    /// Keyed by the signed 16-bit opcode value, so two-byte opcodes have negative keys: ceq,
    /// 0xFE01, is stored as -511. MembersNamedBy must build its lookup value the same way.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>Each edge from one folder under <paramref name="root"/> to another, with the uses that make it ("A uses B").</summary>
    public static Dictionary<(string From, string To), SortedSet<string>> Of(Assembly assembly, string root)
    {
        var edges = new Dictionary<(string, string), SortedSet<string>>();
        foreach (var type in assembly.GetTypes())
        {
            var from = FolderOf(type, root);
            if (from is null) continue;
            foreach (var used in TypesUsedBy(type))
            {
                var to = FolderOf(used, root);
                if (to is null || to == from) continue;
                // The first use of an edge creates its set. Repeated uses merge into one entry,
                // and ordinal sorting keeps the list the same on every machine.
                if (!edges.TryGetValue((from, to), out var uses)) edges[(from, to)] = uses = new SortedSet<string>(StringComparer.Ordinal);
                uses.Add($"{Outermost(type).Name} uses {Outermost(used).Name}");
            }
        }
        return edges;
    }

    /// <summary>Under the root "Murkhalls.Game", "Murkhalls.Game.Scenes.Toolkit" is the folder "scenes/toolkit".</summary>
    private static string? FolderOf(Type type, string root)
    {
        var ns = Outermost(type).Namespace;
        // The added dot keeps out namespaces that merely begin with the same letters. A type
        // directly in the root namespace also gives null, so it takes part in no edge.
        if (ns is null || !ns.StartsWith(root + ".", StringComparison.Ordinal)) return null;
        return ns[(root.Length + 1)..].Replace('.', '/').ToLowerInvariant();
    }

    /// <summary>
    /// Closures and iterators compile to nested types; climbing to the outermost type credits their
    /// uses to the class a reader finds in the source.
    /// </summary>
    private static Type Outermost(Type type)
    {
        while (type.DeclaringType is not null) type = type.DeclaringType;
        return type;
    }

    private static HashSet<Type> TypesUsedBy(Type type)
    {
        // DeclaredOnly leaves inherited members to the type that declares them, so a base class's
        // uses are not charged to its subclasses.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
            | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var used = new HashSet<Type>();
        Add(used, type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(used, i);
        foreach (var a in type.GetCustomAttributesData()) Add(used, a.AttributeType);
        foreach (var f in type.GetFields(all))
        {
            Add(used, f.FieldType);
            foreach (var a in f.GetCustomAttributesData()) Add(used, a.AttributeType);
        }
        foreach (var p in type.GetProperties(all)) Add(used, p.PropertyType);
        foreach (var e in type.GetEvents(all)) Add(used, e.EventHandlerType);
        foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (m is MethodInfo mi) Add(used, mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(used, p.ParameterType);
            foreach (var a in m.GetCustomAttributesData()) Add(used, a.AttributeType);
            var body = m.GetMethodBody();
            // Abstract and extern methods have no IL, but their signatures have been counted by
            // now.
            if (body is null) continue;
            foreach (var local in body.LocalVariables) Add(used, local.LocalType);
            foreach (var member in MembersNamedBy(m, body.GetILAsByteArray()!))
            {
                switch (member)
                {
                    case Type t: Add(used, t); break;
                    case FieldInfo f: Add(used, f.DeclaringType); Add(used, f.FieldType); break;
                    case MethodBase callee:
                        Add(used, callee.DeclaringType);
                        if (callee is MethodInfo c) Add(used, c.ReturnType);
                        // The generic check must come first: GetGenericArguments throws on a
                        // constructor, for which IsGenericMethod is false.
                        if (callee.IsGenericMethod) foreach (var g in callee.GetGenericArguments()) Add(used, g);
                        break;
                }
            }
        }
        return used;
    }

    /// <summary>The type, field and method tokens in an IL body, resolved in the method's generic context.</summary>
    private static IEnumerable<MemberInfo> MembersNamedBy(MethodBase method, byte[] il)
    {
        // A token inside generic code may refer to T of the type or of the method, and resolving
        // it needs these arguments.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var at = 0; at < il.Length;)
        {
            short value = il[at++];
            // 0xFE announces a two-byte opcode, so the next byte completes the value; the cast to
            // short makes it match the table's negative keys.
            if (value == 0xFE) value = (short)(0xFE00 | il[at++]);
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    var token = BitConverter.ToInt32(il, at);
                    var member = method.Module.ResolveMember(token, typeArgs, methodArgs);
                    if (member is not null) yield return member;
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a 4-byte count and then that many 4-byte targets: three
                    // targets take 4 + 12 = 16 bytes.
                    at += 4 + (4 * BitConverter.ToInt32(il, at));
                    break;
                default:
                    at += OperandSize(op.OperandType);
                    break;
            }
        }
    }

    /// <summary>
    /// The sizes must be exact, since one wrong step would make the reader take operand bytes for
    /// opcodes. The 4-byte default covers strings, signatures, long branches, 32-bit integers and
    /// short floats.
    /// </summary>
    private static int OperandSize(OperandType operand) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };

    private static void Add(HashSet<Type> used, Type? type)
    {
        if (type is null) return;
        // Arrays, by-refs and pointers count as what they hold: Lamp[] adds Lamp.
        if (type.HasElementType) { Add(used, type.GetElementType()); return; }
        if (type.IsGenericParameter) return;
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            // List<Wall> adds Wall and then the open List<>, so all constructed forms of a generic
            // share one entry.
            foreach (var g in type.GetGenericArguments()) Add(used, g);
            type = type.GetGenericTypeDefinition();
        }
        used.Add(type);
    }
}
