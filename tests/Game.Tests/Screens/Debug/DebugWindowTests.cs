/*
 * Runs the debug window controllers over the views in the content folder's debug area, and their
 * text helpers without a window. The constructor loads the style kit, points the data folder at a
 * temporary directory and opens a test scene. A case with a window then calls Build, which
 * registers the view as a template, and only after that creates the controller that opens it.
 * Files a window lists are written before it is created. Styles, data folder and upload settings
 * are static, so Dispose resets them for the next test.
 */
using System.Globalization;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Debug;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Screens.Debug;
using Throngburg.Game.Sdk.Cloud;
using Throngburg.Game.Tests.UI;
using Throngburg.Game.UI;
using Throngburg.Protocol;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Tests.Screens.Debug;

/// <summary>The debug windows as written in the content folder, run by their controllers.</summary>
public sealed class DebugWindowTests : UIFixture
{
    private readonly string _data = Directory.CreateTempSubdirectory("tb-debug-").FullName;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the folder from before the
    /// test and Dispose can put it back.
    /// </summary>
    private readonly string _oldData = AppPaths.DataFolder;

    public DebugWindowTests()
    {
        // The styles come before any Build, since views are built over them.
        ContentViews.UseStyles();
        AppPaths.DataFolder = _data;
        new TestUIScene().Init();
    }

    public override void Dispose()
    {
        // These settings are static and outlive the instance. The bucket address and timeout go
        // back to fixed values whether or not a case changed them, so a case that sets them needs
        // no clean-up of its own. The temporary folder is deleted only after the data folder
        // points elsewhere.
        UIViewTemplates.Forget();
        AppPaths.DataFolder = _oldData;
        CaskUtils.BucketUrl = string.Empty;
        CaskUtils.Timeout = TimeSpan.FromSeconds(5);
        Directory.Delete(_data, recursive: true);
        base.Dispose();
    }

    public static TheoryData<string, EAssetID, string[]> Views => new()
    {
        { "GmUIView", EAssetID.GmUIView, ["m_serverDrop", "m_log", "m_changeLanguage", "m_gmCmd", "m_faultlineTest",
            "m_updateTest", "m_record", "m_time", "m_info", "m_gmMenu", "m_menu"] },
        { "GmCommandUIView", EAssetID.GmCommandUIView, ["m_cmdList", "m_cmdParamList", "m_npcConfigList",
            "m_npcConfigCanvas", "m_npcCountText", "m_btnDone", "m_close", "m_btnNpcConfig", "m_btnSaveNpcConfig",
            "m_btnCloseNpcConfig"] },
        { "RecordUIView", EAssetID.RecordUIView, ["m_ranklist", "m_back", "m_PlayBtn", "m_UpBtn", "m_DeleteBtn",
            "m_InputField", "nameTxt"] },
        { "UploadLogUIView", EAssetID.UploadLogUIView, ["m_logList", "m_lockStep", "m_btnUpload", "m_close"] },
        { "UpdateTestUIView", EAssetID.UpdateTestUIView, ["m_startUpdate", "m_firstExtract", "m_sourceUpdate",
            "m_sourceFix", "m_showUpdateWindow", "m_clearPersistentAsset", "m_sourceTest", "m_close", "m_image1",
            "m_image2"] },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_debug_window_builds_without_a_fault_and_holds_the_nodes_its_controller_finds(string view,
        EAssetID id, string[] nodes)
    {
        var built = Build(view, id);
        foreach (string node in nodes)
            Assert.True(built.FindInDescendants(node) is not null, $"{view} lacks {node}");
        // The window finds its nodes by name: two nodes of one name (rows of two lists, say) would be a fault.
        built.GetComponent<AutoCommonUIView>()!.CollectNamedNodes();
        // Checked after both the build and the collecting of names, so an error logged by either
        // step fails the case.
        Assert.DoesNotContain(Logged, line => line.Kind == Engine.Hosting.LogKind.Error);
    }

    /// <summary>
    /// Four forms of path. A full time after "&amp;time=" becomes a date, here 01/31/2024 23:59:59.
    /// A time without seconds is not read as one, so the label is the text from the "&amp;" on,
    /// without the extension. With no "&amp;" the label starts at the last slash and keeps the
    /// extension, and with no slash it is the whole text.
    /// </summary>
    public static TheoryData<string, string> Labels => new()
    {
        { "/data/FrameRecord/fr_7_&time=20240131_235959.bin", new DateTime(2024, 1, 31, 23, 59, 59)
            .ToString(CultureInfo.InvariantCulture) },
        { "/data/FrameRecord/fr_7_&TIME=20240131_2359.bin", "&TIME=20240131_2359" },
        { "/data/FrameRecord/fr_7.bin", "/fr_7.bin" },
        { "fr_no_folder.bin", "fr_no_folder.bin" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void A_record_is_labelled_by_its_time_else_by_its_name(string path, string label) =>
        Assert.Equal(label, RecordUIController.RecordLabel(path, CultureInfo.InvariantCulture));

    /// <summary>
    /// Spaces around the number are accepted. Zero, negatives, fractions, words and empty text give
    /// 1, so "2.5" plays at 1 and is not rounded to 2.
    /// </summary>
    [Theory]
    [InlineData("3", 3)]
    [InlineData(" 12 ", 12)]
    [InlineData("0", 1)]
    [InlineData("-4", 1)]
    [InlineData("2.5", 1)]
    [InlineData("", 1)]
    [InlineData("fast", 1)]
    public void A_replay_speed_that_is_no_whole_number_of_one_or_more_plays_at_one(string text, int speed) =>
        Assert.Equal(speed, RecordUIController.ReplaySpeed(text));

    /// <summary>
    /// Negative numbers pass through, as there is no lower bound. 99999999999 is beyond the largest
    /// int, 2147483647, and keeps the old value just as text does.
    /// </summary>
    [Theory]
    [InlineData("42", 7, 42)]
    [InlineData("-3", 7, -3)]
    [InlineData("", 7, 7)]
    [InlineData("4x", 7, 7)]
    [InlineData("99999999999", 7, 7)]
    public void A_gm_field_that_is_no_number_keeps_its_value(string text, int before, int sent) =>
        Assert.Equal(sent, GmCommandUIController.ParseOr(text, before));

    [Fact]
    public void Tips_list_in_the_order_first_added_and_a_new_text_keeps_the_place()
    {
        var tips = new GmDataStore();
        Assert.Equal("", tips.GetTips());
        tips.AddTip("a", "1");
        tips.AddTip("b", "2");
        Assert.Equal("a:1\r\nb:2\r\n", tips.GetTips());
        // Adding "a" again replaces its value where it stands, so "a" stays ahead of "b" and is
        // not listed twice.
        tips.AddTip("a", "3");
        Assert.Equal("a:3\r\nb:2\r\n", tips.GetTips());
    }

    [Fact]
    public void One_press_on_the_trace_switch_turns_the_trace_upload_on()
    {
        Build("UploadLogUIView", EAssetID.UploadLogUIView);
        var window = Scene.CreateWindowController<UploadUIController>()!;
        var toggle = window.UIView!.GetUINodeCmp<Toggle>("m_lockStep")!;

        toggle.OnPointerClick(null!);
        // The widget's state and the window's own flag are both checked after a single click, so a
        // click handled twice, which would flip the switch back, shows up here.
        Assert.True(toggle.IsChecked);
        Assert.True(window.NeedUploadLockStepLog);
        toggle.OnPointerClick(null!);
        Assert.False(window.NeedUploadLockStepLog);
    }

    [Fact]
    public void An_upload_to_a_store_that_is_not_there_shows_the_failure_box_instead_of_escaping_the_click()
    {
        string logs = Path.Combine(_data, "WriteLog");
        Directory.CreateDirectory(logs);
        // Two files in the log folder, of which the window must list only the first; this shows
        // that it filters by name.
        File.WriteAllText(Path.Combine(logs, "throngburg_log_1.txt"), "a line");
        File.WriteAllText(Path.Combine(logs, "other.txt"), "not a log");
        // A local address where no store is expected to answer, with a timeout of one second so
        // that the failing upload cannot hold the test up for long.
        CaskUtils.BucketUrl = "http://127.0.0.1:9";
        CaskUtils.Timeout = TimeSpan.FromSeconds(1);
        Build("UploadLogUIView", EAssetID.UploadLogUIView);
        var window = Scene.CreateWindowController<UploadUIController>()!;
        Assert.Equal(["throngburg_log_1.txt"], window.Files.Select(Path.GetFileName));

        // Row 0 is the one listed log, and it must be selected before the upload is asked for.
        window.UIView!.GetUINodeCmp<UIListScript>("m_logList")!.SelectElement(0);
        window.OnUpload();

        // No frame is run between the upload and this check, so the failure must have been turned
        // into an open message box by the time OnUpload returns.
        var box = Scene.GetWindowController<MessageBoxUIController>();
        Assert.NotNull(box);
        Assert.True(box!.IsActive);
    }

    [Fact]
    public void The_record_list_offers_the_newest_first_and_leaves_out_a_damaged_record_with_a_line()
    {
        string folder = FrameRecordSave.RecordPath;
        Directory.CreateDirectory(folder);
        byte[] whole = RecordSerializer.Serialize(new FrameRecord { room_id = 7, frame_list = new FrameList() });
        string older = $"{folder}/fr_7_&time=20260101_000000.bin";
        string newer = $"{folder}/fr_8_&time=20260101_000100.bin";
        string damaged = $"{folder}/fr_9_&time=20260101_000200.bin";
        File.WriteAllBytes(older, whole);
        File.WriteAllBytes(newer, whole);
        // A valid record with three stray bytes after it: the start reads well, but the file as a
        // whole must count as damaged.
        File.WriteAllBytes(damaged, whole.Concat(new byte[] { 0x22, 0x7F, 0x01 }).ToArray());
        // The write times are set by hand because files written one after another may differ by
        // next to nothing. They agree with the times in the names, so newest first means the same
        // order by either.
        File.SetLastWriteTimeUtc(older, new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        File.SetLastWriteTimeUtc(newer, new DateTime(2026, 1, 1, 0, 1, 0, DateTimeKind.Utc));

        Build("RecordUIView", EAssetID.RecordUIView);
        var window = Scene.CreateWindowController<RecordUIController>()!;

        // Comparing the whole list checks the order and the absence of the damaged file at once.
        Assert.Equal([newer, older], window.Files);
        Assert.Contains(Logged, line => line.Kind == LogKind.Warning && line.Message.Contains(damaged));
    }

    /// <summary>
    /// Returns the same object that was registered as the window's template.
    /// </summary>
    private static SceneObject Build(string view, EAssetID id) => ContentViews.Register(id, "debug", view);
}
