/*
 * Holds two separate lists of things to show later, message boxes and window entries, and opens
 * them through the current UI scene. Boxes go in with PushMsgBox and come out with ShowNextMsgBox.
 * Window entries go in with PushStackData and come out when the window they wait for closes
 * (OnPopupWindowClose) or when the scene changes (OnChangeScene). An entry leaves the list before
 * its window is opened, so it is shown once. Reset empties both lists, and Relogin runs it.
 */
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

/// <summary>
/// The message-box queue (boxes asked for while a box that may not be replaced is open) and the windows saved to be
/// shown later. It lives for the whole run, across UI scenes.
/// </summary>
public sealed class UIStack : BaseSystem
{
    private static UIStack? _instance;
    private readonly MsgBoxQueue mMsgBoxStack = new();
    private readonly List<UIStackData> mDataList = [];

    public UIStack() : base(ClientSystemsEnum.UIStack)
    {
    }

    /// <summary>
    /// The lookup is cached once it succeeds; while it yields null, the next read asks
    /// SystemManager again.
    /// </summary>
    public static UIStack? Instance =>
        _instance ??= SystemManager.Instance.GetSystemService(ClientSystemsEnum.UIStack) as UIStack;

    public int QueuedBoxCount => mMsgBoxStack.Count;

    public IReadOnlyList<UIStackData> Entries => mDataList;

    public void PushMsgBox(MessageBoxData msgdata)
    {
        string line = string.Format(System.Globalization.CultureInfo.InvariantCulture, "UIStack:PushMsgBox-{0}-{1}-{2}",
            msgdata.message, msgdata.isCanBeReplace, msgdata.callback);
        DebugHelper.Log(line);
        mMsgBoxStack.Enqueue(msgdata);
    }

    /// <summary>
    /// Shows the first waiting box that may not be replaced, or else only the last one: a replaceable box that
    /// others already stand behind would be replaced at once anyway.
    /// </summary>
    public void ShowNextMsgBox()
    {
        DebugHelper.Log("UIStack:ShowNextMsgBox");
        MessageBoxData? next = null;
        // With two replaceable boxes, then a fixed one, then a fourth box waiting, the first two
        // are discarded, the fixed one is shown and the fourth stays queued.
        while (mMsgBoxStack.Dequeue() is { } taken)
        {
            next = taken;
            if (!taken.isCanBeReplace || mMsgBoxStack.Count == 0)
                break;
        }

        if (next is null || GUIManager.Instance?.UISceneObject is not { } scene)
            return;
        DebugHelper.Log("UIStack:ShowNextMsgBox-{0}-{1}-{2}", next.message, next.isCanBeReplace, next.callback);
        scene.ShowPopupWindow<MessageBoxUIController>(next.userContext)?.SetData(next);
    }

    public void PushStackData(UIStackData data)
    {
        foreach (var entry in mDataList)
        {
            // A new push for the same window type takes over the old entry's place. Writing to the
            // list inside the foreach works only because the method returns before the enumerator
            // moves on.
            if (entry.WindowType == data.WindowType)
            {
                mDataList[mDataList.IndexOf(entry)] = data;
                return;
            }

            // Joins chained waits: if the inventory waits for the shop to close and the shop is
            // pushed to wait for the map, the inventory now waits for the map and the shop entry
            // is not stored.
            if (entry.OtherWindowType == data.WindowType && entry.ActiveType == UIStackActiveType.OtherWindowClose
                && data.ActiveType == UIStackActiveType.OtherWindowClose)
            {
                entry.OtherWindowType = data.OtherWindowType;
                return;
            }
        }

        mDataList.Add(data);
    }

    public bool StackIsHaveType(Type type) => mDataList.Exists(entry => entry.WindowType == type);

    public void OnPopupWindowClose(BasePopupWindowController window)
    {
        // The match is on the exact runtime type, so closing a derived window does not release an
        // entry that names its base.
        var entry = mDataList.Find(e =>
            e.ActiveType == UIStackActiveType.OtherWindowClose && e.OtherWindowType == window.GetType());
        if (entry is null)
            return;
        mDataList.Remove(entry);
        GUIManager.Instance?.UISceneObject?.ShowPopupWindow(entry.WindowType, entry.Paras, 0);
    }

    public void OnChangeScene()
    {
        // Waits for a window to close do not outlast a scene change. After that at most one entry
        // is opened per call, the oldest with ShowScene None.
        ClearOtherWindowCloseData();
        var entry = mDataList.Find(e => e.ActiveType == UIStackActiveType.ChangeScene
            && e.ShowScene == GameSceneType.None);
        if (entry is null)
            return;
        mDataList.Remove(entry);
        GUIManager.Instance?.UISceneObject?.ShowPopupWindow(entry.WindowType, entry.Paras, 0);
    }

    public void ClearOtherWindowCloseData() =>
        mDataList.RemoveAll(entry => entry.ActiveType == UIStackActiveType.OtherWindowClose);

    public void RemoveByType(Type type) => mDataList.RemoveAll(entry => entry.WindowType == type);

    public override void Reset()
    {
        mMsgBoxStack.Reset();
        mDataList.Clear();
    }

    public override void Relogin()
    {
        base.Relogin();
        Reset();
    }

    internal static void ForgetInstance() => _instance = null;
}
