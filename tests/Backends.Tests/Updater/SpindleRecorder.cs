/*
 * Turns each callback of the on-demand manager into one line of text, so that a test can compare a
 * whole sequence or wait for a line by its beginning. OnDemandTests matches these texts literally,
 * so changing a format here changes what its waits and comparisons find.
 */
using Throngburg.Game.Update;

namespace Throngburg.Backends.Tests.Updater;

/// <summary>The on-demand manager's notices as lines, in the order they came.</summary>
internal sealed class SpindleRecorder : ISpindleCallBack
{
    public List<string> Lines { get; } = [];

    /// <summary>
    /// An ordinal prefix match: "init True" skips the "init progress" lines, and "file " counts
    /// finished downloads but not their "progress" lines.
    /// </summary>
    public int Count(string start) => Lines.Count(l => l.StartsWith(start, StringComparison.Ordinal));

    public void OnInitReturn(bool isSuccess, uint errorCode) => Lines.Add($"init {isSuccess} {errorCode}");

    public void OnInitProgress(SpindleInitStage stage, uint nowSize, uint totalSize) =>
        Lines.Add($"init progress {stage} {nowSize}/{totalSize}");

    /// <summary>
    /// The task id must stay the second word, because the download test splits off the first two
    /// words to check the order.
    /// </summary>
    public void OnDownloadReturn(ulong taskId, uint fileid, bool isSuccess, uint errorCode) =>
        Lines.Add($"file {taskId} {fileid} {isSuccess} {errorCode}");

    public void OnDownloadProgress(ulong taskId, ulong nowSize, ulong totalSize) =>
        Lines.Add($"progress {taskId} {nowSize}/{totalSize}");

    public void OnRestoreReturn(bool isSuccess, uint errorCode) => Lines.Add($"restore {isSuccess} {errorCode}");

    public void OnRestoreProgress(SpindleRestoreStage stage, uint nowSize, uint totalSize) =>
        Lines.Add($"restore progress {stage} {nowSize}/{totalSize}");

    public void OnDownloadBatchReturn(ulong batchTaskId, uint fileid, bool isSuccess, uint errorCode,
        SpindleBatchDownloadType batchType, string? strRet) =>
        Lines.Add($"batch {batchTaskId} {batchType} {fileid} {isSuccess} {errorCode} {strRet}");

    public void OnDownloadBatchProgress(ulong batchTaskId, ulong nowSize, ulong totalSize) =>
        Lines.Add($"batch progress {batchTaskId} {nowSize}/{totalSize}");
}
