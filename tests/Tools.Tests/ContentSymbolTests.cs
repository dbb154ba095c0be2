/*
 * Builds a small package in a temporary folder with two compilers, one that defines sound events
 * from a bank and one that only refers to them by name. The name without a definition must come
 * back as the single error, carrying the referring file and line. The defined name raises none,
 * which shows that references are matched across compilers.
 */
using Throngburg.ContentBuilder.Sound;

namespace Throngburg.Tools.Tests;

public sealed class ContentSymbolTests
{
    private const string Bank =
        "bank: Effects\nbus: effects\nclips:\n  - event: ui_click\n    tempo: 120\n    parts:\n" +
        "      - { instrument: tick, grid: 64, notes: G6 }\n";

    [Fact]
    public void A_reference_to_a_sound_event_that_no_bank_defines_is_refused_where_it_is_made()
    {
        using var content = new TempContent();
        content.Write("sound/effects.yaml", Bank);
        content.Write("probe/uses.txt", "ui_click\nui_clack\n");

        // The referring compiler runs first: references wait until every compiler has run.
        var compilers = new IContentCompiler[] { new ReferringCompiler(), new SoundCompiler() };
        var result = new PackageBuilder(content.ContentRoot, content.PackagePath, compilers)
            .Build(force: false, TextWriter.Null);

        var error = Assert.Single(result.Errors);
        Assert.Equal("content/probe/uses.txt:2: no sound event \"ui_clack\"", error.ToString());
    }

    /// <summary>Refers to one sound event per line of its files, as a table of effects would.</summary>
    private sealed class ReferringCompiler : IContentCompiler
    {
        public string Folder => "probe";

        public void Compile(CompileContext context)
        {
            foreach (string path in context.Sources())
            {
                string[] lines = File.ReadAllLines(path);
                for (int i = 0; i < lines.Length; i++)
                    context.Require(SymbolKinds.SoundEvent, lines[i], path, i + 1);
            }
        }
    }
}
