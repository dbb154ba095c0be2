using System.Text.Json;
using Throngburg.Backends.Updater;
using Throngburg.Engine.Services;
using Throngburg.Game.Update;

namespace Throngburg.Backends.Tests.Updater;

public sealed class UpdateFlowTests
{
    private const string NewerBoxStart = "获取到新版本:3.2.0.0";
    private const string RetryMarker = "是否重试";

    [Fact]
    public async Task From_an_empty_folder_the_flow_extracts_stores_the_first_version_and_applies_newer_resources()
    {
        await using var rig = await UpdateRig.StartAsync();
        bool completed = false;
        var stored = new List<string>();

        Assert.True(FerrandUpdateManager.StartUpdate());
        FerrandUpdateManager.instance!.UpdateDownCallBack = () => completed = true;
        // Stops at the resource step to catch the version stored by the extract, before the update
        // overwrites it. The done state also ends the wait, so a flow that skips the step fails on
        // the version below.
        Assert.True(rig.RunUntil(() => rig.State == nameof(SourceUpdateState) || rig.State == nameof(DoneUpdateState)));
        stored.Add(Preferences.GetString(FerrandConfig.SourceVersionPreference));
        Assert.True(rig.RunUntil(() => rig.State == nameof(DoneUpdateState)));

        Assert.Equal("3.1.0.0", stored[0]);
        Assert.Equal("3.2.0.0", Preferences.GetString(FerrandConfig.SourceVersionPreference));
        Assert.Equal(UpdateRig.NewTexture, await File.ReadAllBytesAsync(rig.ResourceFile));
        Assert.True(completed);
        // The resource step's box offers OK alone; the program was current, so it asked nothing.
        var box = Assert.Single(rig.Boxes);
        Assert.StartsWith(NewerBoxStart, box.Text);
        Assert.False(box.WithCancel);
        // Three steps have ended: extract, program and resources.
        Assert.Equal(3, rig.Ends);
        // A staging folder left beside the resources would mean that the new files were not fully
        // moved into place.
        Assert.False(Directory.Exists(FerrandUpdateData.GetUpdateSourceSavePath() + ".staging"));
    }

    [Fact]
    public async Task A_stopped_store_gives_the_retry_box_and_the_retry_completes()
    {
        await using var rig = await UpdateRig.StartAsync();
        // The flow begins with the first version already recorded, so what remains to fetch is the
        // update to 3.2.0.0.
        FerrandConfig.s_CurSourceVersion = "3.1.0.0";
        rig.WriteFirstArchive();
        bool stopped = false;
        // The handler cannot await, so it blocks until the store has really stopped or started.
        // The stopped flag limits the outage to the first offer; a repeated offer leaves the store
        // running.
        rig.OnBox = text =>
        {
            // The store goes away between the offer and the download; it is back before the player retries.
            if (text.StartsWith(NewerBoxStart, StringComparison.Ordinal) && !stopped)
            {
                stopped = true;
                rig.StopStoreAsync().GetAwaiter().GetResult();
            }
            else if (text.Contains(RetryMarker, StringComparison.Ordinal))
            {
                rig.StartStoreAsync().GetAwaiter().GetResult();
            }
        };

        FerrandUpdateManager.StartUpdate();
        Assert.True(rig.RunUntil(() => rig.State == nameof(DoneUpdateState)));

        Assert.Contains(rig.Boxes, box => box.Text.StartsWith("网络错误", StringComparison.Ordinal)
                                          && box.Text.Contains(RetryMarker, StringComparison.Ordinal));
        Assert.Equal("3.2.0.0", FerrandConfig.s_CurSourceVersion);
        Assert.Equal(UpdateRig.NewTexture, await File.ReadAllBytesAsync(rig.ResourceFile));
    }

    [Fact]
    public async Task A_download_with_a_wrong_hash_is_not_applied_and_the_old_resources_stay()
    {
        await using var rig = await UpdateRig.StartAsync();
        // The list has to be changed before the flow starts, because the flow reads it from the
        // store.
        CorruptListedHash(rig);
        FerrandUpdateManager.StartUpdate();
        bool completed = false;
        FerrandUpdateManager.instance!.UpdateDownCallBack = () => completed = true;
        // The answers are used in order: yes to the offered version, then no to the error box, so
        // the flow ends without another try.
        rig.Answers.Enqueue(true);
        rig.Answers.Enqueue(false);

        Assert.True(rig.RunUntil(() => rig.State == nameof(DoneUpdateState)));

        Assert.Contains(rig.Boxes, box => box.Text.StartsWith("未知错误", StringComparison.Ordinal));
        Assert.Equal(UpdateRig.FirstTexture, await File.ReadAllBytesAsync(rig.ResourceFile));
        Assert.Equal("3.1.0.0", FerrandConfig.s_CurSourceVersion);
        // The flow has reached its done state, but the completion callback must stay silent
        // because nothing was applied.
        Assert.False(completed);
    }

    [Fact]
    public async Task A_flagged_repair_restores_a_damaged_file_and_clears_the_flag()
    {
        await using var rig = await UpdateRig.StartAsync();
        FerrandUpdateManager.StartUpdate();
        Assert.True(rig.RunUntil(() => rig.State == nameof(DoneUpdateState)));
        // The version stays at the newest, so only the repair flag gives the next start a reason
        // to replace this file.
        await File.WriteAllBytesAsync(rig.ResourceFile, [0xBA, 0xD0]);
        FerrandUpdateManager.SetSourceFix(true);
        // Drops the boxes of the first run, so the check for none at the end covers the repair
        // alone.
        rig.Boxes.Clear();

        FerrandUpdateManager.StartUpdate();
        // The first run already ended in the done state, so waiting for that alone would not prove
        // that the repair state was entered.
        Assert.True(rig.RunUntil(() => rig.State == nameof(FixSourceUpdateState)));
        Assert.True(rig.RunUntil(() => rig.State == nameof(DoneUpdateState)));

        Assert.Equal(UpdateRig.NewTexture, await File.ReadAllBytesAsync(rig.ResourceFile));
        Assert.False(FerrandUpdateManager.CheckNeedFixSource());
        Assert.Empty(rig.Boxes);
    }

    [Fact]
    public async Task A_second_start_while_a_step_runs_is_refused()
    {
        await using var rig = await UpdateRig.StartAsync();

        Assert.True(FerrandUpdateManager.StartUpdate());
        // The refused start must not disturb the running one, which still has to reach the done
        // state.
        Assert.False(FerrandUpdateManager.StartUpdate());
        Assert.True(rig.RunUntil(() => rig.State == nameof(DoneUpdateState)));
    }

    [Fact]
    public async Task A_flow_started_before_the_updater_is_wired_has_it_wired_before_its_first_step()
    {
        await using var rig = await UpdateRig.StartAsync();
        // As on a start whose own server is still coming up: no updater, no store, no first archive named yet.
        var (library, store, package) = (PackwellNative.Library, FerrandConfig.s_gameUpdateUrl,
            FerrandFunction.PackageFolder);
        // Cleared only after the rig has started and the working values are saved. StartUpdate
        // must still accept the start, since BeforeStep supplies them before the first step needs
        // them.
        PackwellNative.Library = null;
        FerrandConfig.s_gameUpdateUrl = string.Empty;
        FerrandFunction.PackageFolder = string.Empty;
        int waits = 0;
        FerrandUpdateManager.BeforeStep = () =>
        {
            waits++;
            PackwellNative.Library = library;
            FerrandConfig.s_gameUpdateUrl = store;
            FerrandFunction.PackageFolder = package;
        };

        Assert.True(FerrandUpdateManager.StartUpdate());
        Assert.True(rig.RunUntil(() => rig.State == nameof(DoneUpdateState)));

        Assert.Equal(UpdateRig.NewTexture, await File.ReadAllBytesAsync(rig.ResourceFile));
        Assert.Equal("3.2.0.0", Preferences.GetString(FerrandConfig.SourceVersionPreference));
        // Extract, program and resources: each step asked before it started.
        Assert.Equal(3, waits);
    }

    /// <summary>
    /// Replaces the hash of the first listed file so that its download arrives whole but fails the
    /// check.
    /// </summary>
    private static void CorruptListedHash(UpdateRig rig)
    {
        string path = Path.Combine(rig.StoreFiles, UpdatePackage.UpdateFolder, VersionList.FileName);
        var list = VersionList.TryParse(File.ReadAllText(path))!;
        var file = list.Source.Files[0];
        // A SHA-256 hash is 32 bytes, or 64 hex digits, so the new value has the right form and
        // only the comparison fails. The with expression makes a copy, which has to be put back
        // into the list.
        list.Source.Files[0] = file with { Sha256 = new string('0', 64) };
        File.WriteAllText(path, list.ToJson());
        // Parse throws on malformed JSON, so this rules out that the flow later fails on a broken
        // list instead of on the hash.
        Assert.NotNull(JsonDocument.Parse(File.ReadAllText(path)));
    }
}
