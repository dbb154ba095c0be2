/*
 * Puts the query handle in front of each lookup and passes it to the native library; with a zero
 * handle the answer is null, 0 or false and the library is not called. A folder walk starts with
 * PackwellFindFirstFile, whose result then goes to PackwellFindNextFile and at the end to
 * PackwellFindClose.
 */
namespace Throngburg.Game.Update;

/// <summary>Looks files up by name and id and walks folders of the manager's archives.</summary>
public sealed class DataQuery(IPackwellDataNative library, nint mDataQuery) : PackwellMobileDataQueryInterface
{
    public string? GetFileName(uint fileId) => mDataQuery == 0 ? null : library.GetIFileName(mDataQuery, fileId);

    public uint GetFileId(string fileName) => mDataQuery == 0 ? 0 : library.GetIFileId(mDataQuery, fileName);

    public uint GetFileSize(uint fileId) => mDataQuery == 0 ? 0 : library.GetIFileSize(mDataQuery, fileId);

    public bool IsFileReady(uint fileId) => mDataQuery != 0 && library.IsIFileReady(mDataQuery, fileId);

    public bool IsDirectory(uint fileId) => mDataQuery != 0 && library.IsIFileDir(mDataQuery, fileId);

    public uint PackwellFindFirstFile(uint fileId, ref FIND_FILE_INFO findFileInfo) =>
        mDataQuery == 0 ? 0 : library.PackwellFindFirstFile(mDataQuery, fileId, ref findFileInfo);

    public bool PackwellFindNextFile(uint findHandle, ref FIND_FILE_INFO findFileInfo) =>
        mDataQuery != 0 && library.PackwellFindNextFile(mDataQuery, findHandle, ref findFileInfo);

    public bool PackwellFindClose(uint findHandle) =>
        mDataQuery != 0 && library.PackwellFindClose(mDataQuery, findHandle);

    /// <summary>There is room for one record, so at most one is asked for, whatever count the caller gives.</summary>
    public uint GetPkaPackagesInfo(ref PACKAGE_INFO packageInfo, uint count)
    {
        if (mDataQuery == 0)
            return 0;
        // The library fills an array, so the single record travels through a one-element array and
        // is copied back.
        var room = new PACKAGE_INFO[1];
        uint filled = library.GetPkaPackagesInfo(mDataQuery, room, Math.Min(count, 1u));
        // The caller's record is overwritten only when the library filled one; after a result of 0
        // it holds what it held before.
        if (filled > 0)
            packageInfo = room[0];
        return filled;
    }

    public uint GetLastDataQueryError() => mDataQuery == 0 ? 0 : library.GetLastDataQueryError(mDataQuery);
}
