/*
 * Parses C# sources with Roslyn and collects the names in them that lead into the battle's
 * namespace. A theory first tries the finder on snippets, some that must be caught and some
 * look-alikes that must not. The same finder then runs over the sources below the framework folder
 * and must return nothing.
 */
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Throngburg.Tools.Tests;

/// <summary>
/// The client's framework stands under everything else, the battle included: it names nothing of the battle, so a
/// windowless tool or a lobby test needs no battle to start it, and the battle's links come from the launcher.
/// </summary>
public sealed class FolderImportTests
{
    private const string Framework = "src/Game/Framework";

    [Theory]
    [InlineData("using Throngburg.Game.Battle;", true)]
    [InlineData("using Throngburg.Game.Battle.Presentation;", true)]
    [InlineData("using Actors = Throngburg.Game.Battle.ActorMgr;", true)]
    [InlineData("class C { float F() => Battle.BattleContext.Current.ServiceFrameTime(); }", true)]
    [InlineData("class C { object O() => new Throngburg.Game.Battle.ActorMgr(); }", true)]
    [InlineData("class C { object O() => global::Throngburg.Game.Battle.ActorPool.instance; }", true)]
    [InlineData("using Throngburg.Game.Lockstep;\nclass C { string BattleName => \"Battle\"; }", false)]
    [InlineData("class C { int Battles() => Lobby.BattleCount; }", false)]
    public void A_source_that_names_the_battle_is_found(string source, bool names) =>
        Assert.Equal(names, BattleNames(source).Any());

    [Fact]
    public void The_framework_names_nothing_of_the_battle()
    {
        string folder = Path.Combine(Repository.Root, Framework);
        var offenders = Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .SelectMany(file => BattleNames(File.ReadAllText(file))
                .Select(name => $"{Path.GetRelativePath(Repository.Root, file)}: {name}"))
            .ToList();
        // A folder with hardly any sources would give no offenders and pass without checking
        // anything, so more than 20 must be there.
        Assert.True(Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories).Count() > 20);
        Assert.True(offenders.Count == 0, "the framework names the battle:\n  " + string.Join("\n  ", offenders));
    }

    /// <summary>Every using and every qualified name of the battle's namespace, whole or from the game's.</summary>
    private static IEnumerable<string> BattleNames(string source)
    {
        // Names are judged by spelling in the syntax tree alone, with no compilation or
        // references. Text in string literals is therefore not taken for a name.
        var root = CSharpSyntaxTree.ParseText(source).GetCompilationUnitRoot();
        foreach (var node in root.DescendantNodes())
        {
            // Only the outermost qualified name or member access is taken, so A.B.C is reported
            // whole and not again for A.B. The name inside a using is a node of its own and may be
            // reported a second time, which does not matter to callers that ask whether there are
            // any.
            string? name = node switch
            {
                UsingDirectiveSyntax directive => directive.Name?.ToString(),
                QualifiedNameSyntax qualified when qualified.Parent is not QualifiedNameSyntax => qualified.ToString(),
                AliasQualifiedNameSyntax alias => alias.Name.ToString(),
                MemberAccessExpressionSyntax access when access.Parent is not MemberAccessExpressionSyntax =>
                    access.ToString(),
                _ => null,
            };
            if (name is null)
                continue;
            string bare = name.StartsWith("global::", StringComparison.Ordinal) ? name["global::".Length..] : name;
            // The full prefix has no closing dot because a using of the namespace itself ends
            // there. The short form needs its dot: Battle.BattleContext is caught, while a plain
            // identifier such as BattleCount is not.
            bool battle = bare.StartsWith("Throngburg.Game.Battle", StringComparison.Ordinal)
                || bare.StartsWith("Battle.", StringComparison.Ordinal);
            if (battle)
                yield return name;
        }
    }
}
