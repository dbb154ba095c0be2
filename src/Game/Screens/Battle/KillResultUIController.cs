/*
 * Shows how the player's run ended. ShowKillBy and ShowPoisonDeath both let ShowPanel choose one
 * of three panels by game mode and team survivors, then fill in its texts. OnShow separately puts
 * the player's figure on the framework's shared stage and shows the gold; ShowGold can be called
 * again when the record arrives late. OnClose must undo the stage work, returning the figures to
 * ActorPool and turning the stage off. The place reached is also written to
 * ShareMgr.curPlayerRank, so screen and share agree.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Battle;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Resources.Instavert;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Battle;

/// <summary>
/// The end of the battle for a player whose team is out: who ended the run (or the fog), the place reached, the
/// player's own figure turning behind the panel and the gold earned.
/// </summary>
public sealed class KillResultUIController : UIWindowController
{
    /// <summary>
    /// Used by ShowAvatar when the stored AvatarId is 0.
    /// </summary>
    public const int DefaultAvatar = 1;
    public const string AvatarNode = "m_avatar";

    /// <summary>
    /// These nodes are null until Init looks them up in the view, so Init has to run before a panel
    /// is shown.
    /// </summary>
    private SceneObject? singlePanel;
    private SceneObject? teamPanel;
    private SceneObject? teamAllPanel;
    private SceneObject? tipsSingle;
    private SceneObject? poisonDeathSingle;
    private SceneObject? tipsTeam;
    private SceneObject? poisonDeathTeam;
    private SceneObject? tipsAllDie;
    private SceneObject? poisonDeathAllDie;

    public override EAssetID GetViewAssetId() => EAssetID.KilledResultUIView;

    public override void Init()
    {
        base.Init();
        singlePanel = Node("m_singlePanel");
        teamPanel = Node("m_teamPanel");
        teamAllPanel = Node("m_teamAllDiePanel");
        tipsSingle = Node("m_tipsSingle");
        poisonDeathSingle = Node("m_poisonDeathSingle");
        tipsTeam = Node("m_tipsTeam");
        poisonDeathTeam = Node("m_poisonDeathTeam");
        tipsAllDie = Node("m_tipsAllDie");
        poisonDeathAllDie = Node("m_poisonDeathAllDie");
    }

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        UIUtility.RegisterButtonClick(Node("m_share"), OnShareClick);
        // This button hides the gold node and does nothing else here; it does not close the
        // screen.
        UIUtility.RegisterButtonClick(Node("m_sure"), HideGold);
        RemoveAllUIEventListener();
    }

    /// <summary>
    /// Takes off the two button handlers that RegisterDelegates put on, so registering again does
    /// not leave old ones behind.
    /// </summary>
    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        UIUtility.RemoveButtonListener(Node("m_share"));
        UIUtility.RemoveButtonListener(Node("m_sure"));
        RemoveAllUIEventListener();
    }

    public override void OnShow()
    {
        base.OnShow();
        // Hidden first because ShowGold only ever switches the node on; without this, gold from an
        // earlier showing could stay up when there is none to show.
        Node("m_gold").CustomSetActive(false);
        Node(BattleMode.PracticeNote).CustomSetActive(BattleMode.IsPractice);
        ShowAvatar();
        ShowGold();
    }

    public override void OnClose()
    {
        base.OnClose();
        var stage = Stage;
        if (stage is null)
            return;
        // Runs backwards because Despawn may take the child off the stage: going forward over
        // children 0, 1 and 2, removing 0 would move 1 into its place and the loop would skip it.
        for (int i = stage.ChildCount - 1; i >= 0; i--)
        {
            var child = stage.GetChild(i);
            if (!child.ActiveSelf)
                continue;
            // A copy goes back to the crowds' pool: it must not be drawn a second time, skinned, in a crowd.
            if (child.GetComponent<FigurePreview>() is { } preview)
                preview.Shown = false;
            ActorPool.instance.Despawn(child.Transform);
        }

        // The stage has its own camera: left on, it would draw over the next battle. The lobby puts it up again.
        stage.Parent?.CustomSetActive(false);
    }

    public void ShowKillBy(string enemyName)
    {
        switch (ShowPanel())
        {
            case Panel.Single:
                SetText("m_ranknumSingle", SinglePlace());
                SetText("m_enemySingle", enemyName);
                break;
            // No place is written in this case, as the team still has living players and its rank
            // is open.
            case Panel.Team:
                SetText("m_enemyTeam", enemyName);
                break;
            case Panel.AllDead:
                SetText("m_enemyTeamall", enemyName);
                ShowTeamPlace();
                break;
        }
    }

    public void ShowPoisonDeath()
    {
        switch (ShowPanel())
        {
            // In each case the killer's line is swapped for the poison line of the same panel, and
            // the place is filled in just as ShowKillBy does.
            case Panel.Single:
                tipsSingle.CustomSetActive(false);
                poisonDeathSingle.CustomSetActive(true);
                SetText("m_ranknumSingle", SinglePlace());
                break;
            case Panel.Team:
                tipsTeam.CustomSetActive(false);
                poisonDeathTeam.CustomSetActive(true);
                break;
            case Panel.AllDead:
                tipsAllDie.CustomSetActive(false);
                poisonDeathAllDie.CustomSetActive(true);
                ShowTeamPlace();
                break;
        }
    }

    private enum Panel
    {
        Single,
        Team,
        AllDead,
    }

    /// <summary>
    /// Switches the panels and also returns the choice, so the caller writes into the panel that is
    /// visible. All three go off first, which leaves exactly one on.
    /// </summary>
    private Panel ShowPanel()
    {
        singlePanel.CustomSetActive(false);
        teamPanel.CustomSetActive(false);
        teamAllPanel.CustomSetActive(false);
        // Single is settled before the survivors are counted, so the team panels are left to the
        // other modes.
        if (GameManager.s_gameType == GameType.Single)
        {
            singlePanel.CustomSetActive(true);
            return Panel.Single;
        }

        if (PlayerManager.instance.GetTeamAlivePlayerNum(GameManager.Services.LocalPlayerTeamId) > 0)
        {
            teamPanel.CustomSetActive(true);
            // The team has no final place yet; 0 replaces any rank left from before.
            ShareMgr.curPlayerRank = 0;
            return Panel.Team;
        }

        teamAllPanel.CustomSetActive(true);
        return Panel.AllDead;
    }

    /// <summary>
    /// Counts on the player being out already: with 4 still alive the place is 5, and with none
    /// alive it is 1.
    /// </summary>
    private static int SinglePlaceValue() => PlayerManager.instance.GetAlivePlayerNum() + 1;

    private string SinglePlace()
    {
        int place = SinglePlaceValue();
        ShareMgr.curPlayerRank = place;
        return place.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowTeamPlace()
    {
        // The team's place comes from the rank list of teams, unlike the single place, which is
        // worked out from the number of living players.
        int place = PlayerManager.instance.GetRankByTeamid(GameManager.Services.LocalPlayerTeamId);
        ShareMgr.curPlayerRank = place;
        SetText("m_ranknumTeamall", place.ToString(CultureInfo.InvariantCulture));
        var mates = new List<Player>();
        PlayerManager.instance.FillPlayersByTeamId(GameManager.Services.LocalPlayerTeamId, mates);
        // The panel has two slots, so they are filled only for a team of exactly two; with one
        // player or three both stay as they are.
        if (mates.Count != 2)
            return;
        BindPlayerInfo(mates[0], Slot("m_Player1"));
        BindPlayerInfo(mates[1], Slot("m_Player2"));
    }

    /// <summary>
    /// The component is added on first use and found again later, so repeated calls do not pile up
    /// copies on the node.
    /// </summary>
    private KilledResultUIPlayerItem? Slot(string name) =>
        Node(name)?.GetOrAddComponent<KilledResultUIPlayerItem>();

    public static void BindPlayerInfo(Player p, KilledResultUIPlayerItem? item)
    {
        if (item is null)
            return;
        // The button and the two marker objects are switched off, so the slot is left with the
        // name and the head picture.
        item.AddBtn?.Owner.CustomSetActive(false);
        item.maleObj.CustomSetActive(false);
        item.famaleObj.CustomSetActive(false);
        ResultRowLook.SetName(item.NameTxt, p.PlayerName);
        ResultRowLook.SetHead(item.HeadObj, p.HeadUrl);
    }

    /// <summary>
    /// Looked up at each use and null without a framework; ShowAvatar and OnClose then do nothing
    /// to the stage.
    /// </summary>
    private static SceneObject? Stage =>
        GameFrameWork.HasInstance() ? GameFrameWork.GetInstance()?.UIActorRoot : null;

    public void ShowAvatar()
    {
        var stage = Stage;
        if (stage is null)
            return;
        // OnClose switches the stage's parent off, so it has to come on again before a figure can
        // be seen.
        stage.Parent?.CustomSetActive(true);
        int avatar = (int)PlayerDataStore.Instance.AvatarId;
        if (avatar == 0)
            avatar = DefaultAvatar;
        m_UIView?.StartRoutineQueued(ShowAvatarRoutine(avatar, stage));
    }

    private IEnumerator ShowAvatarRoutine(int resID, SceneObject stage)
    {
        // A yaw of pi is half a turn about the vertical axis: a model facing +Z now faces -Z.
        var rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);
        var model = ActorMgr.instance.CreateActor(ActorType.ActorType_Null, resID, stage, Vector3.Zero, rotation, 0);
        if (model is null)
        {
            DebugHelper.LogError(
                "ShowAvatar actorInstance is null resID:" + resID.ToString(CultureInfo.InvariantCulture));
            // The screen stays up without a figure; the texts and the gold do not depend on it.
            yield break;
        }

        model.StartWalk();
        // The crowd drawer only draws figures in the town; on the stage the copy is skinned the ordinary way, from
        // the skin's full model where it has one: the crowd's own is too coarse this close.
        string figure = model.GetComponent<Instavert>()?.prototype ?? string.Empty;
        // Cuts LodSuffix off the end to get the full model's name; a name without the suffix is
        // used unchanged.
        string full = figure.EndsWith(FigureModelSource.LodSuffix, StringComparison.Ordinal)
            ? figure[..^FigureModelSource.LodSuffix.Length]
            : figure;
        // The full model is tried first and the crowd's own name second; the error is logged only
        // when both fail.
        if (!FigurePreview.ShowCrowdFigure(model.Owner, full) && !FigurePreview.ShowCrowdFigure(model.Owner, figure))
            DebugHelper.LogError("ShowAvatar figure cannot be rigged: " + figure);
        ShowStagePicture(model.Owner);
        UIUtility.SetSceneObjectLayer(model.Owner, Engine.Scene.Layers.UI);
        yield return null;
        // Repeated one frame later so that child objects added to the figure in between also end
        // up on the UI layer.
        UIUtility.SetSceneObjectLayer(model.Owner, Engine.Scene.Layers.UI);
    }

    // The stage is drawn by its own camera into a picture; the avatar node shows it and turns the figure when dragged.
    private void ShowStagePicture(SceneObject figure)
    {
        if (m_UIView?.GetUINodeCmp<Image>(AvatarNode) is not { } area)
            return;
        // The sprite is rebuilt only when the camera's texture differs from the one shown; with no
        // preview camera the area keeps its sprite.
        if (GameFrameWork.instance?.PreviewCamera?.Target is { } picture && area.Sprite?.Texture != picture.Texture)
            area.Sprite = Sprite.Whole(picture.Texture, name: "figure preview");
        area.Color = Color.White;
        // One turner stays on the node and only its target changes, so a drag turns the newest
        // figure.
        area.Owner.GetOrAddComponent<FigureTurner>().Target = figure;
    }

    /// <summary>
    /// False when the game, the record or its currency_info is missing, and also when the money is
    /// 0.
    /// </summary>
    public static bool needShowGold() => GameManager.Instance?.curGameRecord?.currency_info is { money: not 0 };

    public void ShowGold()
    {
        // Comes before the gold test, so the settlement line is brought up to date even when no
        // gold was earned.
        SettlementLine.Show(m_UIView);
        if (!needShowGold())
            return;
        // The null-forgiving marks rest on needShowGold, which has just found every link of this
        // chain present.
        string money =
            GameManager.Instance!.curGameRecord!.currency_info!.money.ToString(CultureInfo.InvariantCulture);
        SetText("m_goldnum", money);
        Node("m_gold").CustomSetActive(true);
        DebugHelper.Log($"Gold earned shown: {money}");
    }

    public void HideGold(SceneObject? go) => Node("m_gold").CustomSetActive(false);

    /// <summary>
    /// OpenShare is a hook that may be unset; the click then does nothing.
    /// </summary>
    public void OnShareClick(SceneObject? go) => BattleScreenLinks.OpenShare?.Invoke(ShareType.RankShare);

    /// <summary>
    /// Gives null while there is no view, so callers have to cope with a missing node.
    /// </summary>
    private SceneObject? Node(string name) => m_UIView?.GetUINode(name);

    private void SetText(string node, string text) =>
        UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>(node), text);
}

/// <summary>A team mate's slot on the killed screen; the template sets its parts.</summary>
public sealed class KilledResultUIPlayerItem : Component
{
    public SceneObject? HeadObj;
    public TextLabel? NameTxt;
    public SceneObject? maleObj;
    public SceneObject? famaleObj;
    /// <summary>
    /// May be null; BindPlayerInfo then has no button to hide and carries on with the rest of the
    /// slot.
    /// </summary>
    public Button? AddBtn;
}
