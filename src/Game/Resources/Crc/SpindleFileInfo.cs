namespace Throngburg.Game.Resources;

/// <summary>The per-file record that download code works with: a file of the on-demand list and its progress.</summary>
public sealed class SpindleFileInfo(CRCRecordSet.FileNode relativeFile)
{
    public enum Status
    {
        eS_None = -1,
        eS_Waiting = 0,
        eS_Downloading = 1,
        eS_Done = 2,
        es_Error = 3,
        es_FileNotExist = 4,
        es_Cnt = 5,
    }

    public bool NeedRecalcCRC;
    public CRCRecordSet.FileNode RelativeFile = relativeFile;
    public ulong NowSize;
    public ulong TotalCompressSize;
    public Status CurStatus = Status.eS_None;

    public string FileFullpath => RelativeFile.Fullpath;

    public ulong CRC
    {
        get => RelativeFile.CurrentCRC;
        set => RelativeFile.CurrentCRC = value;
    }

    public ulong Size => RelativeFile.Size;

    public bool NeedUpdate => RelativeFile.CurrentCRC != RelativeFile.TargetCRC;

    /// <summary>The CRC of the file in the on-demand folder becomes the current one; the size stays.</summary>
    public void CalcCRCFromFile()
    {
        CRCRecordSet.CalcFileCRCAndLen(FileManager.CombinePath(FileManager.GetExtraPKAExtractPath(), FileFullpath),
            out ulong crc, out _);
        CRC = crc;
        NeedRecalcCRC = false;
    }

    public override bool Equals(object? obj) => obj is SpindleFileInfo other && other.FileFullpath == FileFullpath;

    public override int GetHashCode() => FileFullpath.GetHashCode(StringComparison.Ordinal);
}
