/*
 * Shows one kill report in one of three child views and closes itself by a one-shot timer. Init
 * looks up the views and starts the timer, SetParas hides all three and fills the one that fits
 * the report, and OnHideTimer asks the battle's UI scene to hide the popup. The static helpers
 * find their nodes by name inside the chosen view and do nothing when a node is missing.
 */
using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Battle;
using Throngburg.Game.Framework;
using Throngburg.Game.UI;
using Throngburg.Game.UI.WebImage;

namespace Throngburg.Game.Screens.Battle;

/// <summary>The kinds of kill report; 1, 2 and 4 are also the bits of the kill event's tag.</summary>
public enum Announce
{
    ANNOUNCE_MIN = 0,
    FIRST_KILL = 1,
    CONTINUE_KILL = 2,
    SHUTDOWN = 4,
    ANNOUNCE_MAX = 5,
}

/// <summary>One kill report: its kind, both players and the killer's streak.</summary>
public sealed class ReportUIPara(Announce type, Player? killer, Player? killed, int combo)
{
    public Announce Type { get; } = type;
    public Player? Killer { get; } = killer;
    public Player? Killed { get; } = killed;
    public int Combo { get; } = combo;
}

/// <summary>
/// A kill banner over the battle: first kill, streak or shutdown. The battle popup queue shows the reports one after
/// another, and each hides itself after three seconds, which lets the next one come up.
/// </summary>
public sealed class ReportUIController : BasePopupWindowController
{
    public const int ShowMilliseconds = 3000;
    private const string MineNode = "m_mine";
    private const string EnemyNode = "m_enemy";
    /// <summary>
    /// The same name is used twice: for the streak view itself in Init, and for the counter label
    /// inside that view in SetCombo.
    /// </summary>
    private const string ComboNode = "m_combo";

    private SceneObject? normalKill;
    private SceneObject? comboKill;
    private SceneObject? shutdownKill;
    /// <summary>
    /// The handle of the running hide timer, or -1 when none is pending.
    /// </summary>
    private int _hideTimer = -1;

    public SceneObject? NormalKill => normalKill;
    public SceneObject? ComboKill => comboKill;
    public SceneObject? ShutdownKill => shutdownKill;

    public override EAssetID GetViewAssetId() => EAssetID.ReportUIView;

    public override bool AddBGWhenOpen() => false;

    public override void Init()
    {
        base.Init();
        normalKill = m_UIView?.GetChildView("m_kill");
        comboKill = m_UIView?.GetChildView("m_combo");
        shutdownKill = m_UIView?.GetChildView("m_shutdown");
        // The time counts from Init, not from SetParas, so a banner that gets no usable report
        // still goes away after 3000 ms.
        _hideTimer = TimerManager.GetInstance().AddTimer(ShowMilliseconds, 1, OnHideTimer);
    }

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        RemoveAllUIEventListener();
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        RemoveAllUIEventListener();
    }

    public override void ShutDown()
    {
        // A banner closed early must take its timer along, or the callback would later hide a
        // window that is already gone.
        TimerManager.GetInstance().RemoveTimerSafely(ref _hideTimer);
        base.ShutDown();
    }

    public override void SetParas(object? paras)
    {
        base.SetParas(paras);
        // All three views are cleared first, so a report without both players, or of a kind the
        // switch does not name, leaves the banner empty instead of showing an earlier one.
        normalKill.CustomSetActive(false);
        comboKill.CustomSetActive(false);
        shutdownKill.CustomSetActive(false);
        if (paras is not ReportUIPara { Killer: { } killer, Killed: { } killed } report)
            return;
        DebugHelper.Log("Kill Report-  type:{0}, killer:{1}, killed:{2}", report.Type, killer.PlayerId,
            killed.PlayerId);
        switch (report.Type)
        {
            // The plain kill only turns its view on; no names or heads are written into it.
            case Announce.ANNOUNCE_MIN:
                normalKill.CustomSetActive(true);
                break;
            case Announce.FIRST_KILL:
                ShowPair(normalKill, killer, killed);
                break;
            // A streak is about the killer alone, so the killed player is not shown, though the
            // check above still requires one.
            case Announce.CONTINUE_KILL:
                comboKill.CustomSetActive(true);
                SetName(comboKill, MineNode, killer.PlayerName);
                SetCombo(comboKill, report.Combo);
                SetHeadIcon(comboKill, MineNode, killer);
                break;
            case Announce.SHUTDOWN:
                ShowPair(shutdownKill, killer, killed);
                break;
        }
    }

    private static void ShowPair(SceneObject? view, Player killer, Player killed)
    {
        view.CustomSetActive(true);
        SetName(view, MineNode, killer.PlayerName);
        SetName(view, EnemyNode, killed.PlayerName);
        SetHeadIcon(view, MineNode, killer);
        SetHeadIcon(view, EnemyNode, killed);
    }

    public static void SetName(SceneObject? typeGo, string goName, string? name)
    {
        // The label sits on the node's first child, so a node without children is passed over.
        if (Node(typeGo, goName) is not { ChildCount: > 0 } node)
            return;
        UIUtility.SetShrunkOrCutText(node.GetChild(0).GetComponent<TextLabel>(), name);
    }

    public static void SetHeadIcon(SceneObject? typeGo, string goName, Player player)
    {
        if (Node(typeGo, goName)?.GetComponent<Image>() is { } image)
            UIImageLoader.instance?.SetAsyncImage(player.HeadUrl, image);
    }

    /// <summary>
    /// A streak of 3 reads "x3", written in the invariant culture.
    /// </summary>
    public static void SetCombo(SceneObject? typeGo, int combo) =>
        UIUtility.SetTextStr(Node(typeGo, ComboNode)?.GetComponent<TextLabel>(),
            "x" + combo.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Goes through the view's own AutoCommonUIView; a null view, or one without that component,
    /// gives null, which the callers accept.
    /// </summary>
    private static SceneObject? Node(SceneObject? typeGo, string name) =>
        typeGo?.GetComponent<AutoCommonUIView>()?.GetUINode(name);

    private void OnHideTimer(int sequence)
    {
        // The single run is over, so the handle is cleared before hiding, which may lead to
        // ShutDown and its timer removal.
        _hideTimer = -1;
        // Under any other UI scene there is no battle popup queue to tell, and the banner is left
        // as it is.
        if (GUIManager.Instance?.UISceneObject is GameUIScene scene)
            scene.HidePopupWindow(this);
    }
}
