/*
 * Fills one row of the single-mode ranking and links its head picture to the player's profile.
 * SetParam picks one of two layouts, depending on whether the row is the local player's, fills its
 * labels and medals, and leaves the appear animation to ResultRowLook. The head button is bound
 * while the row is enabled and reads the player from the current parameter when tapped, so a
 * refilled row opens the right profile.
 */
using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Animation;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Battle;
using Throngburg.Game.Framework;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Battle;

/// <summary>One player's row of the single-mode ranking: the local player's row has a look of its own.</summary>
public sealed class RankElementUIViewSubItem : UIViewSubItem
{
    public const float StepSeconds = 0.1f;

    public SceneObject? _myResult;
    public SceneObject? _otherResult;
    private ClipPlayer? _animator;
    private bool _isPlayAni;

    public ClipPlayer? animator => _animator ??= Owner.GetComponent<ClipPlayer>();

    public override void SetParam(UIViewSubItemParam? param)
    {
        base.SetParam(param);
        if (param is not RankElementUIViewSubItemParam row)
            return;
        bool mine = row._playerId == GameManager.Services.LocalPlayerId;
        var target = mine ? _myResult : _otherResult;
        (mine ? _otherResult : _myResult).CustomSetActive(false);
        if (target is null)
        {
            DebugHelper.LogWarning("Player {0} Result element not exist", row._name ?? string.Empty);
            return;
        }

        target.CustomSetActive(true);
        // A medal star carries its own light digit: the row's dark one could not be read on it.
        Text(target, "ranknum", row._rank);
        target.FindInDescendants("ranknum").CustomSetActive(row._rank > 3);
        Text(target, "maxcount", row._maxcount);
        Text(target, "kill", row._kill);
        Text(target, "finalcount", row._finalcount);
        if (row._name is not null)
            ResultRowLook.SetName(Label(target, "id"), row._name);
        // Rank 2 lights only "rank2" and hides the number; rank 5 lights no medal and shows its
        // number.
        for (int medal = 1; medal <= 3; medal++)
            target.FindInDescendants("rank" + medal).CustomSetActive(row._rank == medal);
        ResultRowLook.SetHead(Owner.FindChild("head"), row._headIconUrl);
        // The delay grows with the rank, so rank 1 appears after 0.1 s and rank 5 after 0.5 s. The
        // flag passed by reference keeps a refilled row from playing again.
        ResultRowLook.Appear(Owner, animator, row._showAni, ref _isPlayAni, row._rank * StepSeconds,
            ResultRowLook.AppearClip);
    }

    public void OnHeadClick(SceneObject? go)
    {
        if (m_param is RankElementUIViewSubItemParam row)
            PlayerProfileLink.Open(row._playerId);
    }

    protected override void OnEnable() =>
        ResultRowLook.BindHead(Owner.FindChild("head"), () => OnHeadClick(null));

    protected override void OnDisable() => UIUtility.RemoveButtonListener(Owner.FindChild("head"));

    private static TextLabel? Label(SceneObject layout, string name) =>
        layout.FindInDescendants(name)?.GetComponent<TextLabel>();

    private static void Text(SceneObject layout, string name, int value) =>
        UIUtility.SetTextStr(Label(layout, name), value.ToString(CultureInfo.InvariantCulture));
}
