using Throngburg.Engine.Timing;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

/// <summary>
/// Shows battle popups (kill reports) one after another: the next comes up shortly after the current one was
/// hidden. It runs only while the battle's UI scene is current.
/// </summary>
public sealed class TaskQueue : BaseSystem
{
    public const float DELAY_MOVE_NEXT = 0.1f;
    private const int MoveNextTimerMs = 100;

    private static TaskQueue? _instance;
    private TaskQueueItem? curItem;
    private readonly Queue<TaskQueueItem> items = new();
    private bool isRunning;

    public TaskQueue() : base(ClientSystemsEnum.UIQueue)
    {
    }

    public static TaskQueue? Instance =>
        _instance ??= SystemManager.Instance.GetSystemService(ClientSystemsEnum.UIQueue) as TaskQueue;

    public bool IsRunning => isRunning;

    public void EnQueue(TaskQueueItem item)
    {
        items.Enqueue(item);
        ActiveStartQuene();
    }

    public void ActiveStartQuene()
    {
        if (!isRunning && GUIManager.Instance?.UISceneObject is { RunsBattlePopups: true })
            Start();
    }

    public void Start()
    {
        if (isRunning)
            return;
        isRunning = true;
        TakeNext("cur task uiview show fail!!!===");
    }

    public void MoveNext()
    {
        if (items.Count == 0)
        {
            isRunning = false;
            return;
        }

        Tween.DelayedCall(DELAY_MOVE_NEXT, () => TimerManager.GetInstance().AddTimer(MoveNextTimerMs, 1, UpdateTimer));
    }

    public void UpdateTimer(int tick)
    {
        curItem?.Stop();
        TakeNext("cur task queue uiview show fail!!!===");
    }

    // A popup that did not come up is skipped: the reports behind it must still be shown in this battle.
    private void TakeNext(string failure)
    {
        while (items.TryDequeue(out var item))
        {
            curItem = item;
            if (item.Run() && IsShown(item))
                return;
            DebugHelper.LogError(failure + item.uiViewType);
            item.Stop();
        }

        isRunning = false;
    }

    private static bool IsShown(TaskQueueItem item) =>
        !item.isNowPopUIView || item.controller is { IsActive: true };

    /// <summary>Forgets every waiting popup of <paramref name="type"/>; one on the screen stays until it is hidden.
    /// </summary>
    public void Drop(Type type)
    {
        var kept = items.Where(item => item.uiViewType != type).ToList();
        items.Clear();
        foreach (var item in kept)
            items.Enqueue(item);
    }

    public void SetCurViewInfo(Type curShowType)
    {
        if (curItem is not null && curItem.uiViewType == curShowType)
            curItem.isShowCurUIView = true;
    }

    public Type? getCurController() => curItem?.uiViewType;

    public int Count() => items.Count;

    public bool IsHasTaskViewInQueue()
    {
        if (items.Count == 0)
            return false;
        DebugHelper.LogError("=====IsHasTaskViewInQueue=========" + items.Count);
        ActiveStartQuene();
        return true;
    }

    public override void Reset()
    {
        base.Reset();
        isRunning = false;
        items.Clear();
    }

    public override void Relogin()
    {
        base.Relogin();
        isRunning = false;
        items.Clear();
    }

    internal static void ForgetInstance() => _instance = null;
}
