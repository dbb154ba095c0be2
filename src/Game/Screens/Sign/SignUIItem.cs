using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Protocol.Proto.Common;

namespace Throngburg.Game.Screens.Sign;

/// <summary>One day tile of the sign-in week: its state marks and its reward, plain or greyed once taken.</summary>
public sealed class SignUIItem : Component
{
    public SceneObject? Current;
    public SceneObject? Next;
    public SceneObject? Pass;
    public SceneObject? Received;
    public SceneObject? GreyGoldObj;
    public SceneObject? GreyRewardNum;
    public SceneObject? GreyAvatarImg;
    public SceneObject? NoReach;
    public SceneObject? GoldObj;
    public SceneObject? RewardNum;
    public SceneObject? AvatarImg;

    /// <summary>Finds the tile's parts by name; the view names them as the fields are named.</summary>
    public void Bind()
    {
        Current = Owner.FindChild(nameof(Current));
        Next = Owner.FindChild(nameof(Next));
        Pass = Owner.FindChild(nameof(Pass));
        Received = Owner.FindChild(nameof(Received));
        NoReach = Owner.FindChild(nameof(NoReach));
        GreyGoldObj = Owner.FindChild(nameof(GreyGoldObj));
        GreyAvatarImg = Owner.FindChild(nameof(GreyAvatarImg));
        GoldObj = Owner.FindChild(nameof(GoldObj));
        AvatarImg = Owner.FindChild(nameof(AvatarImg));
        GreyRewardNum = Received?.FindChild(nameof(GreyRewardNum));
        RewardNum = NoReach?.FindChild(nameof(RewardNum));
    }

    public void Show(SignInfo day)
    {
        Current.CustomSetActive(day.state == QuestState.QUEST_STATE_REWARD);
        Next.CustomSetActive(day.state == QuestState.QUEST_STATE_RUNNING);
        Pass.CustomSetActive(day.state == QuestState.QUEST_STATE_END);
        bool taken = day.state == QuestState.QUEST_STATE_END;
        Received.CustomSetActive(taken);
        NoReach.CustomSetActive(!taken);
        bool gold = day.rewardId == RewardShowUIController.GoldArticle;
        // Gold says how much; a skin comes once, so its tile names it instead.
        string count = gold ? day.rewardNum.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : ShareMgr.SkinDisplayName(day.rewardId) ?? "";
        UI.UIUtility.SetTextStr((taken ? GreyRewardNum : RewardNum)?.GetComponent<TextLabel>(), count);
        GreyGoldObj.CustomSetActive(taken && gold);
        GreyAvatarImg.CustomSetActive(taken && !gold);
        GoldObj.CustomSetActive(!taken && gold);
        AvatarImg.CustomSetActive(!taken && !gold);

        // A skin day shows that very skin, plain or greyed.
        if (!gold && ShareMgr.GetAwatarSprite(day.rewardId) is { } skin)
        {
            foreach (var picture in new[] { AvatarImg, GreyAvatarImg })
            {
                if (picture?.GetComponent<Image>() is { } image)
                    image.Sprite = skin;
            }
        }
    }
}
