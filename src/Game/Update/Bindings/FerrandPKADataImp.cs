/*
 * Opens one archive by handing the data manager a JSON configuration, then reads contents through
 * its reader and looks up names, ids and sizes through its query object. Init has to succeed
 * before the lookups give real answers, and Uninit closes the manager. The reader and query fields
 * stay set after that, so the calls using them also check mgr. IsFileNewestInPKA and GetPKAPath
 * work without an opened archive.
 */
using System.Text;
using System.Text.Json;

namespace Throngburg.Game.Update;

/// <summary>
/// One archive opened through the data manager. Every query without an opened archive answers its value for
/// none (none, 2^32 - 1 or false) instead of failing.
/// </summary>
public sealed class FerrandPKADataImp : IFerrandPKADataInterface
{
    /// <summary>
    /// Stands for a missing id or size, and for the last error when there is no manager.
    /// </summary>
    public const uint None = uint.MaxValue;

    private readonly DataPKAInitInfo mInitinfo = new();
    private PackwellMobileData? mFactory;
    private PackwellMobileDataMgrInterface? mgr;
    private PackwellMobileDataReaderInterface? mReader;
    private PackwellMobileDataQueryInterface? mFinder;

    /// <summary>
    /// Succeeds only when manager, reader and query all exist. If just the reader or query is
    /// missing, mgr stays set, so Uninit still has a manager to close.
    /// </summary>
    public bool Init(DataPKAInitInfo initinfo)
    {
        mFactory = new PackwellMobileData();
        mInitinfo.pkaname = initinfo.pkaname;
        mInitinfo.pkapath = initinfo.pkapath;
        mInitinfo.pkaFileSize = initinfo.pkaFileSize;
        mInitinfo.isHasPwd = initinfo.isHasPwd;
        mInitinfo.password = initinfo.password;
        mgr = mFactory.CreateDataMgr(ConfigJson(mInitinfo));
        if (mgr == null)
            return false;
        mReader = mgr.GetDataReader();
        if (mReader == null)
            return false;
        mFinder = mgr.GetDataQuery();
        return mFinder != null;
    }

    public bool Uninit()
    {
        if (mgr == null)
            return false;
        bool done = mgr.Uninit();
        (mgr as IDisposable)?.Dispose();
        // Marks the archive as closed for the lookups and reads; a second Uninit then returns
        // false.
        mgr = null;
        return done;
    }

    /// <summary>An opened archive is the newest there is: the updater replaces whole archives.</summary>
    public bool IsFileNewestInPKA(string fileName) => true;

    public uint GetLastError() => mgr?.MgrGetDataMgrLastError() ?? None;

    public string? GetPKAPath(bool bPkaInAPK) => FerrandFunction.GetFirstExtractPkaPath(bPkaInAPK, true);

    public string? GetFileName(uint fileId) => Opened ? mFinder!.GetFileName(fileId) : null;

    public uint GetFileId(string fileName) => Opened ? mFinder!.GetFileId(fileName) : None;

    public uint GetFileSize(uint fileId) => Opened ? mFinder!.GetFileSize(fileId) : None;

    public bool IsDirectory(uint fileId) => Opened && mFinder!.IsDirectory(fileId);

    /// <summary>
    /// Needs the reader but not the query. The count the reader writes back ends in the local
    /// parameter, so the caller learns only whether the read succeeded.
    /// </summary>
    public bool Read(uint fileId, ulong offsetInFile, byte[]? buff, uint readlength) =>
        mReader != null && mgr != null && mReader.Read(fileId, offsetInFile, buff, ref readlength);

    /// <summary>
    /// Testing mFinder alone would not do, because Uninit leaves it set.
    /// </summary>
    private bool Opened => mFinder != null && mgr != null;

    /// <summary>The data manager's configuration for one read-only archive; texts are escaped.</summary>
    public static string ConfigJson(DataPKAInitInfo info)
    {
        using var stream = new MemoryStream();
        // The inner using ends before the stream is read, which flushes the writer; without that
        // the text could be cut short or empty.
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteStartObject("pka");
            json.WriteStartArray("filelist");
            json.WriteStartObject();
            json.WriteString("filemetaurl", "");
            json.WriteString("filename", info.pkaname);
            json.WriteString("filepath", info.pkapath);
            json.WriteNumber("filesize", info.pkaFileSize);
            json.WriteBoolean("readonly", true);
            json.WriteString("resfilename", "");
            // The same path as in filepath. A null path, name or password is written as a JSON
            // null.
            json.WriteString("url", info.pkapath);
            json.WriteEndObject();
            json.WriteEndArray();
            json.WriteBoolean("haspka", true);
            json.WriteStartObject("password");
            json.WriteBoolean("haspassword", info.isHasPwd);
            json.WriteString("value", info.password);
            json.WriteEndObject();
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
