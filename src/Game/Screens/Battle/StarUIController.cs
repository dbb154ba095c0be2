/*
 * Animates the change of a player's ladder position once a battle is over. Init copies the old
 * position from the current game record into _curShowLader, draws it, and ShowGameRecord then
 * queues timed steps through Later. Each step moves _curShowLader and redraws from it, with
 * _curShowConfig holding the matching tier row. Tiers with several sub-levels change star by star;
 * a tier with a single sub-level shows a number and goes straight to the new value in TierCheck.
 * OnClose drops the steps still queued and then runs closeCallback.
 */
using System.Globalization;
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Battle;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.UI;
using Throngburg.Protocol.Proto.Common;

namespace Throngburg.Game.Screens.Battle;

/// <summary>The rows of the UI animation table the star screen plays.</summary>
public enum UIAnimationId
{
    /// <summary>
    /// Values 5 to 13 must stay consecutive and in tier order: InitEffetIdList walks them by
    /// increment and LevelUpAnimation indexes the result with ladder_id - 1, so ladder_id 1 plays 5
    /// and ladder_id 9 plays 13.
    /// </summary>
    UI_EF_DW_baiyin = 5,
    UI_EF_DW_huangjin = 6,
    UI_EF_DW_bojin = 7,
    UI_EF_DW_zuanshi = 8,
    UI_EF_DW_xingyao = 9,
    UI_EF_DW_dashi = 10,
    UI_EF_DW_zongshi = 11,
    UI_EF_DW_wangzhe = 12,
    UI_EF_DW_zhizun = 13,
    UI_EF_Star_jia1 = 14,
    UI_EF_Star_jia2 = 15,
    UI_EF_Star_jian1 = 16,
}

/// <summary>
/// After a battle that changed the ladder stars: the old position, then the change star by star, one a second,
/// across sub-levels and tiers, with the reasons for it. Closing it lets the end of the battle go on.
/// </summary>
public sealed class StarUIController : UIWindowController
{
    public const float StepSeconds = 1;
    /// <summary>
    /// Must stay shorter than StepSeconds: a star is counted when it lights, not when its flash
    /// starts, so a longer delay would let the next step flash the same star again.
    /// </summary>
    public const float LightSeconds = 0.3f;

    /// <summary>The texts that say what the player did: "You: place {0}" and "You: {0}".</summary>
    public const int YourPlaceText = 703;
    public const int YourCrowdText = 704;

    public Action? closeCallback;
    /// <summary>
    /// Holds each tween made by Later, finished ones included, until OnClose kills and clears them.
    /// </summary>
    private readonly List<Tween> _steps = [];
    /// <summary>
    /// Changes only in SetCurShowConfig, which therefore has to run after each change of ladder_id;
    /// otherwise row length and sub-level count belong to the old tier.
    /// </summary>
    private LevelConfig _curShowConfig = new();
    private GameLadder _curShowLader = new();
    private StarRows? _stars;
    private readonly List<UIAnimationId> effectIdList = [];
    /// <summary>
    /// The number ShowLevel prints in a tier that counts by number: the old star count at first,
    /// the new one from then on.
    /// </summary>
    private int _moreStarNum;
    private SceneObject? _lightEffect;
    private SceneObject? _exitEffect;
    private Image? _levelEffectDisappear;
    private Image? _levelEffectAppear;

    /// <summary>Plays a row of the UI animation table under a node; the battle's effect manager binds it.</summary>
    public static Action<int, Transform, Vector3>? PlayUIAnimation { get; set; }

    public GameLadder ShownLadder => _curShowLader;

    public override EAssetID GetViewAssetId() => EAssetID.StarUIView;

    /// <summary>
    /// Without a game, a record or ladder data this yields an empty LadderInfo, so callers can read
    /// its fields without null checks.
    /// </summary>
    private static LadderInfo Ladder => GameManager.Instance?.curGameRecord?.ladder_info ?? new LadderInfo();

    public override void Init()
    {
        base.Init();
        _lightEffect = m_UIView?.GetUINode("m_lightEffect");
        _exitEffect = m_UIView?.GetUINode("m_exitEffect");
        _levelEffectDisappear = m_UIView?.GetUINodeCmp<Image>("m_levelEffectDisappear");
        _levelEffectAppear = m_UIView?.GetUINodeCmp<Image>("m_levelEffectAppear");
        // The order matters from here on: ShowLevel needs the star rows, the position and its tier
        // row, and ShowGameRecord picks its kind of animation by the old tier.
        InitialStars();
        InitEffetIdList();
        var ladder = Ladder;
        _curShowLader = new GameLadder(ladder.old_ladder_id, ladder.old_ladder_level, ladder.old_ladder_star);
        _moreStarNum = ladder.old_ladder_star;
        SetCurShowConfig();
        ShowLevel();
        ShowGameRecord();
    }

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode("m_share"), OnShareButtonClick);
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode("m_back"), OnCloseButtonClick);
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        UIUtility.RemoveButtonListener(m_UIView?.GetUINode("m_share"));
        UIUtility.RemoveButtonListener(m_UIView?.GetUINode("m_back"));
    }

    public void OnShareButtonClick(SceneObject? obj) => BattleScreenLinks.OpenShare?.Invoke(ShareType.LevelShare);

    public void OnCloseButtonClick(SceneObject? obj) => CloseSelf();

    public override void OnClose()
    {
        base.OnClose();
        // The steps still waiting belong to a window that is gone.
        foreach (var step in _steps)
            step.Kill();
        _steps.Clear();
        // Taken out of the field before the call, so a callback that leads back here can't run a
        // second time.
        var callback = closeCallback;
        closeCallback = null;
        callback?.Invoke();
    }

    public void InitialStars() => _stars = new StarRows(m_UIView);

    public void InitEffetIdList()
    {
        effectIdList.Clear();
        for (var id = UIAnimationId.UI_EF_DW_baiyin; id <= UIAnimationId.UI_EF_DW_zhizun; id++)
            effectIdList.Add(id);
    }

    public void SetCurShowConfig()
    {
        // The last row wins if several share the id. An id with no row leaves the previous tier in
        // place.
        var found = GameLevelMgr.instance.GameLevelConfig.FindLast(t => t.ladderId == _curShowLader.ladder_id);
        if (found is not null)
            _curShowConfig = found;
    }

    private bool CountsByNumber => _curShowConfig.subLevelNum == 1;

    private IReadOnlyList<SceneObject> Row => _stars?.Row(_curShowConfig.starNum) ?? [];

    public void ShowLevel()
    {
        if (CountsByNumber)
        {
            SetStarNum(_moreStarNum);
            _moreStarNum = Ladder.new_ladder_star;
        }

        _stars?.ShowOnly(_curShowConfig.starNum);
        m_UIView?.GetUINode("m_morestar").CustomSetActive(CountsByNumber);
        if (!CountsByNumber)
        {
            // Lights the first stars of the row: with star at 2, indices 0 and 1 are on and the
            // rest are off.
            var row = Row;
            for (int i = 0; i < row.Count; i++)
                row[i].CustomSetActive(i < _curShowLader.star);
        }

        if (m_UIView?.GetUINodeCmp<Image>("m_level") is { } badge && Badge(_curShowConfig) is { } sprite)
            badge.Sprite = sprite;
        // The shown name is the tier table's, in the player's language (the table itself is Chinese only).
        UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>("m_levelName"),
            LobbyIcons.TierName(_curShowConfig, _curShowLader.level));
    }

    public void ShowGameRecord()
    {
        var ladder = Ladder;
        // Only the net change picks the panel: +2 for the place and -1 for the crowd make 1, a
        // rise, with m_starone shown and m_startwo hidden.
        int total = ladder.change_rank_star + ladder.change_follower_star;
        bool rise = total > 0;
        m_UIView?.GetUINode("m_startips").CustomSetActive(rise);
        m_UIView?.GetUINode("m_starfall").CustomSetActive(!rise);
        if (rise)
        {
            SetText("m_rank", ladder.change_rank_conf);
            m_UIView?.GetUINode("m_starone").CustomSetActive(ladder.change_rank_star > 0);
            SetText("m_peoplenum", ladder.change_follower_conf);
            m_UIView?.GetUINode("m_startwo").CustomSetActive(ladder.change_follower_star > 0);
        }
        else
        {
            SetText("m_rankFall", ladder.change_rank_conf);
        }

        // Beside each rule, what the player did: the place reached and the crowd it ended with.
        var done = GameManager.Instance?.curGameRecord?.info;
        SetYours("m_yourRank", YourPlaceText, done?.rank);
        SetYours("m_yourCrowd", YourCrowdText, done?.last_follower_count);
        SetYours("m_yourRankFall", YourPlaceText, done?.rank);

        if (!CountsByNumber)
        {
            // Steps are queued up front at whole multiples of StepSeconds: a total of -2 takes a
            // star at 1 s and another at 2 s, while 0 queues nothing.
            for (int i = 1; i <= Math.Abs(total); i++)
                Later(i * StepSeconds, rise ? AddStarAnimation : SubtractStarAnimation);
            return;
        }

        var effect = !rise ? UIAnimationId.UI_EF_Star_jian1
            : total == 1 ? UIAnimationId.UI_EF_Star_jia1 : UIAnimationId.UI_EF_Star_jia2;
        Later(StepSeconds, () => PlayOn("m_moreStarImg", effect));
        Later(StepSeconds + 0.1f, () => TierCheck(rise));
    }

    private void TierCheck(bool rise)
    {
        var ladder = Ladder;
        if (ladder.old_ladder_id == ladder.new_ladder_id)
        {
            SetStarNum(ladder.new_ladder_star);
            return;
        }

        // Goes to the final position in one move, so tiers lying between the old and the new one
        // are not played.
        _curShowLader = new GameLadder(ladder.new_ladder_id, ladder.new_ladder_level, ladder.new_ladder_star);
        SetCurShowConfig();
        if (rise)
            LevelUpAnimation();
        else
            LevelDownAnimation();
        // Comes after the redraw that the level animations do at 0.5 s, so the final count is the
        // last text written.
        Later(0.6f, () => SetStarNum(Ladder.new_ladder_star));
    }

    /// <summary>
    /// Adds one star, moving up first if the row is full. With three stars per row, level 1 with 3
    /// stars becomes level 2 with 0, and the loop comes round to flash the first star. Passing the
    /// last sub-level changes the tier instead and calls this again later for the star still owed.
    /// </summary>
    public void AddStarAnimation()
    {
        while (!CountsByNumber)
        {
            var row = Row;
            if (_curShowLader.star < row.Count)
            {
                MoveFlash(_lightEffect, row[_curShowLader.star]);
                Later(LightSeconds, () =>
                {
                    // Read afresh, because the tier may have changed since the flash began; the
                    // star is counted even if the present row has no place for it.
                    var now = Row;
                    if (_curShowLader.star < now.Count)
                        now[_curShowLader.star].CustomSetActive(true);
                    _curShowLader.star++;
                });
                return;
            }

            if (_curShowLader.level >= _curShowConfig.subLevelNum)
            {
                _curShowLader.ladder_id++;
                _curShowLader.level = 1;
                SetCurShowConfig();
                _curShowLader.star = 0;
                LevelUpAnimation();
                // Waits until LevelUpAnimation has brought the badge back at 1.3 s.
                Later(1.3f, AddStarAnimation);
                return;
            }

            _curShowLader.level++;
            _curShowLader.star = 0;
            ShowLevel();
        }

        // Reached in a tier that counts by number. Only the effect is played, since ShowLevel
        // prints the new count on entering such a tier.
        PlayOn("m_moreStarImg", UIAnimationId.UI_EF_Star_jia1);
    }

    /// <summary>
    /// Takes one star, stepping down first while none is left: level 2 with 0 stars becomes level 1
    /// with a full row of, say, three, and the third is removed. Below level 1 the tier drops, and
    /// the call is repeated once LevelDownAnimation is through.
    /// </summary>
    public void SubtractStarAnimation()
    {
        while (_curShowLader.star <= 0)
        {
            if (_curShowLader.level < 2)
            {
                _curShowLader.ladder_id--;
                // Has to precede the next two lines, which take the top sub-level and the full
                // star count from the lower tier's row.
                SetCurShowConfig();
                _curShowLader.level = _curShowConfig.subLevelNum;
                _curShowLader.star = _curShowConfig.starNum;
                LevelDownAnimation();
                Later(0.8f, SubtractStarAnimation);
                return;
            }

            _curShowLader.level--;
            _curShowLader.star = _curShowConfig.starNum;
            ShowLevel();
        }

        var row = Row;
        int index = _curShowLader.star - 1;
        if (index < row.Count)
        {
            // The flash takes its position from the star, which is then switched off beneath it.
            MoveFlash(_exitEffect, row[index]);
            row[index].CustomSetActive(false);
        }

        _curShowLader.star--;
    }

    public void LevelUpAnimation()
    {
        if (!SwapOutBadge())
            return;
        // The badge is redrawn while m_level is hidden, so the new sprite is not seen until the
        // step at 1.3 s shows the node again.
        Later(0.5f, () =>
        {
            _moreStarNum = Ladder.new_ladder_star;
            ShowLevel();
            int index = _curShowLader.ladder_id - 1;
            if (index >= 0 && index < effectIdList.Count)
                PlayOn("m_levelUpEffectTrans", effectIdList[index]);
        });
        Later(1.3f, () =>
        {
            _levelEffectDisappear?.Owner.CustomSetActive(false);
            m_UIView?.GetUINode("m_level").CustomSetActive(true);
        });
    }

    public void LevelDownAnimation()
    {
        if (!SwapOutBadge())
            return;
        Later(0.5f, () =>
        {
            // Runs before the copy below, which would otherwise put the old tier's sprite on the
            // appearing image.
            ShowLevel();
            if (_levelEffectAppear is not null)
            {
                _levelEffectAppear.Sprite = m_UIView?.GetUINodeCmp<Image>("m_level")?.Sprite;
                _levelEffectAppear.Owner.CustomSetActive(true);
            }
        });
        Later(0.8f, () =>
        {
            _levelEffectAppear?.Owner.CustomSetActive(false);
            _levelEffectDisappear?.Owner.CustomSetActive(false);
            m_UIView?.GetUINode("m_level").CustomSetActive(true);
        });
    }

    /// <summary>
    /// Puts the current badge on the disappearing image and hides the real one, so it must run
    /// before ShowLevel replaces the sprite. Without that image it returns false with the badge
    /// still visible, and the callers queue nothing.
    /// </summary>
    private bool SwapOutBadge()
    {
        if (_levelEffectDisappear is null)
            return false;
        _levelEffectDisappear.Sprite = m_UIView?.GetUINodeCmp<Image>("m_level")?.Sprite;
        _levelEffectDisappear.Owner.CustomSetActive(true);
        m_UIView?.GetUINode("m_level").CustomSetActive(false);
        return true;
    }

    /// <summary>
    /// Delays count from the moment of the call, so a step queued inside another adds to its time.
    /// A step that comes due while the window is inactive is dropped, not postponed.
    /// </summary>
    private void Later(float seconds, Action step) => _steps.Add(Tween.DelayedCall(seconds, () =>
    {
        if (m_IsActive)
            step();
    }));

    private static void MoveFlash(SceneObject? flash, SceneObject star)
    {
        if (flash is null)
            return;
        // Switched off before the move and on after it, so a flash still active at the previous
        // star is not seen jumping across.
        flash.SetActive(false);
        flash.Transform.Position = star.Transform.Position;
        flash.SetActive(true);
    }

    private void PlayOn(string node, UIAnimationId id)
    {
        if (m_UIView?.GetUINode(node) is { } parent)
            PlayUIAnimation?.Invoke((int)id, parent.Transform, Vector3.Zero);
    }

    private void SetStarNum(int count) =>
        UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>("m_starnum"),
            "x" + count.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// A null value hides the node, as when there is no record. If the text is missing, the bare
    /// figure is shown: 3 gives "3".
    /// </summary>
    private void SetYours(string node, int textId, int? value)
    {
        m_UIView?.GetUINode(node).CustomSetActive(value is not null);
        if (value is not { } figure)
            return;
        string format = LocalizationManager.instance.GetLocalizationString(textId).text ?? "{0}";
        UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>(node),
            string.Format(CultureInfo.InvariantCulture, format, figure));
    }

    private void SetText(string node, int value) =>
        UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>(node), value.ToString(CultureInfo.InvariantCulture));

    private static Sprite? Badge(LevelConfig tier) => LobbyIcons.Tier(tier.iconPath);
}
