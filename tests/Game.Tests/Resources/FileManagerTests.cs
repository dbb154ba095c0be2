/*
 * Tests FileManager: path helpers, reads from the zip package, the search order of the resource
 * folders, hashing, writing and clearing or copying folders. Rel2FullPathInInt turns a relative
 * name into an internal path, which ReadFile, IsFileExist and GetFileMd5 then resolve inside the
 * package at PackagePath. Other paths go to the disk. PackagePath and the failure delegate are
 * static, so a test that sets them changes what later calls see.
 */
using System.Text;
using Throngburg.Game.Resources;

namespace Throngburg.Game.Tests.Resources;

public sealed class FileManagerTests : ResourceFixture
{
    /// <summary>
    /// A slash is added or dropped so that one remains, but an empty left side adds none and the
    /// result stays relative.
    /// </summary>
    [Theory]
    [InlineData("a", "/b", "a/b")]
    [InlineData("a/", "b", "a/b")]
    [InlineData("", "b", "b")]
    public void Paths_join_with_exactly_one_slash(string a, string b, string expected) =>
        Assert.Equal(expected, FileManager.CombinePath(a, b));

    /// <summary>
    /// The search covers the whole path and not just its last part, so "dir.old/file" splits inside
    /// the folder name. A dot in first place does not count, and a trailing dot is erased while the
    /// extension is empty.
    /// </summary>
    [Theory]
    [InlineData(".hidden", ".hidden", "")]
    [InlineData("file", "file", "")]
    [InlineData("dir.old/file", "dir", ".old/file")]
    [InlineData("name.", "name", "")]
    [InlineData("a.tar.gz", "a.tar", ".gz")]
    public void Extensions_start_at_the_last_dot_past_the_first_character(string path, string erased, string extension)
    {
        Assert.Equal(erased, FileManager.EraseExtension(path));
        Assert.Equal(extension, FileManager.GetExtension(path));
        // Even a single part gets a trailing slash.
        Assert.Equal("a/", FileManager.CombinePaths(["a"]));
    }

    [Fact]
    public void Package_paths_name_zip_entries_and_are_read_to_their_end()
    {
        // Large and compressible, so the deflate stream hands it out in many short reads.
        byte[] big = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Range(0, 50000).Select(i => $"line {i}\n")));
        WritePackage(("Sound/Music.bank", big), ("Empty.txt", []));
        string inside = FileManager.Rel2FullPathInInt("Sound/Music.bank");

        // The label followed by a slash is not enough to make a path internal; the path has to be
        // built by Rel2FullPathInInt.
        Assert.True(FileManager.IsInternalPath(inside));
        Assert.False(FileManager.IsInternalPath(FileManager.InternalPathLabel + "/x"));
        Assert.Equal("Sound/Music.bank", FileManager._ModifyAndroidInternalPath(inside));
        Assert.Equal("plain/path", FileManager._ModifyAndroidInternalPath("plain/path"));
        Assert.Equal(big, FileManager.ReadFile(inside));
        Assert.Equal(big.Length, FileManager.GetFileSize("Sound/Music.bank"));
        // An entry of zero length hashes like empty data and is not treated as missing.
        Assert.Equal(FileManager.GetMd5([]), FileManager.GetFileMd5(FileManager.Rel2FullPathInInt("Empty.txt")));
        Assert.False(FileManager.IsFileExist(FileManager.Rel2FullPathInInt("Sound/None.bank")));
    }

    [Fact]
    public void The_package_that_the_content_build_made_is_read_through_its_assets_root()
    {
        // Reads the package lying beside the test binaries in place of one written by the test, so
        // the content build must have run first.
        FileManager.PackagePath = Path.Combine(AppContext.BaseDirectory, FileManager.PackageFileName);
        string manifest = FileManager.Rel2FullPathInInt("manifest.json");

        Assert.True(FileManager.IsFileExist(manifest));
        string text = Encoding.UTF8.GetString(FileManager.ReadFile(manifest)!);
        Assert.Contains("\"Sound/Music.bank\"", text, StringComparison.Ordinal);
        Assert.True(FileManager.GetFileSize("Sound/Music.bank") > 0);
    }

    [Fact]
    public void The_extract_folder_shadows_the_extra_folder_which_shadows_the_package()
    {
        // The three copies have lengths 3, 1 and 2, so the reported size tells which place
        // answered.
        WritePackage(("a.bin", [1, 2, 3]));
        Assert.Equal(FileManager.InternalRootPath, FileManager.GetUpdateableResourceDir("a.bin", false));
        // With true as the second argument the package is left out, and a file found nowhere else
        // gives null.
        Assert.Null(FileManager.GetUpdateableResourceDir("a.bin", true));
        WriteFile(ExtraFolder, "a.bin", [1]);
        Assert.Equal(FileManager.GetExtraPKAExtractPath(), FileManager.GetUpdateableResourceDir("a.bin", false));
        Assert.Equal(1, FileManager.GetFileSize("a.bin"));
        WriteFile(ExtractFolder, "a.bin", [1, 2]);
        Assert.Equal(FileManager.GetPKAExtractPath(), FileManager.GetUpdateableResourceDir("a.bin", true));
        Assert.Equal(2, FileManager.GetFileSize("a.bin"));
    }

    [Fact]
    public void An_empty_file_has_the_md5_of_no_data_and_a_missing_one_none()
    {
        string empty = Path.Combine(Root, "empty");
        File.WriteAllBytes(empty, []);
        // These are the standard MD5 digests of empty input and, below, of "abc", in upper-case
        // hex. A missing file gives an empty string, so callers can tell it from an empty file.
        Assert.Equal("D41D8CD98F00B204E9800998ECF8427E", FileManager.GetFileMd5(empty));
        Assert.Equal(FileManager.GetMd5(Encoding.UTF8.GetBytes("abc")), FileManager.GetMd5("abc"));
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", FileManager.GetMd5("abc"));
        Assert.Equal(string.Empty, FileManager.GetFileMd5(Path.Combine(Root, "missing")));
    }

    [Fact]
    public void A_ranged_write_keeps_the_tail_and_a_write_that_never_opened_the_file_leaves_it_alone()
    {
        string file = Path.Combine(Root, "save.bin");
        Assert.True(FileManager.WriteFile(file, [1, 2, 3, 4, 5]));
        // The last two arguments are an offset into the data and a length: two bytes are taken
        // from index 1 and land at the start of the file, leaving 3, 4, 5 in place.
        Assert.True(FileManager.WriteFile(file, [9, 9, 9], 1, 2));
        Assert.Equal([9, 9, 3, 4, 5], File.ReadAllBytes(file));

        var failed = new List<enFileOperation>();
        FileManager.s_delegateOnOperateFileFail = (_, operation) => failed.Add(operation);
        // The exclusive handle makes each open fail. The contents checked afterwards show that
        // nothing was truncated, and each failed call reports once.
        using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.False(FileManager.WriteFile(file, [7]));
            Assert.False(FileManager.WriteFile(file, [7], 0, 1));
        }

        Assert.Equal([9, 9, 3, 4, 5], File.ReadAllBytes(file));
        Assert.Equal([enFileOperation.WriteFile, enFileOperation.WriteFile], failed);
    }

    [Fact]
    public void Filtered_clearing_matches_the_entry_name_not_the_whole_path()
    {
        // The folder's own name contains "_tmp", so a filter matched against full paths would
        // delete "keep" as well.
        string folder = Path.Combine(Root, "cache_tmp");
        Directory.CreateDirectory(Path.Combine(folder, "keep"));
        Directory.CreateDirectory(Path.Combine(folder, "old_tmp"));
        File.WriteAllBytes(Path.Combine(folder, "a.tmp"), [1]);
        File.WriteAllBytes(Path.Combine(folder, "b.bin"), [1]);

        // The first list filters files and the second filters subfolders; either may be null.
        Assert.True(FileManager.ClearDirectory(folder, [".tmp"], ["_tmp"]));
        Assert.Equal(["b.bin"], Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.Equal(["keep"], Directory.GetDirectories(folder).Select(Path.GetFileName));
        Assert.False(FileManager.ClearDirectory(Path.Combine(Root, "missing"), [".tmp"], null));
    }

    [Fact]
    public void Copying_a_tree_moves_only_the_leading_source_folder()
    {
        string source = Path.Combine(Root, "src");
        string target = Path.Combine(Root, "dst");
        // A folder inside the source that spells the source's own path again.
        string repeated = Path.Combine(source, source.TrimStart('/'));
        Directory.CreateDirectory(repeated);
        File.WriteAllBytes(Path.Combine(repeated, "f.bin"), [4]);

        // With "/t/src" as source, the file lies at /t/src/t/src/f.bin and must arrive at
        // /t/dst/t/src/f.bin. Replacing each occurrence of the source path would also rename the
        // inner folder.
        FileManager.CopyDirectory(source, target);
        Assert.Equal([4], File.ReadAllBytes(Path.Combine(target, source.TrimStart('/'), "f.bin")));
    }

    [Fact]
    public void A_missing_file_reads_as_none_quietly_and_folders_are_made_and_removed()
    {
        Assert.Null(FileManager.ReadFile(Path.Combine(Root, "missing")));
        // Reading a missing file is an ordinary outcome: null comes back and nothing is logged.
        Assert.Empty(Logged);
        string folder = Path.Combine(Root, "x", "y");
        Assert.True(FileManager.CreateDirectory(folder));
        Assert.True(FileManager.DeleteDirectory(Path.Combine(Root, "x")));
        // Deleting a file that does not exist counts as success.
        Assert.True(FileManager.DeleteFile(Path.Combine(Root, "missing")));
        Assert.False(Directory.Exists(folder));
    }
}
