using System.IO.Compression;
using Throngburg.Engine.Rendering;
using Throngburg.Game.Resources;
using Throngburg.Game.Update;

namespace Throngburg.Backends.Tests.Updater;

/// <summary>
/// The first archive and the update that the content build packs drive the real flow, and the asset layer finds the
/// test textures where the flow put them: the first colour after the extract, the newer one after the update.
/// </summary>
public sealed class BuiltUpdateContentTests
{
    private const string TestTexture = "Textures/default_pic";
    private const string SecondTexture = "Textures/default_pic1";

    [Fact]
    public async Task The_packed_textures_arrive_as_bundles_the_asset_layer_reads_first_old_then_new()
    {
        await using var rig = await UpdateRig.StartAsync();
        LayOutPackedContent(rig);
        var assets = AssetManager.instance!;
        assets.InitConfig(FerrandUpdateData.GetUpdateSourceSavePath());
        assets.InitMode(AssetLoadMode.BundleFirst, 10, 9);
        BundleLoader.ResetManifest();
        try
        {
            FerrandUpdateManager.instance!.FirstExtract(0);
            Assert.True(rig.RunUntil(() => rig.Ends == 1));
            Assert.Equal("3.1.0.0", FerrandConfig.s_CurSourceVersion);
            byte[] first = Middle(assets.LoadAsset<Texture>(TestTexture));
            Assert.NotNull(assets.LoadAsset<Texture>(SecondTexture));

            FerrandUpdateManager.StartUpdate();
            Assert.True(rig.RunUntil(() => rig.State == nameof(DoneUpdateState)));

            Assert.Equal("3.2.0.0", FerrandConfig.s_CurSourceVersion);
            byte[] next = Middle(assets.LoadAsset<Texture>(TestTexture));
            Assert.NotEqual(first, next);
        }
        finally
        {
            AssetManager.ClearDestroy();
            BundleLoader.ResetManifest();
        }
    }

    /// <summary>
    /// Each version brings a resource pack: its pack index, which names the package's config files and the bundle,
    /// goes to the archive extract folder with the bundle, and the resource manager reads the version's picture from
    /// it, the used resource version being the index's.
    /// </summary>
    [Fact]
    public async Task Each_version_brings_a_pack_index_whose_bundle_the_resource_manager_reads()
    {
        await using var rig = await UpdateRig.StartAsync();
        LayOutPackedContent(rig);
        FileManager.Reset();
        try
        {
            ResourceMgr.GetInstance().LoadResourcePackerInfoSet();
            Assert.Null(PackPicture());

            FerrandUpdateManager.instance!.FirstExtract(0);
            Assert.True(rig.RunUntil(() => rig.Ends == 1));
            Assert.True(File.Exists(Path.Combine(rig.DataFolder, FileManager.s_pkaExtractFolder,
                ResourcePackerInfoSet.s_resourcePackerInfoSetFileName)));
            Assert.Equal("3.1.0.0", CVersion.GetUsedResourceVersion());
            var tables = ResourceMgr.GetInstance().GetResourceBelongedPackerInfo("AvatarConf.bin");
            Assert.Equal((false, "DataConfig"), (tables!.m_isResBundle, tables.m_pathInPKA));
            byte[] first = Middle(PackPicture());

            FerrandUpdateManager.StartUpdate();
            Assert.True(rig.RunUntil(() => rig.State == nameof(DoneUpdateState)));

            Assert.Equal("3.2.0.0", CVersion.GetUsedResourceVersion());
            Assert.NotEqual(first, Middle(PackPicture()));
        }
        finally
        {
            ResourceMgr.instance.DestroyInstance();
            FileManager.Reset();
            CVersion.Reset();
        }
    }

    private static Texture? PackPicture() =>
        ResourceMgr.GetInstance().GetResource("Textures/pack_badge", typeof(Texture), enResourceType.UISprite,
            needCached: false, unloadBelongedResBundleAfterLoaded: true, isLogError: false)?.m_content as Texture;

    private static void LayOutPackedContent(UpdateRig rig)
    {
        using var package = ZipFile.OpenRead(Path.Combine(AppContext.BaseDirectory, "throngburg.pak"));
        package.GetEntry("Update/first_source.png")!.ExtractToFile(
            Path.Combine(FerrandFunction.PackageFolder, FerrandFunction.FirstArchiveName), overwrite: true);
        Directory.Delete(Path.Combine(rig.StoreFiles, "update"), recursive: true);
        foreach (var entry in
            package.Entries.Where(e => e.FullName.StartsWith("Update/update/", StringComparison.Ordinal)))
        {
            string target = Path.Combine(rig.StoreFiles, entry.FullName["Update/".Length..]);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            entry.ExtractToFile(target);
        }
    }

    /// <summary>The colour at the middle of a texture, which is the badge's own colour.</summary>
    private static byte[] Middle(Texture? texture)
    {
        Assert.NotNull(texture);
        int at = (texture!.Height / 2 * texture.Width + texture.Width / 2) * Texture.BytesPerTexel(texture.Format);
        return texture.Data[at..(at + 4)];
    }
}
