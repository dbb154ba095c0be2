/*
 * Builds each lobby view listed in a table and looks in the resulting tree for the nodes named
 * beside it. Each row of Views is one run of the theory: BuildView makes the tree once, then Find
 * searches it for every name.
 */
using Throngburg.Engine.Scene;

namespace Throngburg.Game.Tests.Screens.Lobby;

/// <summary>The lobby's windows as written in the content folder build over the shared style kit.</summary>
public sealed class LobbyViewTests : ViewFixture
{
    /// <summary>
    /// Names must match exactly but may sit at any depth, and their order in a row does not matter.
    /// A node renamed in a view must be renamed in its row too, or that run fails.
    /// </summary>
    public static TheoryData<string, string[]> Views => new()
    {
        { "SevenDaysUIView", ["m_sign", "m_lefttime", "m_close", "Day1", "Day7", "GreyRewardNum", "Current"] },
        { "RewardShowView", ["m_Sure", "m_share", "m_rewardnum", "m_reward", "m_tips"] },
        { "NoticeUIView", ["m_imageNotice", "m_textNotice", "m_title", "m_image", "m_content", "m_ButtonOk",
            "m_ButtonCancel", "m_BtnClose"] },
        { "RankUIView", ["m_friendranklist", "m_worldranklist", "m_head", "m_levelpic", "m_id", "m_level",
            "m_ranknum", "m_starnum", "m_friendToggle", "m_globalToggle", "m_back", "m_male", "m_female", "m_empty",
            "RankRow", "rank1", "nick", "levelpic"] },
        { "MailUIView", ["m_tabFriend", "m_tabSystem", "m_dotFriend", "m_dotSystem", "m_mailList", "m_nomail",
            "m_receiveAll", "MailRow"] },
        { "MailReceiveView", ["m_contentText", "m_rewardGo", "m_rewardnum", "m_reward", "m_Sure"] },
        { "SkinUIView", ["m_skinList", "SkinCell", "goldBuy", "goldCount", "marker", "m_gold", "m_choose", "m_buy",
            "m_gotoUnlock", "m_helpInfo", "m_Introduce", "m_Sure", "m_firstname", "m_lastname", "m_preview",
            "m_avtorRotateArea"] },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_lobby_window_builds_without_a_fault_and_holds_the_nodes_its_controller_finds(string view,
        string[] nodes)
    {
        var built = BuildView("lobby", view);
        foreach (string node in nodes)
            Assert.True(Find(built, node) is not null, $"{view} lacks {node}");
    }

    /// <summary>
    /// Searches depth first, starting with the root itself, and returns the first match in child
    /// order. With duplicate names the earlier branch wins; null comes back only after the whole
    /// subtree has been tried.
    /// </summary>
    private static SceneObject? Find(SceneObject root, string name)
    {
        if (root.Name == name)
            return root;
        for (int i = 0; i < root.ChildCount; i++)
        {
            if (Find(root.GetChild(i), name) is { } found)
                return found;
        }

        return null;
    }
}
