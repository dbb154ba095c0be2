/*
 * Runs the tables compiler over a private copy of the repository's tables and checks what it emits
 * and what it refuses. The test framework makes a new instance per test, so the constructor copies
 * the sources, the test rewrites or deletes some, Compile collects entries, errors and
 * cross-references, and Dispose removes the folder. Because the starting point is the real
 * content, an edit to those tables can change what the tests expect.
 */
using Throngburg.ContentBuilder.Tables;
using Throngburg.Protocol;
using Throngburg.Protocol.Tables;

namespace Throngburg.Tools.Tests;

public sealed class TablesCompilerTests : IDisposable
{
    private static readonly string s_tablesFolder = Repository.Content("tables");

    private readonly string _folder =
        Path.Combine(Path.GetTempPath(), "throngburg-tables-" + Guid.NewGuid().ToString("N"));

    public TablesCompilerTests()
    {
        Directory.CreateDirectory(_folder);
        foreach (string file in Directory.GetFiles(s_tablesFolder))
            File.Copy(file, Path.Combine(_folder, Path.GetFileName(file)));
    }

    /// <summary>
    /// Recursive, as one test also builds a package tree below this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_game_tables_compile_to_one_file_per_table()
    {
        var output = Compile();
        var entries = output.Entries;

        Assert.Empty(output.Errors);
        // Sorting both sides leaves the order of emission out of the comparison, while a missing
        // or an extra table still fails.
        Assert.Equal(TableCatalog.All.Select(t => "DataConfig/" + t.FileName).Order(), entries.Keys.Order());
        byte[] seasonFile = entries["DataConfig/SeasonConf.bin"];
        Assert.True(RecordSerializer.TryDeserialize<SeasonConfList>(seasonFile, out var seasons, out _));
        // The seasons share one reward list through a YAML anchor; each still gets a list of its own.
        Assert.All(seasons.list_data, season => Assert.Equal(10, season.ladder_reward_list.Count));
        Assert.True(seasons.list_data.All(s => s.end_time > s.start_time));
    }

    [Fact]
    public void Texts_are_offered_to_other_content_and_sound_rows_ask_for_their_events()
    {
        File.WriteAllText(Path.Combine(_folder, "bgm_sound_config.yaml"),
            "# music\n- { id: 1, bankName: Music, eventName: bgm_lobby, sceneType: 1 }\n");

        var output = Compile();

        Assert.Empty(output.Errors);
        Assert.Contains(("text", "110"), output.Defined);
        Assert.DoesNotContain(("text", "16"), output.Defined);
        Assert.Contains(("sound event", "bgm_lobby", "bgm_sound_config.yaml", 2), output.Required);
        Assert.Contains(("sound bank", "Effects", "effect_sound_config.yaml", 2), output.Required);
    }

    public static TheoryData<string, string, string, int, string> Refusals => new()
    {
        // the source rewritten, its new text, the file named, the line named, a fragment of the message
        { "QuestConf.yaml", "", "QuestConf.yaml", 1, "one list of rows" },
        { "map_config.yaml", "- { ID: 1, res_name: Map/A }\n- { ID: 2, res_nmae: Map/B }\n", "map_config.yaml", 2,
            "unknown field \"res_nmae\" in MapConfig" },
        { "PersonGenInterval.yaml", "- { ID: 1, Start: 0, Interval: 0.5, MaxCount: 10 }\n- { ID: 2, Start: soon }\n",
            "PersonGenInterval.yaml", 2, "\"Start\" must be a whole number that fits int32, not \"soon\"" },
        { "map_config.yaml", "- { ID: 1, res_name: Map/A }\n# again\n- { ID: 1, res_name: Map/B }\n",
            "map_config.yaml", 3, "a second row with the key ID = 1 (the first is on line 1)" },
        { "AchievementConf.yaml",
            "- { achievement_id: ACHIEVEMENT_ID_TOTAL_ROUND, increase_type: INCREASE_TYPE_SUM }\n",
            "AchievementConf.yaml", 1, "\"increase_type\" must name a IncreaseType" },
        { "AchievementConf.yaml", "- { achievement_id: ACHIEVEMENT_ID_TOTAL_ROUND, increase_type: 1 }\n",
            "AchievementConf.yaml", 1, "\"increase_type\" must name a IncreaseType" },
        { "RoleShadowInfo.yaml", "- ID: 1\n  RoleShadowPath: a\n  RoleShadowPath: b\n", "RoleShadowInfo.yaml", 3,
            "Duplicate key" },
        { "effect_config.yaml", "- { res_name: Effect/A, show_time: 1 }\n", "effect_config.yaml", 1,
            "needs its key \"ID\"" },
        { "ExchangeConf.yaml", "- { exchange_id: 3, pay_item_list: [{ id: 100, count: 300 }], " +
            "get_item_list: [{ id: 3, count: 1 }] }\n", "AvatarConf.yaml", 30, "bought through exchange 4" },
        { "LadderConf.yaml", "- { ladder_id: LADDER_1, max_level: 3, max_star: 3 }\n", "LadderConf.yaml", 1,
            "tiers go from LADDER_0 upwards" },
        { "texts.yaml", "- { id: 2, zh: \"{0}天前\", en: days ago }\n", "texts.yaml", 1, "same {n} placeholders" },
        { "texts.yaml", "- { id: 1, zh: 今天 }\n", "texts.yaml", 1, "a text row needs \"en\"" },
        { "texts.yaml", "- { id: 1, zh: 今天, en: Today }\n", "texts.yaml", 0,
            "EnglishTextConf.bin lacks the texts 2, 3," },
        { "server_config.yaml", "- { serverName: Local, releaseServer: 0, palkit: 0 }\n", "server_config.yaml", 0,
            "no server row has releaseServer 1" },
        { "Typo.yaml", "[]\n", "Typo.yaml", 0, "no table is stored as \"Typo.bin\"" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Content_that_would_fail_in_the_game_is_refused_with_its_file_and_line(
        string source, string text, string file, int line, string message)
    {
        // Overwrites the copy, or adds a file where none existed, as with Typo.yaml.
        File.WriteAllText(Path.Combine(_folder, source), text);

        var output = Compile();

        // Further errors may accompany the expected one; on failure the whole list is printed.
        Assert.True(output.Errors.Any(error =>
                error.File == file && error.Line == line && error.Message.Contains(message, StringComparison.Ordinal)),
            string.Join("\n", output.Errors));
        // One faulty source holds back the output of all tables, not just its own.
        Assert.Empty(output.Entries);
    }

    [Fact]
    public void A_missing_table_is_named_with_the_source_it_needs()
    {
        File.Delete(Path.Combine(_folder, "QuestElementConf.yaml"));
        File.Delete(Path.Combine(_folder, "texts.yaml"));

        var output = Compile();

        var missing = output.Errors
            .Where(error => error.Line == 0 && error.Message.StartsWith("no source", StringComparison.Ordinal))
            .Select(error => error.Message).ToList();
        // Two deleted sources make three missing tables, since texts.yaml feeds both the Chinese
        // and the English one.
        Assert.Equal(3, missing.Count);
        Assert.Contains(missing, message =>
            message.Contains("\"QuestElementConf.bin\" (expected QuestElementConf.yaml)"));
        Assert.Contains(missing, message => message.Contains("\"ChineseTextConf.bin\" (expected texts.yaml)"));
        Assert.Empty(output.Entries);
    }

    [Fact]
    public void The_package_build_refuses_a_sound_row_that_names_no_event()
    {
        string root = Path.Combine(_folder, "root");
        string content = Path.Combine(root, "content");
        CopyFolder(s_tablesFolder, Path.Combine(content, "tables"));
        CopyFolder(Path.Combine(s_tablesFolder, "..", "sound"), Path.Combine(content, "sound"));
        File.WriteAllText(Path.Combine(content, "tables", "effect_sound_config.yaml"),
            "- { id: 1, bankName: Effects, eventName: ui_click }\n- { id: 2, bankName: Effects, eventName: ui_pop }\n");
        string package = Path.Combine(root, "out", "game.pak");

        var result = new PackageBuilder(content, package, Compilers.All()).Build(force: true, TextWriter.Null);

        var error = Assert.Single(result.Errors);
        Assert.Equal("content/tables/effect_sound_config.yaml:2: no sound event \"ui_pop\"", error.ToString());
        Assert.False(File.Exists(package));
    }

    /// <summary>
    /// Takes the files directly in the folder, without subfolders.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    /// <summary>
    /// Calls the tables compiler alone, so references to sounds are collected in the output but not
    /// resolved.
    /// </summary>
    private CollectingOutput Compile()
    {
        var output = new CollectingOutput();
        new TablesCompiler().Compile(_folder, output);
        return output;
    }
}
