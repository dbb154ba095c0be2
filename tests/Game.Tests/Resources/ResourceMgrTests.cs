/*
 * Exercises the resource manager on bundle files, a package zip and an index that each test writes
 * for itself. A test that needs packs calls WriteIndex, which makes the manager learn which pack
 * holds which path; it then asks for a resource either at once or through a queued request. Loads
 * that go through the queue advance while RunUntil steps frames, so such tests wait on a condition
 * before they assert. Outcomes are read from the content, the state of the packs, the cache and
 * the logged lines.
 */
using System.Text;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Services;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Resources;

namespace Throngburg.Game.Tests.Resources;

public sealed class ResourceMgrTests : ResourceFixture
{
    /// <summary>
    /// These paths serve at once as file paths under a folder, as zip entry names and as the keys
    /// given to Pack, so they must agree with the PathInPKA values in the index.
    /// </summary>
    private const string CommonBundle = "ResBundle/Common.resbundle";
    private const string HallBundle = "ResBundle/Hall.resbundle";
    private const string BattleBundle = "ResBundle/Battle.resbundle";

    /// <summary>
    /// Hall sits among the children of Common, so Common has to be loaded before it, while Battle
    /// stands alone. That gives the tests one pair with a dependency and one pack that can keep the
    /// loader busy without touching the pair.
    /// </summary>
    private const string Index = """
        <PackerInfoSet Version="1.0.3.7" BuildNumber="16" SVNRevision="6684" Publish="p" PKAPath="game.pka">
          <PackerInfo IsResBundle="true" PathInPKA="ResBundle/Common.resbundle" Tag="DT" Flags="0">
            <ResourceInfo PathName="UI/Common/Frame" Extension=".bytes" />
            <Children>
              <PackerInfo PathInPKA="ResBundle/Hall.resbundle" Tag="Hall" Flags="0">
                <ResourceInfo PathName="UI/Hall/Main" Extension=".bytes" />
              </PackerInfo>
            </Children>
          </PackerInfo>
          <PackerInfo IsResBundle="true" PathInPKA="ResBundle/Battle.resbundle" Tag="DT" Flags="0">
            <ResourceInfo PathName="Battle/Blast" Extension=".bytes" />
          </PackerInfo>
        </PackerInfoSet>
        """;

    /// <summary>
    /// Bare asset names in the order they were decoded, such as Main for UI/Hall/Main. Counting a
    /// name here shows whether requests shared a load or whether a load took place at all.
    /// </summary>
    private readonly List<string> _decoded = [];

    /// <summary>
    /// The fixture's constructor runs first and resets BuiltinAssets, so the decoder has to be
    /// registered here, after it. It serves requests that ask for typeof(Counted); those that pass
    /// null get a BinaryObject, which Text reads.
    /// </summary>
    public ResourceMgrTests() =>
        BuiltinAssets.RegisterDecoder((name, bytes) =>
        {
            _decoded.Add(name);
            return new Counted(Encoding.UTF8.GetString(bytes));
        });

    private sealed record Counted(string Text);

    /// <summary>
    /// Looks the pack up afresh at each call, so an assertion reads its present state. The path
    /// must be in the loaded index, because callers use the result without a null check.
    /// </summary>
    private ResourcePackerInfo Pack(string path) => Manager.GetResourcePackerInfo(path)!;

    /// <summary>
    /// The label becomes part of the stored text, so content such as "extract hall" tells both
    /// which bundle was read and from which folder.
    /// </summary>
    private void WriteBundles(string folder, string label)
    {
        WriteFile(folder, CommonBundle, BundleBytes("common", ("UI/Common/Frame.bytes", label + " frame")));
        WriteFile(folder, HallBundle, BundleBytes("hall", ("UI/Hall/Main.bytes", label + " hall")));
        WriteFile(folder, BattleBundle, BundleBytes("battle", ("Battle/Blast.bytes", label + " blast")));
    }

    [Fact]
    public void A_bundle_comes_from_the_extract_folder_then_the_extra_folder_then_the_package()
    {
        WriteBundles(ExtractFolder, "extract");
        WriteBundles(ExtraFolder, "extra");
        WritePackage(
            (CommonBundle, BundleBytes("common", ("UI/Common/Frame.bytes", "package frame"))),
            (HallBundle, BundleBytes("hall", ("UI/Hall/Main.bytes", "package hall"))));
        WriteIndex(Index);

        // The false keeps the result out of the cache and the true releases the pack after the
        // load. Both are needed: a cached resource or a pack still in memory would answer the next
        // call without looking at the folders again.
        string Load() =>
            Text(Manager.GetResource("UI/Hall/Main", null, enResourceType.UIPrefab, false, true)?.m_content);

        Assert.Equal("extract hall", Load());
        // Just the Hall file is removed at each step. Common stays in the extract folder
        // throughout, so the place is chosen for each bundle file and not once for the whole set.
        File.Delete(Path.Combine(ExtractFolder, HallBundle));
        Assert.Equal("extra hall", Load());
        File.Delete(Path.Combine(ExtraFolder, HallBundle));
        Assert.Equal("package hall", Load());
        // Releasing the child after the load released the parent it depends on too.
        Assert.False(Pack(CommonBundle).IsResBundleLoaded());
    }

    [Fact]
    public void A_bundle_present_nowhere_leaves_the_resource_empty_and_says_which_file()
    {
        // The index names the pack but no bundle is written, so the path resolves and the file
        // search fails. The caller still gets a resource object; the failure shows as null content
        // and two logged lines.
        WriteIndex(Index);
        var resource = Manager.GetResource("UI/Hall/Main", null, enResourceType.UIPrefab, true);
        Assert.Null(resource!.m_content);
        Assert.Contains(Logged, entry => entry.Message == $"File {HallBundle} can not be found!!!");
        Assert.Contains(Logged, entry => entry.Message.StartsWith("RES LOAD_FAILED KEY:", StringComparison.Ordinal));
    }

    [Fact]
    public void Parents_load_first_on_both_roads()
    {
        WriteBundles(ExtractFolder, "extract");
        WriteIndex(Index);
        Manager.GetResource("UI/Hall/Main", null, enResourceType.UIPrefab, false);
        Assert.True(Pack(CommonBundle).IsResBundleLoaded());
        // Unloading the child releases the parent as well, which puts both packs back to Unload so
        // that the asynchronous half starts from nothing.
        Pack(HallBundle).UnloadResBundle(true);
        Assert.False(Pack(CommonBundle).IsResBundleLoaded());

        var seen = new List<(enResBundleState Parent, enResBundleState Child)>();
        bool answered = false;
        Manager.GetResourceAsync(new AsyncLoadReq("UI/Hall/Main", _ => answered = true, null), null,
            enResourceType.UI3DImage, false);
        // The condition doubles as a sampler: it notes both pack states as frames pass, before it
        // says whether the answer has come.
        Assert.True(RunUntil(() =>
        {
            seen.Add((Pack(CommonBundle).m_resBundleState, Pack(HallBundle).m_resBundleState));
            return answered;
        }, 600));

        // The first check proves that the parent was seen loading while the child had not begun.
        // The second forbids a sample where the child has left Unload before the parent is Loaded;
        // without the first, a run that sampled too late could pass unnoticed.
        Assert.Contains((enResBundleState.Loading, enResBundleState.Unload), seen);
        Assert.DoesNotContain(seen,
            state => state.Child != enResBundleState.Unload && state.Parent != enResBundleState.Loaded);
    }

    [Fact]
    public void Two_requests_queued_behind_another_load_share_one_load_and_are_both_answered_in_order()
    {
        WriteBundles(ExtractFolder, "extract");
        WriteIndex(Index);
        var answers = new List<string>();
        void Answer(AsyncLoadReq request) => answers.Add($"{request.container}:{(request.content as Counted)?.Text}");

        // This load occupies the routine, so the two Hall requests below have to wait and can meet
        // in the queue.
        Manager.GetResourceAsync(new AsyncLoadReq("Battle/Blast", Answer, "blast"), typeof(Counted),
            enResourceType.UI3DImage, false);
        Manager.GetResourceAsync(new AsyncLoadReq("UI/Hall/Main", Answer, "first"), typeof(Counted),
            enResourceType.UI3DImage, true);
        // Another spelling of the same resource: case and extension play no part in matching it to
        // the waiting request.
        Manager.GetResourceAsync(new AsyncLoadReq("ui/hall/main.bytes", Answer, "second"), typeof(Counted),
            enResourceType.UI3DImage, true);
        // One entry for three requests: the Battle load under way is no longer in the list, and
        // the second Hall request has joined the task of the first.
        Assert.Equal(1, Manager.m_loadingTask.Count);

        Assert.True(RunUntil(() => answers.Count == 3, 600));
        Assert.Equal(["blast:extract blast", "first:extract hall", "second:extract hall"], answers);
        // Two answers came from one decode of Main. The single cache line carries the second
        // request's own spelling, and the container values in the answers show that the order of
        // asking was kept.
        Assert.Equal(1, _decoded.Count(name => name == "Main"));
        Assert.Single(Logged, entry => entry.Message == "Resource already in cache ui/hall/main.bytes");
        Assert.True(Manager.CheckCachedResource("UI/HALL/MAIN"));
    }

    [Fact]
    public void A_bundle_only_in_the_package_is_fetched_from_there_on_the_asynchronous_road()
    {
        // Neither folder holds the bundle, so the search has to go through to the package.
        WritePackage((BattleBundle, BundleBytes("battle", ("Battle/Blast.bytes", "package blast"))));
        WriteIndex(Index);
        object? content = null;
        Manager.GetResourceAsync(new AsyncLoadReq("Battle/Blast", request => content = request.content, null), null,
            enResourceType.UI3DImage, true);
        Assert.True(RunUntil(() => content is not null));
        Assert.Equal("package blast", Text(content));
        // The content alone would not prove the road taken; the loaded bundle's name, which starts
        // with the package's root path, does.
        Assert.StartsWith(FileManager.InternalRootPath, Pack(BattleBundle).m_resBundle!.name, StringComparison.Ordinal);
    }

    [Fact]
    public void A_cancelled_task_is_dropped_unloaded_and_a_cached_path_answers_before_the_call_returns()
    {
        WriteBundles(ExtractFolder, "extract");
        WriteIndex(Index);
        var answers = new List<string>();
        Manager.GetResourceAsync(new AsyncLoadReq("Battle/Blast", _ => answers.Add("blast"), null), typeof(Counted),
            enResourceType.UI3DImage, true);
        var cancelled = new AsyncLoadReq("UI/Hall/Main", _ => answers.Add("hall"), null);
        Manager.GetResourceAsync(cancelled, typeof(Counted), enResourceType.UI3DImage, true);
        cancelled.Cancel();
        // A cancelled request gives no signal to wait for, so the test waits until the routine has
        // ended. By then the Hall task has been passed over, and the absence of Main among the
        // decoded names shows it was never loaded.
        Assert.True(RunUntil(() => Manager.m_LoadingRoutine is null, 600));
        Assert.Equal(["blast"], answers);
        Assert.DoesNotContain("Main", _decoded);

        // The first load was cached, so this request is answered inside the call. No frame is
        // stepped before the assertion, which would fail if the answer were queued.
        Manager.GetResourceAsync(new AsyncLoadReq("battle/blast", _ => answers.Add("cached"), null), null,
            enResourceType.UI3DImage, true);
        Assert.Equal(["blast", "cached"], answers);
    }

    [Fact]
    public void A_request_made_inside_an_answer_joins_the_queue_of_the_one_routine()
    {
        WriteBundles(ExtractFolder, "extract");
        WriteIndex(Index);
        // Leaves the Battle pack in memory but the resource uncached. The request below then goes
        // through the routine, yet needs no frame to finish.
        Manager.GetResource("Battle/Blast", null, enResourceType.BattleScene, false);
        int queuedInside = -1;
        var answers = new List<string>();
        Manager.GetResourceAsync(new AsyncLoadReq("Battle/Blast", _ =>
        {
            Manager.GetResourceAsync(new AsyncLoadReq("UI/Hall/Main", request => answers.Add(Text(request.content)),
                null), null, enResourceType.UI3DImage, false);
            // Counts the inner request alone, because the task being answered has already left the
            // list. The starting value of -1 would remain if the answer had not run by the time
            // the outer call returned.
            queuedInside = Manager.m_loadingTask.Count;
            answers.Add("blast");
        }, null), null, enResourceType.UI3DImage, false);

        Assert.Equal(1, queuedInside);
        Assert.True(RunUntil(() => answers.Count == 2));
        Assert.Equal(["blast", "extract hall"], answers);
    }

    [Fact]
    public void An_answer_that_empties_the_queue_is_reported_and_the_routine_goes_on()
    {
        WriteBundles(ExtractFolder, "extract");
        WriteIndex(Index);
        var answers = new List<string>();
        void Ask(string path, Action<AsyncLoadReq> answer) =>
            Manager.GetResourceAsync(new AsyncLoadReq(path, request => answer(request), null), null,
                enResourceType.UI3DImage, false);

        Ask("Battle/Blast", _ => answers.Add("blast"));
        Ask("UI/Hall/Main", _ =>
        {
            answers.Add("hall");
            // Takes the waiting Frame task out from under the running routine, so "frame" is never
            // answered.
            Manager.m_loadingTask.Clear();
        });
        Ask("UI/Common/Frame", _ => answers.Add("frame"));

        // Waits for the routine to end and not for a number of answers: the point is that an
        // emptied list neither breaks it nor leaves it hanging.
        Assert.True(RunUntil(() => Manager.m_LoadingRoutine is null));
        Assert.Equal(["blast", "hall"], answers);
        Assert.Contains(Logged, entry => entry.Message == "Loading Task removed ????");
    }

    [Fact]
    public void A_synchronous_request_meeting_a_pack_still_loading_is_not_cached_as_a_miss()
    {
        WriteBundles(ExtractFolder, "extract");
        WriteIndex(Index);
        bool answered = false;
        Manager.GetResourceAsync(new AsyncLoadReq("Battle/Blast", _ => answered = true, null), null,
            enResourceType.UI3DImage, false);
        Assert.True(Pack(BattleBundle).IsResBundleInLoading());

        // Asks for caching, yet the empty result must not be kept: the pack is still loading, and
        // a cached miss would hide the content from later requests. Compare a true miss, which is
        // cached.
        var early = Manager.GetResource("Battle/Blast", null, enResourceType.BattleScene, true);
        Assert.Null(early!.m_content);
        Assert.False(Manager.CheckCachedResource("Battle/Blast"));

        Assert.True(RunUntil(() => answered, 600));
        var later = Manager.GetResource("Battle/Blast", null, enResourceType.BattleScene, true);
        Assert.Equal("extract blast", Text(later!.m_content));
        Assert.True(Manager.CheckCachedResource("Battle/Blast"));
    }

    [Fact]
    public void A_miss_is_cached_under_every_spelling_and_asked_for_once()
    {
        var first = Manager.GetResource("UI/Missing.prefab", null, enResourceType.UIForm, true);
        int lines = Logged.Count(entry => entry.Kind == LogKind.Error);
        // The key ignores case and extension, so this finds the resource cached by the first call.
        // The same object comes back with its type overwritten by the new request, and the
        // unchanged error count shows that no second search was made.
        var again = Manager.GetResource("ui/MISSING", null, enResourceType.Sound, true);

        Assert.Same(first, again);
        Assert.Equal(enResourceType.Sound, again!.m_resourceType);
        Assert.Null(again.m_content);
        Assert.Equal(lines, Logged.Count(entry => entry.Kind == LogKind.Error));

        // An empty path gets key 0 and is kept out of the cache even though caching is asked for;
        // otherwise all empty paths would share one entry.
        var empty = Manager.GetResource("", null, enResourceType.UIForm, true);
        Assert.Equal(0, empty!.m_key);
        Assert.DoesNotContain(0, Manager.GetCachedResourceMap().Keys);
    }

    [Fact]
    public void Config_files_come_from_the_package_as_a_stream_or_as_bytes()
    {
        // Comes to 188,890 bytes: 88,890 digits plus five other characters in each of 20,000 rows.
        // A stream that ended early would show in the comparison.
        byte[] table = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Range(0, 20000).Select(i => $"row {i};")));
        WritePackage(("DataConfig/MapInfoConf.bin", table));

        // The name is given without its folder; with isBin the file is found under DataConfig. The
        // resource type picks the form: Streaming fills m_stream, while Numeric below fills
        // m_data.
        var streamed = Manager.GetResource("MapInfoConf.bin", null, enResourceType.Streaming, false, isBin: true);
        var binary = Assert.IsType<BinaryObject>(streamed!.m_content);
        using var read = new MemoryStream();
        binary.m_stream!.CopyTo(read);
        Assert.Equal(table, read.ToArray());

        var whole = Manager.GetResource("MapInfoConf.bin", null, enResourceType.Numeric, false, isBin: true);
        Assert.Equal(table, Assert.IsType<BinaryObject>(whole!.m_content).m_data);
    }

    [Fact]
    public void A_picture_in_the_package_loads_as_a_texture_a_sprite_or_decoded_pixels()
    {
        // Two pixels, opaque red then opaque blue, so swapped channels or swapped pixels would
        // both be noticed.
        byte[] rgba = [255, 0, 0, 255, 0, 0, 255, 255];
        string package = Path.Combine(Root, "package", "Textures");
        Directory.CreateDirectory(package);
        File.WriteAllBytes(Path.Combine(package, "Flag.png"), ImageCodec.EncodePng(new ImageData(2, 1, rgba)));
        // Mounts the parent of the Textures folder, because resource paths are relative to the
        // mounted folder and begin with Textures.
        Engine.Services.Resources.Mount(new FolderResourceSource(Path.GetDirectoryName(package)!));

        // The requested type decides the form of the content, and null gives decoded pixels.
        // Caching is off because these spellings share one key, so a cached texture could answer
        // the later requests.
        var texture = Manager.GetResource("textures/flag", typeof(Texture), enResourceType.UISprite, false);
        var pixels = Manager.GetResource("Textures/Flag.png", null, enResourceType.UISprite, false);
        Assert.Equal(rgba, Assert.IsType<Texture>(texture!.m_content).Data);
        // The name is spelled as the file is, not as the request was.
        Assert.Equal("Flag", ((Texture)texture.m_content!).Name);
        Assert.Equal(rgba, Assert.IsType<ImageData>(pixels!.m_content).Rgba);
        var sprite = Manager.GetResource("Textures/Flag", typeof(Sprite), enResourceType.UISprite, false);
        Assert.Equal(new System.Numerics.Vector2(2, 1), Assert.IsType<Sprite>(sprite!.m_content).Size);
    }

    [Fact]
    public void Sweep_requests_of_one_frame_give_one_sweep_with_a_collection_at_the_next_update()
    {
        // A request leaves only a mark. The count is 0 until the first CustomUpdate, then 1, and
        // the second update finds nothing left to do.
        Manager.UnloadUnusedAssets(false);
        Manager.UnloadUnusedAssets(true);
        Assert.Equal(0, BuiltinAssets.SweepCount);
        Manager.CustomUpdate();
        Manager.CustomUpdate();
        Assert.Equal(1, BuiltinAssets.SweepCount);
    }

    [Fact]
    public void Cache_removal_skips_persistent_resources()
    {
        WriteBundles(ExtractFolder, "extract");
        WriteIndex(Index);
        Manager.GetResource("UI/Hall/Main", null, enResourceType.UIPrefab, true);
        Manager.GetResource("Battle/Blast", null, enResourceType.UIPrefab, true);
        // Both resources have the same type, so the persistent mark is the one thing that can
        // spare Blast. It is set through another spelling, which must reach the same cache entry.
        Manager.MarkResourceAsPersistant("battle/blast", true);
        Manager.RemoveCachedResources(enResourceType.UIPrefab, false);
        Assert.False(Manager.CheckCachedResource("UI/Hall/Main"));
        Assert.True(Manager.CheckCachedResource("Battle/Blast"));
    }
}
