using System.IO.Compression;
using Throngburg.Game.Update;

namespace Throngburg.Backends.Tests.Updater;

/// <summary>The first archive and the update that the content build packs drive the real flow.</summary>
public sealed class BuiltUpdateContentTests
{
    [Fact]
    public async Task The_packed_first_archive_and_update_extract_and_apply()
    {
        await using var rig = await UpdateRig.StartAsync();
        using (ZipArchive package = ZipFile.OpenRead(Path.Combine(AppContext.BaseDirectory, "throngburg.pak")))
        {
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

        string texture = Path.Combine(FerrandUpdateData.GetUpdateSourceSavePath(), "Textures", "update_test.png");
        byte[]? first = null;
        FerrandUpdateManager.StartUpdate();
        Assert.True(rig.RunUntil(() => FerrandConfig.s_CurSourceVersion == "3.1.0.0"));
        first = await File.ReadAllBytesAsync(texture);
        Assert.True(rig.RunUntil(() => rig.State == nameof(DoneUpdateState)));

        Assert.Equal("3.2.0.0", FerrandConfig.s_CurSourceVersion);
        byte[] next = await File.ReadAllBytesAsync(texture);
        Assert.NotEqual(first, next);
        Assert.Equal(0x89, next[0]);
    }
}
