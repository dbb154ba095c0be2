/*
 * Tests text lookup against the real tables in Chinese and English, from the manager's own answers
 * up to a label that follows the language. The language and its handlers live in the shared
 * LocalizationManager, so the instance is destroyed before and after each test, and the next use
 * starts in Chinese. Lookups read the tables held by DataConfigMgr, which the constructor loads
 * first.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Tests.Config;

public sealed class LocalizationTests : ConfigTestBase
{
    public LocalizationTests()
    {
        // The package must be mounted before LoadConfig, which reads its tables from it.
        TablePackage.MountReal();
        DataConfigMgr.Instance.LoadConfig(false);
        LocalizationManager.instance.DestroyInstance();
    }

    public override void Dispose()
    {
        LocalizationManager.instance.DestroyInstance();
        base.Dispose();
    }

    /// <summary>
    /// Adding 1 modulo 2 flips between the two languages, so the three reads give Chinese, English
    /// and Chinese again. The last flip in the loop already leaves English set.
    /// </summary>
    [Fact]
    public void A_fresh_manager_speaks_Chinese_and_the_switch_goes_back_and_forth()
    {
        var texts = LocalizationManager.instance;
        var read = new List<string>();
        for (int step = 0; step < 3; step++)
        {
            read.Add(texts.GetLocalizationString(8).text);
            texts.LocalizationType = (LocalizationType)(((int)texts.LocalizationType + 1) % 2);
        }

        const string chinese = "金币不足，多打几局再来吧！";
        Assert.Equal([chinese, "Not enough gold yet. Play a few more rounds and come back!", chinese], read);
        texts.LocalizationType = LocalizationType.English;
        Assert.Equal("Strength in numbers", texts.GetLocalizationString(11).title);
    }

    /// <summary>
    /// Setting the language to the value it already has still calls the handlers. The first write
    /// reaches both, the second only the one left, which gives first, second, second.
    /// </summary>
    [Fact]
    public void Writing_the_language_tells_every_handler_still_registered_even_without_a_change()
    {
        var texts = LocalizationManager.instance;
        var told = new List<string>();
        LocalizationAction first = () => told.Add("first");
        LocalizationAction second = () => told.Add("second");
        texts.RegisterLocalizationAction(first);
        texts.RegisterLocalizationAction(second);

        texts.LocalizationType = LocalizationType.Chinese;
        texts.UnRegisterLocalizationAction(first);
        texts.LocalizationType = LocalizationType.Chinese;

        Assert.Equal(["first", "second", "second"], told);
    }

    /// <summary>
    /// The name is held twice, in the text tables and in the logo's view file, and this test keeps
    /// the two in step. Whoever renames the game must change both, and no Chinese row may contain
    /// the English name.
    /// </summary>
    [Fact]
    public void The_game_has_one_name_in_each_language_and_the_logo_spells_the_same_ones()
    {
        var texts = LocalizationManager.instance;
        string chinese = texts.GetLocalizationString(LogoScene.GameNameText).text;
        texts.LocalizationType = LocalizationType.English;
        string english = texts.GetLocalizationString(LogoScene.GameNameText).text;
        Assert.Equal(("人海小镇", "Throngburg"), (chinese, english));

        string logo = File.ReadAllText(Path.Combine(TablePackage.TablesFolder, "..", "views", "login",
            "LogoUIView.yaml"));
        Assert.Contains($"text: \"{english}\"", logo, StringComparison.Ordinal);
        Assert.Contains($"text: \"{chinese}\"", logo, StringComparison.Ordinal);
        Assert.DoesNotContain(DataConfigMgr.Instance.ChineseTextInfoConfig!,
            row => row.text.Contains(english, StringComparison.Ordinal));
    }

    /// <summary>
    /// In Chinese a server text passes through unchanged. In English each mail text of the pools
    /// must come out without a Chinese character, so a new reward mail needs a translation or this
    /// test fails. A text without a translation, such as a friend's message, is returned as it
    /// came.
    /// </summary>
    [Fact]
    public void Every_mail_text_of_the_reward_pools_reads_in_English_and_other_texts_pass_as_they_came()
    {
        var texts = LocalizationManager.instance;
        var mailTexts = DataConfigMgr.Instance.RewardPoolConfig!
            .SelectMany(pool => new[] { pool.get_subject, pool.get_content })
            .Where(text => text.Length > 0)
            .Distinct()
            .ToList();
        Assert.NotEmpty(mailTexts);
        Assert.All(mailTexts, text => Assert.Equal(text, texts.ServerText(text)));

        texts.LocalizationType = LocalizationType.English;
        Assert.Equal("Welcome to Throngburg", texts.ServerText("欢迎来到人海小镇"));
        Assert.All(mailTexts, text => Assert.DoesNotMatch(@"\p{IsCJKUnifiedIdeographs}", texts.ServerText(text)));
        Assert.Equal(["hello from a friend", ""], [texts.ServerText("hello from a friend"), texts.ServerText("")]);
    }

    [Fact]
    public void A_missing_text_or_an_unknown_language_answers_an_empty_row()
    {
        var texts = LocalizationManager.instance;

        // FindText answers null for a missing row and logs nothing; GetLocalizationString logs an
        // error and answers a row with empty strings, so its callers need no null check.
        Assert.Null(texts.FindText(16));
        Assert.Equal("今天", texts.FindText(1));
        Assert.Empty(Errors);
        var missing = texts.GetLocalizationString(16);
        Assert.Equal(("", ""), (missing.text, missing.title));
        Assert.Equal(["No text 16 in the Chinese text table."], Errors);

        texts.LocalizationType = (LocalizationType)2;
        Assert.Equal("", texts.GetLocalizationString(1).text);
        // Still the one error from row 16: an unknown language gives an empty text without
        // logging.
        Assert.Single(Errors);
    }

    [Fact]
    public void A_label_fills_its_format_and_follows_the_language_only_while_enabled()
    {
        _ = new EngineHost(new WindowlessPlatform());
        var node = new SceneObject("m_title");
        var label = node.AddComponent<TextLabel>();
        var words = node.AddComponent<LocalizationText>();

        // Keys 3 and 4 are looked up in the current language and put into the format, so the label
        // can be built again when the language changes.
        words.SetFormatAndConfigKeyArray("{0}-{1}", 3, 4);
        Assert.Equal("领取-删除", label.Text);
        LocalizationManager.instance.LocalizationType = LocalizationType.English;
        Assert.Equal("Claim-Delete", label.Text);

        words.Enabled = false;
        LocalizationManager.instance.LocalizationType = LocalizationType.Chinese;
        // A disabled component leaves the label as it was, while its own text property is worked
        // out in the current language.
        Assert.Equal("Claim-Delete", label.Text);
        Assert.Equal("领取-删除", words.text);

        // The format asks for a third argument where two are given. The label then shows the raw
        // format and one error is logged, with no exception. The component is still disabled here,
        // so an explicit call writes the label even then.
        words.SetFormatAndConfigKeyArray("{2}", 3, 4);
        Assert.Equal("{2}", label.Text);
        Assert.Single(Errors);
        EngineObject.DestroyImmediate(node);
    }

    [Fact]
    public void Before_the_tables_are_loaded_every_text_is_empty_without_complaint()
    {
        // Drops the tables the constructor loaded, to reach the state before loading.
        DataConfigMgr.ForgetInstance();

        Assert.Equal("", LocalizationManager.instance.GetLocalizationString(1).text);
        Assert.Empty(Errors);
        // The lookup above may have made a new, empty instance; dropping it keeps that from the
        // next test.
        DataConfigMgr.ForgetInstance();
    }
}
