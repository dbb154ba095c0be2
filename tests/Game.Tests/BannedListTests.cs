/*
 * Searches the repository for lists of banned symbols and checks that every entry names something
 * reflection can find and carries a reason. BannedLists gathers the files, the first test cuts
 * each line into id and reason, and DocumentationIds.Resolve looks the id up; the theory holds
 * Resolve itself to known hits and misses. Resolve finds the declaring type by name, writes out
 * the id of each member declared there and compares the texts. The assemblies it searches are
 * loaded on first use and shared by all later lookups.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using Throngburg.Game.Tests.Screens;

namespace Throngburg.Game.Tests;

/// <summary>
/// The banned lists name symbols by their documentation ids. An entry that names nothing (a typo, a renamed method,
/// a wrong parameter type) bans nothing, and the analyzer says nothing about it; so every entry is resolved here
/// against the assemblies the projects build on.
/// </summary>
public sealed class BannedListTests
{
    private const string Game = "Throngburg.Game.Lockstep.FixedMath.";

    [Fact]
    public void Every_entry_of_every_banned_list_names_a_real_symbol_and_gives_a_reason()
    {
        var lists = BannedLists();
        string simulation = Path.Combine("src", "Game", "Lockstep", "BannedSymbols.txt");
        // These two lists must turn up in the search; if the walk missed one, its entries would go
        // unchecked without any failure.
        Assert.Contains(Path.Combine(ContentViews.RepositoryRoot, simulation), lists);
        Assert.Contains(Path.Combine(ContentViews.RepositoryRoot, "BannedSymbols.txt"), lists);

        // Faults are gathered rather than asserted one by one, so a single run reports every bad
        // entry.
        var faults = new List<string>();
        int entries = 0;
        foreach (string file in lists)
        {
            string[] lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                string line = lines[i].Trim();
                if (line.Length == 0 || line.StartsWith('#') || line.StartsWith("//", StringComparison.Ordinal))
                    continue;
                entries++;
                // An entry reads "id;reason". Without a semicolon the whole line is taken as the
                // id, and the entry is reported below for its missing reason.
                int split = line.IndexOf(';');
                string id = split < 0 ? line : line[..split].Trim();
                string where = $"{Path.GetRelativePath(ContentViews.RepositoryRoot, file)}:{i + 1}: {id}";
                if (!DocumentationIds.Resolve(id))
                    faults.Add(where + " names no symbol");
                if (split < 0 || line[(split + 1)..].Trim().Length == 0)
                    faults.Add(where + " gives no reason");
            }
        }

        Assert.Empty(faults);
        // An empty fault list would also come from reading no entries, so a least number of them
        // is demanded.
        Assert.True(entries > 10, $"only {entries} entries read");
    }

    /// <summary>
    /// The misses are near ones: a misspelt name, a wrong parameter type, too few parameters, a
    /// wrong return type, wrong case, an unknown or absent kind letter. ToLower with and without
    /// empty brackets must both name the overload that takes nothing.
    /// </summary>
    [Theory]
    [InlineData("T:System.Random", true)]
    [InlineData("T:System.Randum", false)]
    [InlineData("T:Throngburg.Engine.Timing.Clock", true)]
    [InlineData("T:System.Environment.SpecialFolder", true)]
    [InlineData("N:System.Text", true)]
    [InlineData("N:System.Txet", false)]
    [InlineData("M:System.String.ToLower()", true)]
    [InlineData("M:System.String.ToLower", true)]
    [InlineData("M:System.String.ToLower(System.Globalization.CultureInfo)", true)]
    [InlineData("M:System.String.ToLowr()", false)]
    [InlineData("M:System.Math.Sqrt(System.Double)", true)]
    [InlineData("M:System.Math.Sqrt(System.Single)", false)]
    [InlineData("M:System.Math.Atan2(System.Double)", false)]
    [InlineData("M:System.String.#ctor(System.Char[])", true)]
    [InlineData("M:System.String.Join(System.String,System.String[])", true)]
    [InlineData("M:System.Int32.TryParse(System.String,System.Int32@)", true)]
    [InlineData("M:System.Linq.Enumerable.First``1(System.Collections.Generic.IEnumerable{``0})", true)]
    [InlineData("M:System.Collections.Generic.List`1.Add(`0)", true)]
    [InlineData("M:" + Game + "FP.op_Implicit(System.Single)~" + Game + "FP", true)]
    [InlineData("M:" + Game + "FP.op_Implicit(System.Single)~System.Int32", false)]
    [InlineData("P:System.DateTime.Now", true)]
    [InlineData("P:System.DateTime.Nowish", false)]
    [InlineData("P:System.Collections.Generic.List`1.Item(System.Int32)", true)]
    [InlineData("F:System.Math.PI", true)]
    [InlineData("F:System.Math.Pi", false)]
    [InlineData("E:System.AppDomain.ProcessExit", true)]
    [InlineData("X:System.Random", false)]
    [InlineData("System.Random", false)]
    public void Documentation_ids_resolve_only_to_what_exists(string id, bool exists) =>
        Assert.Equal(exists, DocumentationIds.Resolve(id));

    /// <summary>
    /// Walks the folders with a stack of its own instead of recursion; the order of the result is
    /// not sorted, and the caller does not depend on it.
    /// </summary>
    private static List<string> BannedLists()
    {
        var found = new List<string>();
        var folders = new Stack<string>([ContentViews.RepositoryRoot]);
        string[] skipped = ["artifacts", "bin", "obj", "node_modules"];
        while (folders.TryPop(out string? folder))
        {
            found.AddRange(Directory.EnumerateFiles(folder, "BannedSymbols*.txt"));
            foreach (string sub in Directory.EnumerateDirectories(folder))
            {
                string name = Path.GetFileName(sub);
                // Dot folders and build output are passed over by name at any depth, so copies of
                // a list lying there are not read.
                if (!name.StartsWith('.') && !skipped.Contains(name))
                    folders.Push(sub);
            }
        }

        return found;
    }
}

/// <summary>Finds what a documentation id (T:, N:, M:, P:, F:, E:) names, by reflection.</summary>
internal static class DocumentationIds
{
    /// <summary>
    /// DeclaredOnly matters: an id names the type that declares a member, so an inherited member
    /// must not resolve under the derived type.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static
        | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Loading every library is slow, so it happens once, at the first lookup.
    /// </summary>
    private static readonly Lazy<Assembly[]> s_assemblies = new(LoadAssemblies);

    /// <summary>
    /// Gives false, not an exception, for an id without a kind letter and colon, for an unknown
    /// kind and for a name that nothing carries.
    /// </summary>
    public static bool Resolve(string id)
    {
        if (id.Length < 3 || id[1] != ':')
            return false;
        string name = id[2..];
        switch (id[0])
        {
            case 'T':
                return FindType(name) is not null;
            case 'N':
                // A namespace counts only if some type lies directly in it; one that holds nothing
                // but further namespaces is not found.
                return s_assemblies.Value.Any(a => Types(a).Any(t => t.Namespace == name));
        }

        // The member's name starts after the last dot ahead of its parameters or return type.
        int end = name.IndexOfAny(['(', '~']);
        // In "System.Math.Sqrt(System.Double)" the bracket is at 16, so the search runs back from
        // 15 and finds the dot at 11, which leaves the type "System.Math". Without that limit the
        // dot inside "System.Double" would be taken.
        int dot = name.LastIndexOf('.', end < 0 ? name.Length - 1 : end - 1);
        if (dot <= 0 || FindType(name[..dot]) is not { } type)
            return false;
        string member = name[(dot + 1)..];
        // IdOf writes no brackets for an empty parameter list, so they are cut here to let both
        // spellings match.
        if (member.EndsWith("()", StringComparison.Ordinal))
            member = member[..^2];
        var members = id[0] switch
        {
            'M' => type.GetMethods(Declared).Cast<MemberInfo>().Concat(type.GetConstructors(Declared)),
            'P' => type.GetProperties(Declared),
            'F' => type.GetFields(Declared),
            'E' => type.GetEvents(Declared),
            _ => [],
        };
        return members.Any(m => IdOf(m) == member);
    }

    /// <summary>
    /// Writes a member's id without kind letter and type, in the same form as the text that Resolve
    /// cut from the entry.
    /// </summary>
    private static string IdOf(MemberInfo member)
    {
        switch (member)
        {
            case MethodBase method:
                // Dots in a method's own name become '#', as in "#ctor" for ".ctor"; they would
                // otherwise read as separators.
                string name = method.Name.Replace('.', '#');
                if (method.IsGenericMethodDefinition)
                    name += "``" + method.GetGenericArguments().Length;
                name += Parameters(method.GetParameters());
                // Conversion operators may differ in return type alone, so only their ids carry
                // it, after '~'.
                if (method is MethodInfo { Name: "op_Implicit" or "op_Explicit" } conversion)
                    name += "~" + TypeId(conversion.ReturnType);
                return name;
            case PropertyInfo property:
                // Only an indexer has index parameters, giving "Item(System.Int32)"; a plain
                // property is just its name.
                return property.Name + Parameters(property.GetIndexParameters());
            default:
                return member.Name;
        }
    }

    private static string Parameters(ParameterInfo[] parameters) =>
        parameters.Length == 0 ? "" : "(" + string.Join(",", parameters.Select(p => TypeId(p.ParameterType))) + ")";

    /// <summary>
    /// By-reference, pointer and array types are peeled one layer at a time, each adding its suffix
    /// to the id of the inner type: a ref int gives "System.Int32@".
    /// </summary>
    private static string TypeId(Type type)
    {
        if (type.IsByRef)
            return TypeId(type.GetElementType()!) + "@";
        if (type.IsPointer)
            return TypeId(type.GetElementType()!) + "*";
        if (type.IsArray)
        {
            int rank = type.GetArrayRank();
            // An ordinary array is "[]"; one of rank two is "[0:,0:]", with a lower bound for each
            // dimension.
            string dims = type.IsSZArray ? "" : string.Join(",", Enumerable.Repeat("0:", rank));
            return TypeId(type.GetElementType()!) + "[" + dims + "]";
        }

        // A type's own parameter is written with one backtick and a method's with two, followed by
        // its position: "`0" and "``0".
        if (type.IsGenericParameter)
            return (type.DeclaringMethod is null ? "`" : "``") + type.GenericParameterPosition;
        if (!type.IsGenericType)
            return type.FullName!.Replace('+', '.');

        // Each level of a nested generic type takes its own share of the arguments: Outer{A}.Inner{B}.
        var arguments = type.GetGenericArguments();
        string definition = type.GetGenericTypeDefinition().FullName!;
        var levels = new List<string>();
        int taken = 0;
        foreach (string level in definition.Split('+'))
        {
            // For the Enumerator of a Dictionary of int to string, the first level ends in "`2"
            // and takes both arguments in braces; "Enumerator" has no backtick and is added bare.
            int tick = level.IndexOf('`');
            if (tick < 0)
            {
                levels.Add(level);
                continue;
            }

            int count = int.Parse(level[(tick + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            var own = arguments.Skip(taken).Take(count).Select(TypeId);
            levels.Add(level[..tick] + "{" + string.Join(",", own) + "}");
            // Reflection lists the arguments of all levels in one row, outermost first, so the
            // next level starts after those used here.
            taken += count;
        }

        return string.Join(".", levels);
    }

    /// <summary>A type by its dotted name, where any of the last dots may stand for nesting.</summary>
    private static Type? FindType(string dotted)
    {
        string[] parts = dotted.Split('.');
        // "System.Environment.SpecialFolder" is tried as it stands, then as
        // "System.Environment+SpecialFolder", which exists. At least one part always stays as the
        // outer name.
        for (int nested = 0; nested < parts.Length; nested++)
        {
            string name = string.Join(".", parts[..^nested]);
            if (nested > 0)
                name += "+" + string.Join("+", parts[^nested..]);
            foreach (var assembly in s_assemblies.Value)
            {
                if (assembly.GetType(name, throwOnError: false) is { } type)
                    return type;
            }
        }

        return null;
    }

    private static IEnumerable<Type> Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partly)
        {
            // The list has a null for each type that failed to load; OfType drops those and keeps
            // the rest.
            return partly.Types.OfType<Type>();
        }
    }

    /// <summary>
    /// The runtime's libraries and every assembly beside the tests: what the projects compile against.
    /// </summary>
    private static Assembly[] LoadAssemblies()
    {
        // Keyed by simple name, and the first one in wins: what is already loaded, then the
        // runtime's folder, then the tests' own.
        var byName = new Dictionary<string, Assembly>(StringComparer.Ordinal);
        foreach (var loaded in AppDomain.CurrentDomain.GetAssemblies())
            byName.TryAdd(loaded.GetName().Name!, loaded);
        foreach (string folder in new[] { RuntimeEnvironment.GetRuntimeDirectory(), AppContext.BaseDirectory })
        {
            foreach (string file in Directory.EnumerateFiles(folder, "*.dll"))
            {
                string name = Path.GetFileNameWithoutExtension(file);
                if (byName.ContainsKey(name))
                    continue;
                try
                {
                    byName[name] = Assembly.Load(AssemblyName.GetAssemblyName(file));
                }
                catch (Exception e) when (e is BadImageFormatException or FileLoadException or FileNotFoundException)
                {
                    // A native library or one this runtime does not load: it holds no symbol of ours.
                }
            }
        }

        return [.. byName.Values];
    }
}
