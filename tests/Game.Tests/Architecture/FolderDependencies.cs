/*
 * Builds a map of which game folder leans on which, for a test to compare with the allowed
 * directions. FromAssembly walks the compiled types: TypesUsedBy gathers what a type mentions,
 * with MembersNamedByIl decoding its method bodies. FromSources gets the same shape of map from
 * text, by regular expressions over the .cs files. Both turn namespaces into folder names through
 * FolderOf, drop edges inside one folder, and keep the first example found for a pair.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;

namespace Game.Tests.Architecture;

/// <summary>
/// Which game folders a folder leans on, read two ways: from the compiled types (signatures, locals and every type,
/// method and field the IL names) and from the `using` directives of its source files, so an unused using counts too.
/// </summary>
internal static partial class FolderDependencies
{
    /// <summary>The game folder a namespace lives in, or null for a namespace outside the game.</summary>
    public static string? FolderOf(string? ns)
    {
        // A type in the global namespace, or a source file whose namespace line was not matched,
        // arrives here as null and belongs to no folder.
        if (ns is null) return null;
        if (ns == "ZembrikStudio" || ns.StartsWith("ZembrikStudio.", StringComparison.Ordinal)) return "Ads";
        if (ns == "NailSalon") return "App";
        // The trailing dot matters: a namespace that merely begins with the same letters, such as
        // NailSalonTools, stays outside the game.
        if (!ns.StartsWith("NailSalon.", StringComparison.Ordinal)) return null;
        var rest = ns["NailSalon.".Length..];
        // The first segment after the root decides, so NailSalon.Common.Input and NailSalon.Common
        // both give "Common".
        int dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest[..dot];
    }

    /// <summary>Edges "From -> To" with one example each (the type or file that makes it).</summary>
    public static Dictionary<(string From, string To), string> FromAssembly(Assembly game)
    {
        var edges = new Dictionary<(string, string), string>();
        foreach (var type in game.GetTypes())
        {
            var from = FolderOf(OuterMost(type).Namespace);
            if (from is null) continue;
            foreach (var used in TypesUsedBy(type))
            {
                var to = FolderOf(OuterMost(used).Namespace);
                // TryAdd keeps the first example of a pair and ignores later ones, so the many
                // repeats coming from TypesUsedBy do no harm.
                if (to is not null && to != from) edges.TryAdd((from, to), $"{type.FullName} uses {used.FullName}");
            }
        }
        return edges;
    }

    /// <summary>
    /// Reads text instead of metadata, so it also sees directives that leave no trace in the
    /// compiled types. A file whose namespace maps to no folder contributes nothing.
    /// </summary>
    public static Dictionary<(string From, string To), string> FromSources(string gameSourceRoot)
    {
        var edges = new Dictionary<(string, string), string>();
        foreach (var file in Directory.EnumerateFiles(gameSourceRoot, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(gameSourceRoot, file);
            if (relative.StartsWith("obj", StringComparison.Ordinal) || relative.StartsWith("bin", StringComparison.Ordinal)) continue;
            var text = File.ReadAllText(file);
            var from = FolderOf(NamespaceLine().Match(text) is { Success: true } m ? m.Groups[1].Value : null);
            if (from is null) continue;
            foreach (Match u in UsingLine().Matches(text))
            {
                var to = FolderOf(u.Groups[1].Value);
                if (to is not null && to != from) edges.TryAdd((from, to), $"{relative} has 'using {u.Groups[1].Value};'");
            }
        }
        return edges;
    }

    /// <summary>
    /// Climbs DeclaringType to the top, so a nested type, including a closure or iterator class
    /// made by the compiler, counts for the type that encloses it.
    /// </summary>
    private static Type OuterMost(Type t)
    {
        while (t.DeclaringType is { } outer) t = outer;
        return t;
    }

    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them; otherwise a base
    /// class's dependencies would be charged to its subclasses too.
    /// </summary>
    private const BindingFlags Everything = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                            BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Returns a flat list that may hold duplicates and types from outside the game; the caller
    /// filters both.
    /// </summary>
    private static IEnumerable<Type> TypesUsedBy(Type type)
    {
        var found = new List<Type>();
        void Add(Type? t)
        {
            if (t is null) return;
            // Arrays, by-ref and pointer types are unwrapped until a plain type is left: a ref
            // Foo[] parameter ends as Foo.
            if (t.HasElementType) { Add(t.GetElementType()); return; }
            // A constructed generic counts its arguments as well as itself: Dictionary<string,
            // Foo> adds string, Foo and the open Dictionary<,>. A bare type parameter is not
            // recorded.
            if (t.IsGenericType && !t.IsGenericTypeDefinition) foreach (var a in t.GetGenericArguments()) Add(a);
            if (!t.IsGenericParameter) found.Add(t.IsGenericType ? t.GetGenericTypeDefinition() : t);
        }
        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        foreach (var f in type.GetFields(Everything)) Add(f.FieldType);
        foreach (var p in type.GetProperties(Everything)) Add(p.PropertyType);
        foreach (var e in type.GetEvents(Everything)) Add(e.EventHandlerType);
        foreach (MethodBase m in type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything)))
        {
            if (m is MethodInfo mi) Add(mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(p.ParameterType);
            // Abstract and interface methods without a body return null here; their signature has
            // already been counted.
            var body = m.GetMethodBody();
            if (body is null) continue;
            foreach (var local in body.LocalVariables) Add(local.LocalType);
            // A type token stands for itself, while a method or field counts as a use of the type
            // that declares it.
            foreach (var member in MembersNamedByIl(m, body.GetILAsByteArray() ?? []))
                Add(member as Type ?? member.DeclaringType);
        }
        return found;
    }

    /// <summary>
    /// Decoding table keyed by the numeric opcode, built once by reflection over the public fields
    /// of OpCodes.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The types, methods and fields the method's IL refers to by token.</summary>
    private static IEnumerable<MemberInfo> MembersNamedByIl(MethodBase method, byte[] il)
    {
        // Tokens inside generic code can refer to type parameters, so resolving them needs the
        // generic arguments in scope. IsGenericMethod is asked first because GetGenericArguments
        // throws on a constructor.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int pos = 0; pos < il.Length;)
        {
            short value = il[pos++];
            // 0xFE announces a two-byte opcode. The bytes FE 01 (ceq) become 0xFE01, which as a
            // short is -511, the form OpCode.Value has.
            if (value == 0xFE) value = (short)(0xFE00 | il[pos++]);
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineType or OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok:
                    int token = BitConverter.ToInt32(il, pos);
                    MemberInfo? member = null;
                    // A token that cannot be resolved is passed over. The result goes into a
                    // variable because C# forbids yield return inside a try that has a catch.
                    try { member = method.Module.ResolveMember(token, typeArgs, methodArgs); }
                    catch (ArgumentException) { }
                    if (member is not null) yield return member;
                    pos += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch operand is a count followed by that many four-byte targets: three
                    // targets take 4 + 4 * 3 = 16 bytes.
                    pos += 4 + 4 * BitConverter.ToInt32(il, pos);
                    break;
                default:
                    pos += OperandSize(op.OperandType);
                    break;
            }
        }
    }

    /// <summary>
    /// Sizes must be exact, or the walk would read operand bytes as opcodes. The default of 4
    /// covers tokens, strings, long branches, int constants and also ShortInlineR, a four-byte
    /// float.
    /// </summary>
    private static int OperandSize(OperandType t) => t switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };

    /// <summary>
    /// Expects the file-scoped form ending in a semicolon; Multiline lets ^ match at the start of a
    /// line after the file's first.
    /// </summary>
    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>
    /// Captures the target, not the alias: "using A = NailSalon.Studio.B;" yields
    /// NailSalon.Studio.B. A "using var x = ..." statement does not match, since a name must be
    /// followed by a semicolon or an equals sign.
    /// </summary>
    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();
}
