/*
 * Draws one ladder tier at a time from the GameLevelMgr table, against the player's own standing
 * in curLadder. OnShow, Page and SelectSubLevel only settle the page and sub-level numbers;
 * UpdateShowPage then looks up the tier, keeps it in _curShowConfig and fills the nodes. From
 * there a tier with one level goes through ShowSingleLevel and the others through ShowProgress,
 * and both paths use UpdateShowSubLevel for the highlight and the stars. UpdateShowSubLevel reads
 * _curShowConfig, so a page must have been drawn before a sub-level can be.
 */
using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Rank;

/// <summary>
/// The ladder window: one tier a page, with its badge, its sub-levels and the player's progress through them, the
/// stars of the highlighted sub-level, and how the tier's stars are won. It opens on the player's own tier; a tier
/// id from the wire outside the table opens the nearest page that exists.
/// </summary>
public sealed class GameLevelUIController : UIWindowController
{
    /// <summary>
    /// Serves both as the upper bound of the highlighted sub-level and as the exact subLevelNum a
    /// tier needs for its sub-level panel to show.
    /// </summary>
    private const int SubLevels = 3;
    /// <summary>
    /// Base of the solo rule texts; the tier's ladderId is added to it. The team base lies 10
    /// higher, so the solo text of ladder id 10 would already be 580.
    /// </summary>
    private const int FirstSoloRuleText = 570;
    private const int FirstTeamRuleText = 580;
    private static readonly string[] s_selectNodes = ["m_firstSelect", "m_secondSelect", "m_thirdSelect"];
    private static readonly string[] s_subButtons = ["m_firstBtn", "m_secondBtn", "m_thirdBtn"];

    /// <summary>
    /// Index k belongs to sub-level k + 1. A node that is not found is kept as null, so the ones
    /// after it do not shift.
    /// </summary>
    private readonly List<SceneObject?> _curSelectSubLevelGo = [];
    private StarRows? _stars;
    /// <summary>
    /// Counts from 1, while TierAt counts from 0: page 3 is TierAt(2).
    /// </summary>
    private int _curLevelPageNum;
    private int _curLevelSubLevel = 1;
    private LevelConfig? _curShowConfig;

    public int CurPage => _curLevelPageNum;

    public int CurSubLevel => _curLevelSubLevel;

    public LevelConfig? Shown => _curShowConfig;

    public override EAssetID GetViewAssetId() => EAssetID.GameLevelUIView;

    public override void Init()
    {
        base.Init();
        GameLevelMgr.instance.Init();
        // A second Init would otherwise append three more nodes and break the match between index
        // and sub-level.
        _curSelectSubLevelGo.Clear();
        foreach (string name in s_selectNodes)
            _curSelectSubLevelGo.Add(m_UIView?.GetUINode(name));
        _stars = new StarRows(m_UIView);
        foreach (string name in new[] { "m_firstProgress", "m_secondProgress" })
        {
            // The bars only display progress, so the player must not be able to drag them.
            if (m_UIView?.GetUINodeCmp<Slider>(name) is { } bar)
                bar.Interactable = false;
        }
    }

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        UIUtility.RegisterButtonClick(Node("m_left"), _ => Page(-1));
        UIUtility.RegisterButtonClick(Node("m_right"), _ => Page(+1));
        UIUtility.RegisterButtonClick(Node("m_close"), _ => CloseSelf());
        for (int i = 0; i < s_subButtons.Length; i++)
        {
            // A fresh local for each turn of the loop; a lambda capturing i itself would see its
            // final value, 3, for all the buttons.
            int subLevel = i + 1;
            UIUtility.RegisterButtonClick(Node(s_subButtons[i]), _ => SelectSubLevel(subLevel));
        }
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        foreach (string name in new[] { "m_left", "m_right", "m_close" }.Concat(s_subButtons))
            UIUtility.RemoveButtonListener(Node(name));
    }

    public override void OnShow()
    {
        base.OnShow();
        var player = GameLevelMgr.instance.curLadder;
        _curLevelPageNum = GameLevelMgr.instance.PageOf(player.ladder_id);
        // The level is held to 1 to 3, so a player record with level 0 still highlights the first
        // sub-level.
        _curLevelSubLevel = Math.Clamp(player.level, 1, SubLevels);
        UpdateShowPage();
    }

    /// <summary>Pages backwards or forwards, kept within the tiers, with the first sub-level highlighted.</summary>
    public void Page(int step)
    {
        int count = GameLevelMgr.instance.GameLevelConfig.Count;
        // With an empty table Math.Clamp would get a minimum of 1 above a maximum of 0, and throw.
        if (count == 0)
            return;
        _curLevelPageNum = Math.Clamp(_curLevelPageNum + step, 1, count);
        _curLevelSubLevel = 1;
        UpdateShowPage();
    }

    public void SelectSubLevel(int subLevel)
    {
        // Leaves the page and the progress bars alone, as neither depends on the highlighted
        // sub-level.
        _curLevelSubLevel = Math.Clamp(subLevel, 1, SubLevels);
        UpdateShowSubLevel();
    }

    public void UpdateShowPage()
    {
        var levels = GameLevelMgr.instance;
        int count = levels.GameLevelConfig.Count;
        // Without a tier for this page, the nodes and _curShowConfig stay as they were.
        if (levels.TierAt(_curLevelPageNum - 1) is not { } tier)
            return;
        _curShowConfig = tier;

        SetText("m_singleTips", RuleText(FirstSoloRuleText, tier, tier.singleDesc));
        SetText("m_teamTips", RuleText(FirstTeamRuleText, tier, tier.teamDesc));
        SetText("m_levelTitle", LobbyIcons.TierTitle(tier));
        SetPicture("m_icon", tier.iconPath, nativeSize: true);
        SetPicture("m_bottom", tier.bottomPath, nativeSize: false);
        Node("m_left").CustomSetActive(_curLevelPageNum > 1);
        Node("m_right").CustomSetActive(_curLevelPageNum < count);
        _stars?.ShowOnly(tier.starNum);
        Node("m_subLevel").CustomSetActive(tier.subLevelNum == SubLevels);
        // Hidden for each page first; only ShowSingleLevel turns it on again, when no tier
        // follows.
        Node("m_finalTips").CustomSetActive(false);

        if (tier.subLevelNum == 1)
        {
            ShowSingleLevel(tier, levels);
            return;
        }

        Node("m_levelTips").CustomSetActive(false);
        UpdateShowSubLevel();
        ShowProgress(tier, levels.curLadder);
    }

    public void UpdateShowSubLevel()
    {
        if (_curShowConfig is not { } tier)
            return;
        // For a tier with a single level, ShowSingleLevel has already written the name.
        if (tier.subLevelNum > 1)
            SetText("m_levelName", LobbyIcons.TierName(tier, _curLevelSubLevel));
        for (int k = 0; k < _curSelectSubLevelGo.Count; k++)
            _curSelectSubLevelGo[k].CustomSetActive(k + 1 == _curLevelSubLevel);
        var player = GameLevelMgr.instance.curLadder;
        // A single-level tier is compared at level 1 whatever is highlighted, since OnShow may
        // have taken 2 or 3 from the player's record.
        int subLevel = tier.subLevelNum == 1 ? 1 : _curLevelSubLevel;
        // Each star is judged as a ladder position of its own: this tier, this sub-level, that
        // many stars, compared with the player's position.
        _stars?.Light(tier.starNum, star =>
            GameLevelMgr.CompareLadder(player, new GameLadder(tier.ladderId, subLevel, star)));
    }

    // The top tier has a single level: it shows the stars it asks for, and what lies beyond (nothing, at the top).
    private void ShowSingleLevel(LevelConfig tier, GameLevelMgr levels)
    {
        SetText("m_needStarNum", tier.totalNeedStarNum.ToString(CultureInfo.InvariantCulture));
        SetText("m_levelName", LobbyIcons.TierName(tier, 1));
        // The page number counts from 1, so used as an index from 0 it already points at the
        // following tier: on page 5, TierAt(5) is the sixth.
        if (levels.TierAt(_curLevelPageNum) is { } next)
        {
            SetText("m_showName", LobbyIcons.TierTitle(next));
            Node("m_levelTips").CustomSetActive(true);
        }
        else
        {
            Node("m_levelTips").CustomSetActive(false);
            Node("m_finalTips").CustomSetActive(true);
        }

        UpdateShowSubLevel();
    }

    private void ShowProgress(LevelConfig tier, GameLadder player)
    {
        int l = tier.ladderId;
        // Asks for the sub-level with 0 stars, so merely entering it is enough.
        bool AtLeast(int level) => GameLevelMgr.CompareLadder(player, new GameLadder(l, level, 0));
        // The share of stars won within one sub-level, and 0 unless the player stands in exactly
        // that one. The cast keeps the division from dropping its fraction: 2 of 5 stars give 0.4.
        // The starNum test keeps out a division by zero.
        float Part(int level) => player.ladder_id == l && player.level == level && tier.starNum > 0
            ? Math.Clamp(player.star / (float)tier.starNum, 0, 1)
            : 0;

        Node("m_firstFull").CustomSetActive(AtLeast(1));
        bool second = AtLeast(2);
        Node("m_secondFull").CustomSetActive(second);
        // Two bars join three markers. With 4 stars a level, a player at level 2 with 3 stars gets
        // a full first bar, 0.75 on the second and no third marker. Stars won at level 3 move
        // neither bar, as both are full by then.
        SetProgress("m_firstProgress", second ? 1 : Part(1));
        bool third = AtLeast(3);
        Node("m_thirdFull").CustomSetActive(third);
        SetProgress("m_secondProgress", third ? 1 : Part(2));
    }

    /// <summary>The rule text in the display language: the tier table holds it in Chinese only.</summary>
    private static string RuleText(int firstId, LevelConfig tier, string fallback)
    {
        // Ladder id 2 reads text 572 for solo and 582 for team; an empty text falls back to the
        // table's own description.
        string text = LobbyTexts.Of(firstId + tier.ladderId);
        return text.Length > 0 ? text : fallback;
    }

    private void SetPicture(string node, string picture, bool nativeSize)
    {
        // Both the image node and the sprite must be found; otherwise the picture and its size
        // stay untouched.
        if (m_UIView?.GetUINodeCmp<Image>(node) is not { } image || LobbyIcons.Tier(picture) is not { } sprite)
            return;
        image.Sprite = sprite;
        if (nativeSize)
            image.SetNativeSize();
    }

    private void SetProgress(string node, float value) =>
        m_UIView?.GetUINodeCmp<Slider>(node)?.SetValueWithoutNotify(value);

    private void SetText(string node, string text) =>
        UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>(node), text);

    private SceneObject? Node(string name) => m_UIView?.GetUINode(name);
}
