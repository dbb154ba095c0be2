namespace Throngburg.Game.Update;

/// <summary>How to open one archive. The password is the caller's; nothing keeps one.</summary>
public sealed class DataPKAInitInfo
{
    public bool isHasPwd;
    public string? password;
    public ulong pkaFileSize;
    public string? pkapath;
    public string? pkaname;
}

/// <summary>One opened archive: entries by name and id, and their contents.</summary>
public interface IFerrandPKADataInterface
{
    bool Init(DataPKAInitInfo initinfo);

    bool Uninit();

    bool IsFileNewestInPKA(string fileName);

    uint GetLastError();

    string? GetPKAPath(bool bPkaInAPK);

    string? GetFileName(uint fileId);

    uint GetFileId(string fileName);

    uint GetFileSize(uint fileId);

    bool IsDirectory(uint fileId);

    bool Read(uint fileId, ulong offsetInFile, byte[]? buff, uint readlength);
}

/// <summary>Makes archive bindings and keeps the last one it made.</summary>
public sealed class FerrandPKADataFactory
{
    private IFerrandPKADataInterface? mFerrandDataPkaMgr;

    public IFerrandPKADataInterface? Last => mFerrandDataPkaMgr;

    public IFerrandPKADataInterface CreateFerrandDataMgr() => mFerrandDataPkaMgr = new FerrandPKADataImp();
}
