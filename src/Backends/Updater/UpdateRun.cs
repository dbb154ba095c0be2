using System.Collections.Concurrent;
using Throngburg.Game.Update;

namespace Throngburg.Backends.Updater;

/// <summary>
/// One version manager's update on its worker. Notices are queued and handed out by <see cref="Poll"/>; a
/// new-version notice holds the worker until <see cref="SetNextStage"/> answers.
/// </summary>
public sealed partial class UpdateRun(HttpClient http)
{
    private readonly ConcurrentQueue<Action<PackwellMobileVersionCallBackInterface>> _notices = new();
    private readonly CancellationTokenSource _cancel = new();
    private PackwellMobileVersionCallBackInterface? _callbacks;
    private UpdateConfig _config = new();
    private TaskCompletionSource<bool>? _nextStage;

    public Task? Worker { get; private set; }

    public void Init(PackwellMobileVersionCallBackInterface callbacks, UpdateConfig config)
    {
        _callbacks = callbacks;
        _config = config;
    }

    public bool Start()
    {
        if (_callbacks == null || Worker != null)
            return false;
        Worker = Task.Run(RunGuarded);
        return true;
    }

    public void Poll()
    {
        if (_callbacks == null)
            return;
        while (_notices.TryDequeue(out var notice))
            notice(_callbacks);
    }

    public bool SetNextStage(bool goOn)
    {
        var waiting = Interlocked.Exchange(ref _nextStage, null);
        return waiting != null && waiting.TrySetResult(goOn);
    }

    public void Cancel()
    {
        if (!_cancel.IsCancellationRequested)
            _cancel.Cancel();
        Interlocked.Exchange(ref _nextStage, null)?.TrySetResult(false);
    }

    private void Notify(Action<PackwellMobileVersionCallBackInterface> notice)
    {
        if (!_cancel.IsCancellationRequested)
            _notices.Enqueue(notice);
    }

    private void Progress(VERSIONSTAGE stage, long total, long now) =>
        Notify(callbacks => callbacks.OnProgress(stage, (ulong)total, (ulong)now));

    private void Fail(VERSIONSTAGE stage, uint code) => Notify(callbacks => callbacks.OnError(stage, code));

    private async Task RunGuarded()
    {
        var token = _cancel.Token;
        try
        {
            await Run(token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Stopped by the flow: nothing more to say.
        }
        catch (UpdateFailure failure)
        {
            Fail(failure.Stage, failure.Code);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Anything unforeseen still ends the step with a retry box rather than a step that never ends.
            Fail(VERSIONSTAGE.VS_Fail, UpdaterErrors.BadVersionList);
        }
    }

    private async Task Run(CancellationToken token)
    {
        if (_config.FirstArchive != null && (_config.Kind == RunKind.ExtractOnly || NeedsExtract()))
        {
            ExtractFirstArchive(token);
            Notify(callbacks => callbacks.OnActionMsg(FerrandMgrImp.FirstExtractSuccessMessage));
        }

        switch (_config.Kind)
        {
            case RunKind.Program:
                await UpdateProgram(token).ConfigureAwait(false);
                break;
            case RunKind.Source:
                await UpdateSource(token).ConfigureAwait(false);
                break;
            case RunKind.Check:
                await Repair(token).ConfigureAwait(false);
                break;
        }
    }

    /// <summary>A step that carries the first extract only needs it when nothing was extracted yet.</summary>
    private bool NeedsExtract() => _config.CurrentSource.Length == 0;

    /// <summary>Waits for the flow's answer to a new-version notice.</summary>
    private async Task<bool> AskToGoOn(VERSIONINFO info, CancellationToken token)
    {
        if (info.isNeedUpdating == 0)
        {
            Notify(callbacks => callbacks.OnGetNewVersionInfo(info));
            return false;
        }

        var answer = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        Volatile.Write(ref _nextStage, answer);
        Notify(callbacks => callbacks.OnGetNewVersionInfo(info));
        using (token.Register(() => answer.TrySetResult(false)))
            return await answer.Task.ConfigureAwait(false) && !token.IsCancellationRequested;
    }
}

/// <summary>A failed update, with the library error code the binding decodes for the retry box.</summary>
public sealed class UpdateFailure(VERSIONSTAGE stage, uint code, string message) : Exception(message)
{
    public VERSIONSTAGE Stage { get; } = stage;
    public uint Code { get; } = code;
}
