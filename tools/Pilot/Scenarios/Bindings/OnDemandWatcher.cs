/*
 * Collects the on-demand manager's callbacks into two properties that the scenario polls between
 * updates; only the start and single-file results are kept, and the other callbacks are empty
 * because the interface demands them.
 */
using Throngburg.Game.Update;

namespace Throngburg.Pilot.Scenarios.Bindings;

/// <summary>What the on-demand manager reported, as the story reads it.</summary>
internal sealed class OnDemandWatcher : ISpindleCallBack
{
    /// <summary>
    /// Null until the manager has answered, which keeps "not yet" apart from a failed start.
    /// </summary>
    public bool? Started { get; private set; }

    public List<(ulong Task, uint File, bool Ok)> Files { get; } = [];

    public void OnInitReturn(bool isSuccess, uint errorCode) => Started = isSuccess;

    public void OnInitProgress(SpindleInitStage stage, uint nowSize, uint totalSize)
    {
    }

    /// <summary>
    /// Failures are added as well, so the list's count tells how many downloads have ended, not how
    /// many succeeded.
    /// </summary>
    public void OnDownloadReturn(ulong taskId, uint fileid, bool isSuccess, uint errorCode) =>
        Files.Add((taskId, fileid, isSuccess));

    public void OnDownloadProgress(ulong taskId, ulong nowSize, ulong totalSize)
    {
    }

    public void OnRestoreReturn(bool isSuccess, uint errorCode)
    {
    }

    public void OnRestoreProgress(SpindleRestoreStage stage, uint nowSize, uint totalSize)
    {
    }

    public void OnDownloadBatchReturn(ulong batchTaskId, uint fileid, bool isSuccess, uint errorCode,
        SpindleBatchDownloadType batchType, string? strRet)
    {
    }

    public void OnDownloadBatchProgress(ulong batchTaskId, ulong nowSize, ulong totalSize)
    {
    }
}
