/*
 * Turns each row of the effect and animation tables into a test case of its own, so a failure
 * names the row. The static row methods read the YAML files, and each test hands its row to an
 * EffectMgr through a lambda in place of the loaded tables. Templates come from static caches,
 * which the constructor empties before connecting the view loader and Dispose empties again.
 */
using System.Globalization;
using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Animation;
using Throngburg.Game.Battle.Presentation;
using Throngburg.Game.UI;
using YamlDotNet.Serialization;

namespace Throngburg.Game.Tests.Visuals;

/// <summary>
/// Every row of the two effect tables as the content folder holds them, played through the effect manager on the
/// packaged views: a world effect sprays where it was put, and a pop-up plays the clip its row names, which must
/// be over before the copy goes back to the pool.
/// </summary>
public sealed class EffectTemplateTests : VisualsFixture
{
    public EffectTemplateTests()
    {
        UIViewTemplates.Forget();
        BattleEffectTemplates.Forget();
        BattleEffectTemplates.Views = UIViewTemplates.Load;
    }

    public override void Dispose()
    {
        // The loader is static, so it is disconnected and its cached templates are dropped before
        // the host goes away.
        BattleEffectTemplates.Views = null;
        BattleEffectTemplates.Forget();
        UIViewTemplates.Forget();
        base.Dispose();
    }

    /// <summary>
    /// Has to be static, because xUnit reads MemberData without an instance; the constructor has
    /// not prepared anything by then, so the rows may depend on files only.
    /// </summary>
    public static TheoryData<int, string, float> EffectRows()
    {
        var rows = new TheoryData<int, string, float>();
        foreach (var row in Rows("effect_config.yaml"))
            rows.Add(Int(row, "ID"), row["res_name"], Float(row, "show_time"));
        return rows;
    }

    public static TheoryData<int, string, string, float> AnimationRows()
    {
        var rows = new TheoryData<int, string, string, float>();
        foreach (var row in Rows("animation_config.yaml"))
            rows.Add(Int(row, "ID"), row["res_name"], row["animation_name"], Float(row, "play_time"));
        return rows;
    }

    [Theory]
    [MemberData(nameof(EffectRows))]
    public void A_world_effect_sprays_where_it_is_put_each_time_it_plays(int id, string path, float seconds)
    {
        var effects = new EffectMgr(_ => new EffectRow(id, path, (int)seconds), _ => null, BattleEffectTemplates.Load);
        var crowd = new SceneObject("crowd").Transform;
        crowd.Position = new Vector3(30, 0, -12);

        // The second round plays the same effect after the first copy was put back, so an effect
        // that sprays only on its first use fails here.
        for (int round = 0; round < 2; round++)
        {
            var copy = effects.PlayEffect(id, crowd, new Vector3(0, 1, 0), Quaternion.Identity);
            Assert.NotNull(copy);
            Host.RunFrames(2);
            var spray = copy.GetComponentInChildren<ParticleSystem>();
            Assert.True(spray is { ParticleCount: > 0 }, $"{path} shows nothing");
            // Counts 60 frames to a second and adds five to spare: a row of 2 seconds waits 125
            // frames. The row itself gets whole seconds, so a fraction only lengthens the wait.
            Host.RunFrames((int)(seconds * 60) + 5);
            Assert.False(copy.ActiveSelf);
        }
    }

    [Theory]
    [MemberData(nameof(AnimationRows))]
    public void A_pop_up_plays_its_rows_clip_and_is_done_before_it_goes_back(int id, string path, string clip,
        float seconds)
    {
        var effects = new EffectMgr(_ => null, _ => new AnimationRow(id, path, clip, seconds),
            BattleEffectTemplates.Load);
        var layer = new SceneObject("pop-ups").Transform;

        var copy = effects.PlayUIAnimation(id, layer, new Vector3(10, 20, 0));

        var player = copy?.GetComponentInChildren<ClipPlayer>();
        Assert.NotNull(player);
        Assert.Equal(clip, player.Current);
        // Single fails if the view has no clip of that name or has it twice.
        float length = player.Clips.Single(c => c.Name == clip).Length;
        // The clip may fill the row's time but not exceed it, and must use at least half: a
        // play_time of 1 accepts lengths from 0.5 to 1.
        Assert.InRange(length, seconds * 0.5f, seconds);
    }

    /// <summary>
    /// Each value stays text, whatever it looks like in the YAML; the two helpers below convert the
    /// columns a test needs, and a missing column throws at the lookup.
    /// </summary>
    private static List<Dictionary<string, string>> Rows(string table)
    {
        string file = Path.Combine(Screens.ContentViews.RepositoryRoot, "content", "tables", table);
        return new DeserializerBuilder().Build().Deserialize<List<Dictionary<string, string>>>(File.ReadAllText(file));
    }

    private static int Int(Dictionary<string, string> row, string key) =>
        int.Parse(row[key], CultureInfo.InvariantCulture);

    /// <summary>
    /// The invariant culture reads "0.5" the same way on a machine whose decimal sign is a comma.
    /// </summary>
    private static float Float(Dictionary<string, string> row, string key) =>
        float.Parse(row[key], CultureInfo.InvariantCulture);
}
