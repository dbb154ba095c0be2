/*
 * Tests the CRC64 functions and the checksum lists that CRCRecordSet reads, compares with a folder
 * and writes back. A list line has the form path@crc@size, and the lines become a tree of folder
 * and file nodes. Targets are loaded first, Compare2Cache then sets the current checksums from the
 * files on disk, and WriteCurCrcToFile writes those current values.
 */
using System.Text;
using Throngburg.Game.Resources;

namespace Throngburg.Game.Tests.Resources;

public sealed class CrcListTests : ResourceFixture
{
    /// <summary>
    /// Joins the lines with CRLF and overwrites the same file on each call, so a test must load one
    /// list before it makes the next.
    /// </summary>
    private string List(params string[] lines)
    {
        string file = Path.Combine(Root, "extra_crclist.txt");
        File.WriteAllText(file, string.Join("\r\n", lines));
        return file;
    }

    private static ulong Crc(string text) => CRC64.Compute(Encoding.UTF8.GetBytes(text));

    [Fact]
    public void The_checksums_have_their_published_values()
    {
        Assert.Equal(0x62EC59E3F1A4F00AUL, Crc("123456789"));
        Assert.Equal("048b813af9f49702", CRC64.ComputeCrc("abc"));
        Assert.Equal(CRC64.ComputeCrc("abc"), CRC64.ComputeCrc("ABC"));
        Assert.Equal(BitConverter.GetBytes(0x048b813af9f49702UL), CRC64.ComputeCrcFromString("abc"));
        Assert.Null(CRC64.ComputeCrcFromString(""));
    }

    [Fact]
    public void Lines_build_a_tree_of_targets_and_bad_lines_are_skipped()
    {
        var set = new CRCRecordSet();
        // Two lines are sound; the others have too few fields, a checksum that is no number, a
        // path that climbs out, and a repeated path. In the second line the leading slash goes,
        // the backslash becomes a slash and the fourth field is ignored.
        Assert.True(set.FromTargetCrcFile(List("a/b/c.bin@12@34", "/d\\e.bin@5@6@extra", "bad@1", "f.bin@x@1",
            "../../escape.bin@1@1", "a/b/c.bin@12@35")));

        var info = set.GetSpindleFileInfoByFullPath("a/b/c.bin")!;
        // The repeated path takes its size from the later line, 35 over 34. The current checksum
        // starts as the target less one, 12 - 1 = 11, so an unchecked file counts as needing an
        // update.
        Assert.Equal((11UL, 12UL, 35UL), (info.CRC, info.RelativeFile.TargetCRC, info.Size));
        Assert.True(info.NeedUpdate);
        Assert.Equal("d/e.bin", set.GetSpindleFileInfoByFullPath("d/e.bin")!.FileFullpath);
        Assert.Null(set.GetNodeByFullPath("a/b/c.bin/more"));
        Assert.IsType<CRCRecordSet.DirNode>(set.GetNodeByFullPath("a/b"));
        Assert.Contains(Logged, entry => entry.Message == "FileCRC.FromString invalid format of bad@1");
        Assert.Contains(Logged, entry => entry.Message == "FileCRC.FromString invalid crc of x");
        Assert.Contains(Logged, entry => entry.Message.EndsWith(
            "escape.bin leaves its folder", StringComparison.Ordinal));
        Assert.Null(set.GetNodeByFullPath("../../escape.bin"));
        Assert.False(new CRCRecordSet().FromTargetCrcFile(Path.Combine(Root, "none.txt")));
    }

    [Fact]
    public void Comparing_with_the_folder_marks_good_files_and_deletes_stale_ones_and_the_list_reads_back()
    {
        Directory.CreateDirectory(Path.Combine(ExtraFolder, "ui"));
        File.WriteAllText(Path.Combine(ExtraFolder, "ui", "good.bundle"), "good");
        File.WriteAllText(Path.Combine(ExtraFolder, "stale.bundle"), "old");
        var set = new CRCRecordSet();
        // The stale file holds "old" against a target of "new": both are three bytes, so the
        // checksum alone tells them apart.
        set.FromTargetCrcFile(List($"ui/good.bundle@{Crc("good")}@4", $"stale.bundle@{Crc("new")}@3",
            $"absent.bundle@{Crc("x")}@1"));

        Assert.False(set.Compare2Cache(Path.Combine(ExtraFolder, "none.txt"), ExtraFolder,
            CRCRecordSet.CompareOp.eCOp_DelUnmatch | CRCRecordSet.CompareOp.eCOp_Mark));
        Assert.Equal(SpindleFileInfo.Status.eS_Done, set.GetSpindleFileInfoByFullPath("ui/good.bundle")!.CurStatus);
        Assert.True(File.Exists(Path.Combine(ExtraFolder, "ui", "good.bundle")));
        Assert.False(File.Exists(Path.Combine(ExtraFolder, "stale.bundle")));

        string written = Path.Combine(Root, "written.txt");
        Assert.True(set.WriteCurCrcToFile(written));
        // Files directly in the root come before those in subfolders. The stale entry carries the
        // checksum found on disk, and the absent one keeps its target less one.
        Assert.Equal([$"stale.bundle@{Crc("old")}@3", $"absent.bundle@{Crc("x") - 1}@1",
            $"ui/good.bundle@{Crc("good")}@4"], File.ReadAllLines(written));
    }

    [Fact]
    public void A_folder_scan_writes_a_list_that_marks_the_same_files_done()
    {
        Directory.CreateDirectory(Path.Combine(ExtraFolder, "m"));
        File.WriteAllText(Path.Combine(ExtraFolder, "m", "a.bin"), "alpha");
        var scan = new CRCRecordSet();
        scan.FromDir(ExtraFolder);
        string list = Path.Combine(Root, "scan.txt");
        scan.WriteCurCrcToFile(list);

        var target = new CRCRecordSet();
        target.FromTargetCrcFile(list);
        Assert.True(target.Compare2Cache(list, ExtraFolder, CRCRecordSet.CompareOp.eCOp_Mark));
        Assert.False(target.GetSpindleFileInfoByFullPath("m/a.bin")!.NeedUpdate);
    }
}
