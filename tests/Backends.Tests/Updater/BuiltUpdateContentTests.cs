using System.IO.Compression;
using Throngburg.Engine.Rendering;
using Throngburg.Game.Resources;
using Throngburg.Game.Update;
using ZipArchive = System.IO.Compression.ZipArchive;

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
        AssetManager assets = AssetManager.instance!;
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

    private static void LayOutPackedContent(UpdateRig rig)
    {
        using ZipArchive package = ZipFile.OpenRead(Path.Combine(AppContext.BaseDirectory, "throngburg.pak"));
        package.GetEntry("Update/first_source.png")!.ExtractToFile(
            Path.Combine(FerrandFunction.PackageFolder, FerrandFunction.FirstArchiveName), overwrite: true);
        Directory.Delete(Path.Combine(rig.StoreFiles, "update"), recursive: true);
        foreach (ZipArchiveEntry entry in package.Entries.Where(e => e.FullName.StartsWith("Update/update/")))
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
