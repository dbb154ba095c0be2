/*
 * Checks how AssetManager finds assets in bundles, falls back to the built-in resources and keeps
 * what it loaded in a cache. The constructor points the manager at a boot folder inside the
 * fixture's data folder, in bundle-first mode. Tests that need bundles call
 * WriteManifestAndBundles before their first load. The bundle manifest and the boot path are
 * static state, so Dispose resets both.
 */
using System.Text;
using Throngburg.Engine.Services;
using Throngburg.Game.Resources;

namespace Throngburg.Game.Tests.Resources;

public sealed class AssetManagerTests : ResourceFixture
{
    private readonly string _boot;

    public AssetManagerTests()
    {
        _boot = Path.Combine(DataFolder, "FerrandSource");
        // Drops a manifest that an earlier test may have loaded from another folder.
        BundleLoader.ResetManifest();
        Assets.InitConfig(_boot);
        // The cache is swept every 10 seconds and drops entries unused for more than 9.
        Assets.InitMode(AssetLoadMode.BundleFirst, 10, 9);
    }

    private static AssetManager Assets => AssetManager.instance!;

    public override void Dispose()
    {
        BundleLoader.ResetManifest();
        AssetConfigs.AbBootPath = string.Empty;
        base.Dispose();
    }

    /// <summary>
    /// Writes a manifest of three bundles but files for only two. The third, "../../outside", is a
    /// dependency of rank_gold that points out of the root; listing it in the manifest lets a test
    /// see it refused by its path.
    /// </summary>
    private void WriteManifestAndBundles()
    {
        string root = Path.Combine(_boot, "android");
        var manifest = new BundleManifest();
        manifest.Add(new BundleManifestEntry("gamelevel/rank_gold", "gamelevel/rank_gold", "",
            ["shared/ranks", "../../outside"]));
        manifest.Add(new BundleManifestEntry("shared/ranks", "shared/ranks", "", []));
        manifest.Add(new BundleManifestEntry("../../outside", "outside", "", []));
        var writer = new BundleWriter("android");
        writer.Add(BundleManifest.FileName, Encoding.UTF8.GetBytes(manifest.ToJson()));
        Directory.CreateDirectory(root);
        // The manifest bundle bears the name of its folder, android/android, which is where
        // StreamingAssetManifestPath looks for it.
        writer.WriteFile(Path.Combine(root, "android"));
        WriteFile(root, "gamelevel/rank_gold", BundleBytes("gamelevel/rank_gold", ("rank_gold.txt", "gold tier")));
        WriteFile(root, "shared/ranks", BundleBytes("shared/ranks", ("ranks.txt", "all tiers")));
    }

    [Fact]
    public void Bundle_names_fold_case_and_keep_the_folder()
    {
        // A bundle name is lower-cased and loses its extension; PreProcessPath drops the extension
        // and turns the backslash but leaves the case alone.
        Assert.Equal("gamelevel/icon_01", BundleLoader.BundleName("GameLevel/Icon_01.png"));
        Assert.Equal("icon", BundleLoader.BundleName("icon.png"));
        Assert.Equal("GameLevel/Icon_01", ResourceLoader.PreProcessPath("GameLevel\\Icon_01.png"));
        Assert.Equal(Path.Combine(_boot, "android", "android"), AssetConfigs.StreamingAssetManifestPath);
    }

    [Fact]
    public void A_mixed_case_path_is_found_in_its_bundle_and_answered_from_the_cache_afterwards()
    {
        WriteManifestAndBundles();
        // The request says .png while the bundle holds rank_gold.txt, so the match cannot depend
        // on the extension. The refused dependency is logged and does not stop the load.
        var first = Assets.LoadAsset<BinaryObject>("GameLevel/Rank_Gold.png");
        Assert.Equal("gold tier", Text(first));
        Assert.Contains(Logged, entry => entry.Message.EndsWith("../../outside leaves the bundle root; refused.",
            StringComparison.Ordinal));
        // With the files gone, the same object can only come from the cache.
        Directory.Delete(Path.Combine(_boot, "android"), true);
        Assert.Same(first, Assets.LoadAsset<BinaryObject>("GameLevel/Rank_Gold.png"));
        // A load served by a bundle leaves this preference unset; the fallback test finds it at 1.
        Assert.False(Preferences.HasKey(AssetManager.SourceFixPreference));
        Assert.Null(Assets.LoadAsset<BinaryObject>("../../outside"));
    }

    [Fact]
    public void Bundle_first_falls_back_to_the_built_in_resources_and_a_miss_is_neither_cached_nor_quiet()
    {
        string package = Path.Combine(Root, "package");
        Directory.CreateDirectory(Path.Combine(package, "Textures"));
        File.WriteAllText(Path.Combine(package, "Textures", "default_pic.txt"), "built in");
        Engine.Services.Resources.Mount(new FolderResourceSource(package));

        Assert.Equal("built in", Text(Assets.LoadAsset<BinaryObject>("Textures/default_pic")));
        Assert.Null(Assets.LoadAsset<BinaryObject>("Textures/missing"));
        Assert.Null(Assets.queryCache("Textures/missing"));
        Assert.Equal(1, Preferences.GetInt(AssetManager.SourceFixPreference));

        File.WriteAllText(Path.Combine(package, "Textures", "missing.txt"), "arrived");
        Engine.Services.Resources.Mount(new FolderResourceSource(package));
        // Had the earlier miss been cached as an answer, this load would still return nothing.
        Assert.Equal("arrived", Text(Assets.LoadAsset<BinaryObject>("Textures/missing")));
    }

    [Fact]
    public void Asynchronous_loads_call_back_with_the_asset_or_with_nothing()
    {
        WriteManifestAndBundles();
        var answers = new List<string>();
        Assets.LoadAssetAsync<BinaryObject>("GameLevel/Rank_Gold.png", asset => answers.Add(Text(asset)));
        Assets.LoadAssetAsync<BinaryObject>("GameLevel/None.png", asset => answers.Add(Text(asset)));
        // Counts both answers, so a load that failed must call back too, with no asset.
        Assert.True(RunUntil(() => answers.Count == 2, 60));
        // Each load answers once; which of the two comes first depends on the loading threads, not on the order asked.
        Assert.Equal(["(none)", "gold tier"], answers.Order(StringComparer.Ordinal));

        Assets.LoadAssetAsync<BinaryObject>("GameLevel/Rank_Gold.png", asset => answers.Add("cached " + Text(asset)));
        // No frame runs between the request and this check: a cached asset is handed to the
        // callback before LoadAssetAsync returns.
        Assert.Equal("cached gold tier", answers[^1]);
    }

    [Fact]
    public void Entries_leave_the_cache_by_the_first_sweep_after_their_stay()
    {
        // Sixty frames make a second: "early" enters at 0 s and "late" at 2 s. At 9 s no sweep has
        // come yet, so "early" is still there, and looking it up does not save it from the sweep
        // at 10 s.
        Assets.pushCache("early", new BinaryObject("early"));
        Host.RunFrames(2 * 60);
        Assets.pushCache("late", new BinaryObject("late"));
        Host.RunFrames(7 * 60);
        Assert.NotNull(Assets.queryCache("early"));

        // The sweep at 10 s finds "early" unused for more than 9 s, "late" for only 8.
        Host.RunFrames(2 * 60);
        Assert.Null(Assets.queryCache("early"));
        Assert.NotNull(Assets.queryCache("late"));
        // Runs on to 21 s, past the sweep at 20 s, by which time "late" has outstayed its limit.
        Host.RunFrames(10 * 60);
        Assert.Null(Assets.queryCache("late"));
    }
}
