using System.Net;
using Microsoft.Extensions.Logging.Abstractions;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Framework;
using Throngburg.Game.Resources;
using Throngburg.Game.Screens.Debug;
using Throngburg.Game.UI;
using Throngburg.Game.Update;
using Throngburg.Server.Files;

namespace Throngburg.Pilot.Scenarios.Debug;

/// <summary>
/// The update flow from the GM panel's test window, on a data folder with a non-ASCII name: the first archive
/// extracted and 3.1.0.0 stored, the first textures shown and its resource pack used through the pack index; the
/// newer resources found; a download with a wrong hash not applied; the server stopped, the retry box, the server
/// back and the retry completing; the new textures and the new pack shown; a damaged texture flagging the repair,
/// and the next full update restoring it.
/// </summary>
public sealed class UpdateScenario : Scenario
{
    // The two colours of the first test texture in content/update/update.yaml, and of its resource pack's texture.
    private const string FirstColour = "#FFC83D", NextColour = "#3DDC97";
    private const string FirstPackColour = "#B58CFF", NextPackColour = "#FF9F43";
    private const string FirstVersion = "3.1.0.0";
    private const string NextVersion = "3.2.0.0";
    private const string TextureBundle = "android/textures/default_pic";
    private const double StepSeconds = 20;

    public override string Name => "update";

    public override string? DataFolderName => "zoë 数据";

    public override bool DebugSwitch(string? part) => true;

    public override void Run(Pilot pilot)
    {
        ExpectTheFlowsOwnLines(pilot);
        var server = pilot.Session?.OwnServer ?? throw new PilotFailure("the game's own server did not start");
        pilot.Assert(AppPaths.DataFolder.EndsWith("zoë 数据", StringComparison.Ordinal));
        pilot.Assert(FerrandConfig.s_CurSourceVersion.Length == 0);
        string local = Path.Combine(FerrandUpdateData.GetUpdateSourceSavePath(), TextureBundle);
        string offered = Path.Combine(server.FilesFolder, "update", "source", NextVersion, TextureBundle);

        DebugScreens.Tool(pilot, "m_updateTest");
        pilot.Node("m_startUpdate");
        pilot.Shot("update-window");

        // The first archive alone: extracted into the data folder, its version stored, its textures shown.
        pilot.Click("m_firstExtract");
        pilot.Until(() => FerrandConfig.s_CurSourceVersion == FirstVersion && File.Exists(local), StepSeconds);
        byte[] first = File.ReadAllBytes(local);
        ShowTextures(pilot);
        pilot.Until(() => BadgeColour("m_image1") == FirstColour);
        // The version's resource pack came with it: its index is read, and the third picture is its bundle's.
        UntilPackIndex(pilot, FirstVersion, FirstPackColour);
        pilot.Shot("first-textures");

        // The store's copy no longer matches the version list: it is downloaded, refused and nothing is applied.
        byte[] good = File.ReadAllBytes(offered);
        byte[] wrong = [.. good];
        wrong[^1] ^= 0x5A;
        File.WriteAllBytes(offered, wrong);
        pilot.Click("m_startUpdate");
        var notice = UntilBox(pilot, text => text.StartsWith("获取到新版本:" + NextVersion,
            StringComparison.Ordinal));
        pilot.Shot("new-version");
        pilot.Click("m_ok");
        var refused = UntilBox(pilot, text => text.Contains("更新错误", StringComparison.Ordinal), notice);
        pilot.Assert(FerrandConfig.s_CurSourceVersion == "3.1.0.0");
        pilot.Assert(File.ReadAllBytes(local).SequenceEqual(first));
        pilot.Shot("wrong-hash");

        // The server stops: the retry box comes again; the server comes back on its port and the retry completes.
        File.WriteAllBytes(offered, good);
        var files = server.HttpEndPoint;
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        pilot.Click("m_ok");
        var stopped = UntilBox(pilot, text => text.Contains("更新错误", StringComparison.Ordinal), refused);
        pilot.Assert(File.ReadAllBytes(local).SequenceEqual(first));
        var store = Restart(files, server.FilesFolder);
        try
        {
            // The retry runs the step again from the version list, so the newer version is offered once more.
            pilot.Click("m_ok");
            UntilBox(pilot, text => text.StartsWith("获取到新版本:" + NextVersion, StringComparison.Ordinal), stopped);
            pilot.Click("m_ok");
            pilot.Until(() => FerrandConfig.s_CurSourceVersion == NextVersion && UpdateDone(), StepSeconds);
            pilot.Assert(File.ReadAllBytes(local).SequenceEqual(good));
            ShowTextures(pilot);
            pilot.Until(() => BadgeColour("m_image1") == NextColour);
            UntilPackIndex(pilot, NextVersion, NextPackColour);
            pilot.Shot("new-textures");

            RepairADamagedTexture(pilot, local, good);
        }
        finally
        {
            store.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// A damaged texture cannot load and there is no copy built in: the load flags the repair, and the next full
    /// update restores the file and clears the flag.
    /// </summary>
    private static void RepairADamagedTexture(Pilot pilot, string local, byte[] good)
    {
        File.WriteAllBytes(local, [.. good.Take(good.Length / 2)]);
        // What was shown stays in the asset cache for a while after its last use; the damage shows once it is gone.
        pilot.Wait(20);
        pilot.ExpectError(@"^Bundle .*default_pic is damaged");
        pilot.ExpectError(@"^\[ResourceLoader\] load Asset not found with path:Textures/default_pic$");
        ShowTextures(pilot);
        pilot.Until(() => BadgeColour("m_image1") is null && FerrandUpdateManager.CheckNeedFixSource());
        pilot.Shot("damaged-texture");

        pilot.Click("m_startUpdate");
        pilot.Until(() => !FerrandUpdateManager.CheckNeedFixSource() && UpdateDone(), StepSeconds);
        pilot.Assert(File.ReadAllBytes(local).SequenceEqual(good));
        ShowTextures(pilot);
        pilot.Until(() => BadgeColour("m_image1") == NextColour);
        pilot.Shot("repaired-texture");
    }

    private static void ExpectTheFlowsOwnLines(Pilot pilot)
    {
        // Nobody has played here yet: the automatic login has no account and gives way to the buttons.
        // The flow writes its steps and notices on the error level, as it always has.
        pilot.ExpectError(@"^smCtrl Goto State \w+$");
        pilot.ExpectError(@"^(Source|App) update !$");
        pilot.ExpectError(@"^App isCurrentNewest !$");
        pilot.ExpectError(@"^获取到新版本:");
        pilot.ExpectError(@"^OnNotice(FirstExtractSuccess|ChangeSourceVersion|UpdateSuccess)\b");
    }

    /// <summary>
    /// The pack index in the archive extract folder names the version's bundle: the resource manager has it, the
    /// used resource version is the index's, and the picture it serves is the version's colour.
    /// </summary>
    private static void UntilPackIndex(Pilot pilot, string version, string colour)
    {
        string index =
            Path.Combine(FileManager.GetPKAExtractPath(), ResourcePackerInfoSet.s_resourcePackerInfoSetFileName);
        pilot.Assert(File.Exists(index));
        pilot.Assert(CVersion.GetUsedResourceVersion() == version);
        pilot.Assert(ResourceMgr.GetInstance().GetResourceBelongedPackerInfo(UpdateTestUIController.PackTexture)
            is { m_isResBundle: true });
        pilot.Until(() => BadgeColour("m_image3") == colour);
        pilot.Say($"- pack index {version}: {UpdateTestUIController.PackTexture} from its bundle, {colour}");
    }

    private static void ShowTextures(Pilot pilot)
    {
        pilot.Wait(0.6); // past the button's guard against a double press
        pilot.Click("m_sourceTest");
    }

    private static MessageBoxData UntilBox(Pilot pilot, Func<string, bool> says, MessageBoxData? after = null)
    {
        MessageBoxData? box = null;
        pilot.Until(() => (box = Box()) is { } shown && shown != after && says(shown.message ?? ""), StepSeconds,
            "the update's box");
        pilot.Say("- box: " + box!.message);
        return box;
    }

    private static FileServer Restart(IPEndPoint at, string folder)
    {
        (var store, string error) = FileServer.StartAsync(at, folder, NullLoggerFactory.Instance)
            .GetAwaiter().GetResult();
        return store ?? throw new PilotFailure("the file store did not come back: " + error);
    }

    private static bool UpdateDone() =>
        FerrandUpdateStateCtrl.instance.CurrentStateName == nameof(DoneUpdateState)
        && FerrandUpdateManager.instance is { IsUpdating: false };

    private static MessageBoxData? Box() => DebugScreens.Box();

    private static string? BadgeColour(string image) =>
        DebugScreens.BadgeColour(DebugScreens.Window<UpdateTestUIController>()?.UIView?.GetUINodeCmp<Image>(image));
}
