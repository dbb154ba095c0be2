/*
 * Each test gives Compile one member and the repository path its class should pretend to have.
 * Compile parses the class under that path, makes sure it is valid C#, runs the analyzers found in
 * the BannedApi folder with both banned lists, and returns only the banned-symbol errors. The path
 * decides the outcome, because ConfigOptions looks up severities for it in the real configuration
 * files that Configuration reads. References and analyzers are loaded once, on first use, and
 * shared by all cases.
 */
using System.Collections.Immutable;
using System.Reflection;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Text;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Tests.Screens;

namespace Throngburg.Game.Tests;

/// <summary>
/// Probes compiled as if they stood in the game's folders, with the analyzer, the banned lists and the configuration
/// files the build uses: a call that would let a client's own clock or salt into the battle must fail there with its
/// reason, and the folders that switch the list off must stay the ones meant.
/// </summary>
public sealed class FenceTests
{
    /// <summary>
    /// No file has to exist at these paths. They are only recorded on the syntax tree, where the
    /// configuration sections are matched against them.
    /// </summary>
    private const string Battle = "src/Game/Battle/World/Probe.cs";
    private const string Lockstep = "src/Game/Lockstep/Probe.cs";
    /// <summary>
    /// These are pieces of the reasons that the banned lists give. Rewording a reason there means
    /// changing the piece here as well.
    /// </summary>
    private const string Salted = "salted per process";
    private const string LogicTime = "logic time is the frame number or the logic milliseconds";
    private const string Identity = "identity hash";
    private const string Floats = "floats differ between machines";
    private const string Threads = "one thread";

    /// <summary>
    /// Placed above every probe so that members can use the game's short names. Types from other
    /// namespaces are written out in full in the cases.
    /// </summary>
    private const string Usings = """
        using System;
        using Throngburg.Game.Battle;
        using Throngburg.Game.Framework;
        using Throngburg.Game.Lockstep;
        using Throngburg.Game.Lockstep.FixedMath;
        """;

    /// <summary>
    /// Each row holds the member to compile, the symbol that every message must name, and a piece
    /// of the reason it must give. The member has to be legal C#, or Compile fails before the
    /// analyzers run.
    /// </summary>
    [Theory]
    [InlineData("FP M() => (int)(FrameClock.Current.RealTime() * 1000);", "RealTime", LogicTime)]
    [InlineData("FP M() => (int)(FrameClock.Current.FrameTime() * 1000);", "FrameTime", LogicTime)]
    [InlineData("FP M() => (int)(FrameClock.Current.UnscaledFrameTime() * 1000);", "UnscaledFrameTime", LogicTime)]
    [InlineData("FP M() => FrameClock.Current.FrameCount();", "FrameCount", LogicTime)]
    [InlineData("FrameClock M() => FrameClock.Current with { FrameTime = () => 0 };", "FrameTime", LogicTime)]
    [InlineData("""int M() => "leader".GetHashCode();""", "GetHashCode", Salted)]
    [InlineData("""int M() => "leader".GetHashCode(StringComparison.Ordinal);""", "GetHashCode", Salted)]
    [InlineData("int M() => HashCode.Combine(1, 2);", "HashCode", Salted)]
    [InlineData("long M() => TimeProvider.System.GetTimestamp();", "TimeProvider", "never the wall clock")]
    [InlineData("Guid M() => Guid.NewGuid();", "NewGuid", "differs on every client")]
    // The salted string hash by other roads.
    [InlineData("""int M() => string.GetHashCode("leader".AsSpan());""", "GetHashCode", Salted)]
    [InlineData("""int M() => string.GetHashCode("leader".AsSpan(), StringComparison.Ordinal);""", "GetHashCode",
        Salted)]
    [InlineData("""int M() => StringComparer.Ordinal.GetHashCode("leader");""", "GetHashCode", Salted)]
    [InlineData("""int M() => StringComparer.OrdinalIgnoreCase.GetHashCode((object)"leader");""", "GetHashCode",
        Salted)]
    [InlineData("""int M() => System.Collections.Generic.EqualityComparer<string>.Default.GetHashCode("leader");""",
        "GetHashCode", Salted)]
    [InlineData("""int M() => ("leader", 1).GetHashCode();""", "GetHashCode", Salted)]
    [InlineData("""int M() => Tuple.Create("leader", 1).GetHashCode();""", "GetHashCode", Salted)]
    [InlineData("""int M() { object boxed = "leader"; return boxed.GetHashCode(); }""", "GetHashCode", Identity)]
    // Identity hashes: an address-like number of this process.
    [InlineData("int M(object o) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o);", "GetHashCode",
        Identity)]
    [InlineData("int M(object o) => o.GetHashCode();", "GetHashCode", Identity)]
    // The generic-math twins of the banned floats, and the float members of Math not listed before.
    [InlineData("double M() => double.Sin(1);", "Sin", Floats)]
    [InlineData("float M() => float.Sqrt(2);", "Sqrt", Floats)]
    [InlineData("double M() => double.Pow(2, 0.5);", "Pow", Floats)]
    [InlineData("double M() => double.Atan2(1, 2);", "Atan2", Floats)]
    [InlineData("double M() => Math.Cbrt(2);", "Cbrt", Floats)]
    [InlineData("double M() => Math.Log10(2);", "Log10", Floats)]
    [InlineData("double M() => Math.Tanh(2);", "Tanh", Floats)]
    [InlineData("double M() => Math.FusedMultiplyAdd(1, 2, 3);", "FusedMultiplyAdd", Floats)]
    // Float vector maths.
    [InlineData("float M(System.Numerics.Vector3 v) => v.Length();", "Vector3", Floats)]
    [InlineData("System.Numerics.Vector3 M(System.Numerics.Vector3 v) => System.Numerics.Vector3.Normalize(v);",
        "Vector3", Floats)]
    [InlineData("float M(System.Numerics.Vector3 a) => System.Numerics.Vector3.Dot(a, a);", "Vector3", Floats)]
    // Threads and tasks: work that lands in another order on every machine.
    [InlineData("void M() => System.Threading.Tasks.Parallel.For(0, 2, _ => { });", "Parallel", Threads)]
    [InlineData("void M() => System.Threading.Tasks.Task.Run(() => { });", "Task", Threads)]
    [InlineData("void M() => new System.Threading.Thread(() => { }).Start();", "Thread", Threads)]
    [InlineData("void M() => System.Threading.ThreadPool.QueueUserWorkItem(_ => { });", "ThreadPool", Threads)]
    // Randomness and facts of this machine.
    [InlineData("int M() => System.Security.Cryptography.RandomNumberGenerator.GetInt32(9);",
        "RandomNumberGenerator", "draws only from LfRandom")]
    [InlineData("int M() => Environment.ProcessorCount;", "ProcessorCount", "differs between machines")]
    [InlineData("ulong M() => Throngburg.Game.Framework.Utility.GetPhoneUTCTimeSpan();", "GetPhoneUTCTimeSpan",
        "never the wall clock")]
    public void A_side_door_into_the_simulation_fails_the_build_with_its_reason(string member, string symbol,
        string reason)
    {
        // Battle and Lockstep have separate configuration files, so a ban can be switched on in
        // one and off in the other. Each probe is therefore tried in both.
        foreach (string path in new[] { Battle, Lockstep })
        {
            // A banned type may be named once for itself and once for each member used on it.
            var errors = Compile(path, member);
            // The loop below passes on an empty list, so this line is what proves that the probe
            // was refused at all.
            Assert.NotEmpty(errors);
            foreach (var error in errors)
            {
                // A fixed culture keeps the message text independent of the language of the
                // machine.
                string message = error.GetMessage(System.Globalization.CultureInfo.InvariantCulture);
                Assert.Contains(symbol, message, StringComparison.Ordinal);
                // Letter case is ignored here, so a reason may open with a capital in the list.
                Assert.Contains(reason, message, StringComparison.OrdinalIgnoreCase);
            }
        }
    }

    /// <summary>
    /// Actor.cs and Actor.Render.cs share a folder but get opposite answers, so the switch depends
    /// on file names as well as folders. Presentation and its subfolders are exempt although they
    /// lie inside Battle.
    /// </summary>
    [Theory]
    [InlineData(Battle, true)]
    [InlineData("src/Game/Battle/Actors/Actor.cs", true)]
    [InlineData("src/Game/Battle/AI/Probe.cs", true)]
    [InlineData(Lockstep, true)]
    [InlineData("src/Game/Lockstep/Relay/Probe.cs", true)]
    [InlineData("src/Game/Lockstep/FixedMath/Probe.cs", true)]
    [InlineData("src/Game/Battle/Actors/Actor.Render.cs", false)]
    [InlineData("src/Game/Battle/Presentation/Probe.cs", false)]
    [InlineData("src/Game/Battle/Presentation/Hud/Probe.cs", false)]
    [InlineData("src/Game/UI/Probe.cs", false)]
    [InlineData("src/Game/Probe.cs", false)]
    public void The_banned_list_holds_in_the_simulation_folders_and_only_there(string path, bool fenced)
    {
        // The member makes two banned calls, RealTime and Math.Sqrt, and each gives one error. A
        // fenced path must report 2, and an open one must report neither.
        var errors = Compile(path, "double M() => FrameClock.Current.RealTime() + Math.Sqrt(2);");
        Assert.Equal(fenced ? 2 : 0, errors.Count);
    }

    /// <summary>The errors of the banned lists, as the build would give them for a class holding the member.</summary>
    private static List<Diagnostic> Compile(string path, string member)
    {
        // Doubled braces come out as single ones in an interpolated string, so this yields a class
        // Probe with the member as its body.
        string source =
            $"{Usings}\n\nnamespace Throngburg.Probe;\n\ninternal sealed class Probe\n{{\n    {member}\n}}\n";
        string root = ContentViews.RepositoryRoot;
        // The path is made absolute because sections of a configuration file apply relative to the
        // folder that file lies in.
        var tree = CSharpSyntaxTree.ParseText(source, path: Path.Combine(root, path));
        // A library needs no Main method, so a probe can consist of a single member.
        var options = new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary)
            .WithSyntaxTreeOptionsProvider(new ConfigOptions(Configuration(root)));
        var compilation = CSharpCompilation.Create("Probe", [tree], References(), options);
        // A misspelled probe might refer to no banned symbol at all, and a case that expects no
        // errors would then pass for the wrong reason. Failing here rules that out.
        Assert.Empty(compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));

        // The analyzer recognises its lists by file name, so both must go on being called
        // BannedSymbols.txt. One lies at the root of the repository and the other belongs to
        // Lockstep.
        var additional = ImmutableArray.Create<AdditionalText>(
            new FileText(Path.Combine(root, "BannedSymbols.txt")),
            new FileText(Path.Combine(root, "src", "Game", "Lockstep", "BannedSymbols.txt")));
        var analyzed = compilation.WithAnalyzers(Analyzers(), new AnalyzerOptions(additional));
        var diagnostics = analyzed.GetAnalyzerDiagnosticsAsync().GetAwaiter().GetResult();
        // RS0030 is the rule for using a banned symbol. Diagnostics with other ids are left out,
        // and so are uses reported below error severity, since those would not fail a build by
        // themselves.
        return [.. diagnostics.Where(d => d.Id == "RS0030" && d.Severity == DiagnosticSeverity.Error)];
    }

    /// <summary>The configuration files the game's build reads: every .editorconfig on the way down, and the
    /// project's global configuration.</summary>
    private static AnalyzerConfigSet Configuration(string root)
    {
        string game = Path.Combine(root, "src", "Game");
        // The root file must stay first: the check below drops it with Skip(1), because the search
        // starts in src/Game and cannot find it. The global configuration falls out of that check
        // by its name.
        string[] files =
        [
            Path.Combine(root, ".editorconfig"),
            Path.Combine(game, ".editorconfig"),
            Path.Combine(game, "Battle", ".editorconfig"),
            Path.Combine(game, "Lockstep", ".editorconfig"),
            Path.Combine(game, "Lockstep", "Lockstep.globalconfig"),
        ];
        // Each file is parsed together with its own path, which ties its sections to its folder.
        var configs = files.Select(f => AnalyzerConfig.Parse(File.ReadAllText(f), f)).ToList();
        // Copies under obj are build output and do not count. Both sides of the comparison are
        // sorted, as the order of a directory listing is not guaranteed.
        var found = Directory.EnumerateFiles(game, ".editorconfig", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}",
                StringComparison.Ordinal));

        // A folder that gains its own switch must be added here, with the cases above that show what it does.
        Assert.Equal(files.Where(f => f.EndsWith(".editorconfig", StringComparison.Ordinal)).Skip(1).Order(),
            found.Order());
        return AnalyzerConfigSet.Create(configs);
    }

    /// <summary>
    /// Built once, since all probes compile against the same assemblies.
    /// </summary>
    private static readonly Lazy<MetadataReference[]> s_references = new(() =>
    {
        // The runtime keeps the paths of its assemblies here as one string, joined by the
        // platform's path separator. The game and engine assemblies are added from where they were
        // loaded.
        string platform = (string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!;
        return
        [
            .. platform.Split(Path.PathSeparator).Select(p => MetadataReference.CreateFromFile(p)),
            MetadataReference.CreateFromFile(typeof(FrameSynchr).Assembly.Location),
            MetadataReference.CreateFromFile(typeof(Engine.Scene.EngineObject).Assembly.Location),
        ];
    });

    private static MetadataReference[] References() => s_references.Value;

    /// <summary>
    /// The analyzers are found by reflection instead of by name: any concrete DiagnosticAnalyzer in
    /// the folder that declares support for C# is created through its parameterless constructor.
    /// </summary>
    private static readonly Lazy<ImmutableArray<DiagnosticAnalyzer>> s_analyzers = new(() =>
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "BannedApi");
        var analyzers = Directory.EnumerateFiles(folder, "*.dll")
            .Select(Assembly.LoadFrom)
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.IsAbstract && typeof(DiagnosticAnalyzer).IsAssignableFrom(t)
                && t.GetCustomAttributes<DiagnosticAnalyzerAttribute>()
                    .Any(a => a.Languages.Contains(LanguageNames.CSharp)))
            .Select(t => (DiagnosticAnalyzer)Activator.CreateInstance(t)!)
            .ToImmutableArray();
        // If the folder yields no analyzer, the failure appears here at its cause and not later as
        // a puzzling result of some probe.
        Assert.NotEmpty(analyzers);
        return analyzers;
    });

    private static ImmutableArray<DiagnosticAnalyzer> Analyzers() => s_analyzers.Value;

    /// <summary>
    /// Presents a file on disk as an additional file of the compilation, which is how the analyzer
    /// receives its lists.
    /// </summary>
    private sealed class FileText(string path) : AdditionalText
    {
        public override string Path { get; } = path;

        /// <summary>
        /// Inside this class Path means the property above and not System.IO.Path. The file is read
        /// again on each call.
        /// </summary>
        public override SourceText GetText(CancellationToken cancellationToken = default) =>
            SourceText.From(File.ReadAllText(Path));
    }

    /// <summary>Severities by file, as the compiler takes them from the configuration files.</summary>
    private sealed class ConfigOptions(AnalyzerConfigSet set) : SyntaxTreeOptionsProvider
    {
        /// <summary>
        /// Probes count as handwritten, so a rule that spares generated code cannot pass over them.
        /// </summary>
        public override GeneratedKind IsGenerated(SyntaxTree tree, CancellationToken cancellationToken) =>
            GeneratedKind.NotGenerated;

        /// <summary>
        /// Looks up the rule in the sections that match the path of the tree. False means that no
        /// section sets it, which leaves the severity to wider settings.
        /// </summary>
        public override bool TryGetDiagnosticValue(SyntaxTree tree, string diagnosticId,
            CancellationToken cancellationToken, out ReportDiagnostic severity) =>
            set.GetOptionsForSourcePath(tree.FilePath).TreeOptions.TryGetValue(diagnosticId, out severity);

        /// <summary>
        /// Global settings hold for the whole compilation, so no path is involved.
        /// </summary>
        public override bool TryGetGlobalDiagnosticValue(string diagnosticId, CancellationToken cancellationToken,
            out ReportDiagnostic severity) =>
            set.GlobalConfigOptions.TreeOptions.TryGetValue(diagnosticId, out severity);
    }
}
