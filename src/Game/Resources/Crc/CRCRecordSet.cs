/*
 * Fills a tree of folder and file nodes, judges each file's CRC against its target and writes the
 * outcome back as a list. After FromTargetCrcFile has supplied the targets, Compare2Cache or
 * Compare2CachedDir finds each file's CRC and hands it to Apply, which can mark the node, delete
 * the file, or both. Marking matters because SpindleFileInfo.NeedUpdate compares the node's
 * CurrentCRC with its TargetCRC. A null _Root means that nothing was loaded; the loaders create it
 * through Root.
 */
using System.Text;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

/// <summary>
/// A CRC list of on-demand files read into a tree of folders and files, each file with the CRC it must have
/// (target), the CRC it has now (current) and its size. It is compared with the files in the on-demand folder or
/// with the list written for them last time, and written back.
/// </summary>
public sealed partial class CRCRecordSet
{
    public const string AllFiles = "*.*";

    public static readonly char[] DirSeperators = ['/', '\\'];

    /// <summary>
    /// Grows to the largest file checked so far and is then reused, so checking many files does not
    /// allocate for each.
    /// </summary>
    private static byte[] _CrcBuffer = [];

    public NodeBase? _Root;

    /// <summary>
    /// Creates the root on first use. The methods that only read go to _Root instead, so asking a
    /// question does not turn an unloaded set into an empty one.
    /// </summary>
    private DirNode Root => (DirNode)(_Root ??= new DirNode("."));

    /// <summary>Reads a list as targets; a file not yet present has a current CRC one below its target.</summary>
    public bool FromTargetCrcFile(string filepath)
    {
        if (!File.Exists(filepath))
        {
            DebugHelper.LogError("CRCRecordSet.FromFile file : {0} not exist", filepath);
            return false;
        }

        // Taken after the existence check, so a missing list leaves _Root as it was, while an
        // empty list still yields a root.
        var root = Root;
        foreach (string line in File.ReadLines(filepath, Encoding.UTF8))
        {
            var record = new FileInfoSerializer();
            if (!record.Deserialize(line))
            {
                DebugHelper.LogWarning("CRCRecordSet.FileInfoSerializer.Deserialize invalid line : {0}", line);
                continue;
            }

            // The lowered current CRC makes the file need an update until a comparison marks it:
            // CRC 500 gives current 499. The subtraction is unchecked so that a CRC of 0 wraps to
            // the largest ulong.
            root.InsertFileNode(new FileNode(record.FileFullpath, NameOf(record.FileFullpath), record.Size,
                unchecked(record.CRC - 1), record.CRC));
        }

        return true;
    }

    /// <summary>Lists the files present in a folder, their CRCs as current ones.</summary>
    public bool FromDir(string dir)
    {
        var root = Root;
        // Without a trailing separator the cut below can skip exactly one: for /data/res, 9
        // characters, the file /data/res/a/b.txt is cut at 10 and gives a/b.txt.
        string full = Path.GetFullPath(dir).TrimEnd(Path.DirectorySeparatorChar);
        foreach (string file in Directory.GetFiles(full, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetFullPath(file)[(full.Length + 1)..].Replace('\\', '/');
            CalcFileCRCAndLen(file, out ulong crc, out ulong length);
            root.InsertFileNode(new FileNode(relative, NameOf(relative), length, crc, 0));
        }

        return true;
    }

    public bool WriteCurCrcToFile(string filepath)
    {
        if (_Root is null)
        {
            DebugHelper.LogWarning("CRCRecordSet.ToFile _Root is null");
            return false;
        }

        GetFileList(AllFiles, out var files);
        try
        {
            using var writer = new StreamWriter(filepath, false, new UTF8Encoding(false));
            foreach (var info in files)
            {
                // A flagged record is hashed from disk just before its line is written. If its
                // file is missing, the IOException ends the write with false.
                if (info.NeedRecalcCRC)
                    info.CalcCRCFromFile();
                writer.Write(new FileInfoSerializer(info).Serialize());
                writer.Write('\n');
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            DebugHelper.LogError($"CRCRecordSet.ToFile {filepath}: {exception.Message}");
            return false;
        }

        return true;
    }

    /// <summary>Compares with the list written last time; without one, with the folder itself.</summary>
    public bool Compare2Cache(string filepath, string extraDir, CompareOp cmpOps)
    {
        if (_Root is null)
            return true;
        if (!File.Exists(filepath))
            return Compare2CachedDir(extraDir, cmpOps);

        bool allMatch = true;
        foreach (string line in File.ReadLines(filepath, Encoding.UTF8))
        {
            var record = new FileInfoSerializer();
            if (!record.Deserialize(line))
            {
                DebugHelper.LogWarning("CRCRecordSet.FileInfoSerializer.Deserialize invalid line : {0}", line);
                continue;
            }

            // Lines that match no file node have no say in the result. Files of the tree that the
            // list does not mention are not visited and keep their CurrentCRC.
            if (GetNodeByFullPath(record.FileFullpath) is not FileNode node)
                continue;
            bool match = record.CRC == node.TargetCRC;
            allMatch &= match;
            Apply(node, record.CRC, match, extraDir, cmpOps);
        }

        return allMatch;
    }

    public bool Compare2CachedDir(string dir, CompareOp cmpOps)
    {
        if (_Root is null)
            return true;
        GetFileList(AllFiles, out var files);
        bool allMatch = true;
        foreach (var info in files)
        {
            var node = info.RelativeFile;
            string path = FileManager.CombinePath(dir, node.Fullpath);
            // Starts as a mismatch, which a missing or unreadable file keeps: target minus one
            // differs from the target even when it wraps at 0.
            ulong value = unchecked(node.TargetCRC - 1);
            if (File.Exists(path))
                value = TryCrc(path, value);
            bool match = value == node.TargetCRC;
            allMatch &= match;
            Apply(node, value, match, dir, cmpOps);
        }

        return allMatch;
    }

    private static ulong TryCrc(string path, ulong mismatch)
    {
        try
        {
            CalcFileCRCAndLen(path, out ulong crc, out _);
            return crc;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return mismatch;
        }
    }

    /// <summary>
    /// The two flags act independently: marking stores the CRC found whether or not it matches,
    /// while deletion needs a mismatch.
    /// </summary>
    private static void Apply(FileNode node, ulong value, bool match, string dir, CompareOp cmpOps)
    {
        if ((cmpOps & CompareOp.eCOp_Mark) != 0)
            node.CurrentCRC = value;
        if ((cmpOps & CompareOp.eCOp_DelUnmatch) != 0 && !match)
            FileManager.DeleteFile(FileManager.CombinePath(dir, node.Fullpath));
    }

    /// <summary>The files selected by a pattern; "*.*" is every file, breadth first, each at most once.</summary>
    public void GetFileList(string pattern, out ListView<SpindleFileInfo> list) => GetFileList(pattern, null, out list);

    /// <summary>
    /// A given list is extended in place and handed back as the result; null starts a new one.
    /// </summary>
    public void GetFileList(string pattern, ListView<SpindleFileInfo>? given, out ListView<SpindleFileInfo> list)
    {
        list = given ?? new ListView<SpindleFileInfo>();
        if (_Root is not DirNode root || pattern != AllFiles)
            return;
        var queue = new Queue<DirNode>();
        queue.Enqueue(root);
        while (queue.TryDequeue(out var folder))
        {
            foreach (var child in folder.Ordered)
            {
                if (child is DirNode sub)
                    queue.Enqueue(sub);
                else if (child is FileNode file && !list.Contains(file.CachedSpindleFileInfo))
                    list.Add(file.CachedSpindleFileInfo);
            }
        }
    }

    /// <summary>
    /// Walks one piece at a time: a/b.txt looks up a under the root, then b.txt in that folder. A
    /// file met before the last piece gives null. The path may end at a folder, so callers test for
    /// FileNode.
    /// </summary>
    public NodeBase? GetNodeByFullPath(string fullpath)
    {
        var node = _Root;
        foreach (string piece in fullpath.Split(DirSeperators))
        {
            if (node is not DirNode folder || folder.Elements is not { } children
                                           || !children.TryGetValue(piece, out var next))
            {
                return null;
            }

            node = next;
        }

        return ReferenceEquals(node, _Root) ? null : node;
    }

    public SpindleFileInfo? GetSpindleFileInfoByFullPath(string fullpath) =>
        GetNodeByFullPath(fullpath) is FileNode file ? file.CachedSpindleFileInfo : null;

    /// <summary>The CRC-64 and length of a file, read whole into one buffer shared by every check.</summary>
    public static void CalcFileCRCAndLen(string fileFullpath, out ulong crc, out ulong length)
    {
        using var stream = new FileStream(fileFullpath, FileMode.Open, FileAccess.Read, FileShare.Read);
        int size = (int)stream.Length;
        if (_CrcBuffer.Length < size)
            _CrcBuffer = new byte[size];
        stream.ReadExactly(_CrcBuffer, 0, size);
        length = (ulong)size;
        // Only the first size bytes are hashed, since a longer buffer still holds bytes of an
        // earlier file after them.
        crc = CRC64.Compute(_CrcBuffer.AsSpan(0, size));
    }

    private static string NameOf(string path)
    {
        int slash = path.LastIndexOfAny(DirSeperators);
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
