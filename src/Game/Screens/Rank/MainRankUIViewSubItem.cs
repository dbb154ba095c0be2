/*
 * Turns a RankInfo from the server into display values and draws them on one list element. From
 * does the flattening and fills gaps in the message; SetParam writes the result to child nodes
 * found by name, hooks up the click and ends with the entrance. SetParam can run many times on the
 * same element as the list is refilled, while the entrance runs at most once for each component.
 */
using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.UI;
using Throngburg.Game.UI.WebImage;
using Throngburg.Protocol.Proto.Common;

namespace Throngburg.Game.Screens.Rank;

/// <summary>What one leaderboard row shows.</summary>
public sealed record MainRankUIViewSubItemParam(string _headUrl, string _nick, GameLadder _ladder, RoleLite _roleLite,
    uint _gender, int _rank, bool _showAni)
{
    /// <summary>
    /// Missing nested messages become empty ones, so the row gets empty texts and a default ladder
    /// instead of a null failure. Without base_info the gender is 1, which SetParam shows with the
    /// male mark.
    /// </summary>
    public static MainRankUIViewSubItemParam From(RankInfo entry, bool showAni)
    {
        var lite = entry.rolelite ?? new RoleLite();
        var ladder = lite.ladder_info ?? new LadderLite();
        return new MainRankUIViewSubItemParam(lite.base_info?.profile_photo_url ?? "", lite.base_info?.nick ?? "",
            new GameLadder(ladder.ladder_id, ladder.level, ladder.star), lite, lite.base_info?.gender ?? 1,
            entry.rank, showAni);
    }
}

/// <summary>
/// One leaderboard row: place (a medal for the first three), head, name, tier and stars. Its head opens the
/// player's profile. The window's first fill lets the rows drop in one after another from the top.
/// </summary>
public sealed class MainRankUIViewSubItem : Component
{
    /// <summary>
    /// RankUIController compares with this too, for the player's own row.
    /// </summary>
    public const int Female = 2;
    private const float FirstRowDelay = 0.2f;
    private const float DelayPerPlace = 0.1f;

    /// <summary>
    /// Set by the first entrance and not cleared, so an element reused for another place does not
    /// drop in again.
    /// </summary>
    private bool _isPlayAni;

    public MainRankUIViewSubItemParam? Param { get; private set; }

    public RoleLite? _roleLite => Param?._roleLite;

    /// <summary>Opens a ranked player's profile; the window sets it.</summary>
    public Action<RoleLite>? OpenProfile { get; set; }

    public void SetParam(object? param)
    {
        // A param of another type leaves the row and Param as they were.
        if (param is not MainRankUIViewSubItemParam row)
            return;
        Param = row;
        var head = Node("head")?.GetComponent<Image>();
        if (row._headUrl.Length > 0)
            UIImageLoader.instance?.SetAsyncImage(row._headUrl, head);
        UIUtility.SetTextStr(Label("starnum"), "x" + row._ladder.star.ToString(CultureInfo.InvariantCulture));
        UIUtility.SetTextStr(Label("ranknum"), row._rank.ToString(CultureInfo.InvariantCulture));
        UIUtility.SetShrunkOrCutText(Label("nick"), row._nick);
        Node("female").CustomSetActive(row._gender == Female);
        Node("male").CustomSetActive(row._gender != Female);
        var tier = GameLevelMgr.instance.GetLevelConfig(row._ladder.ladder_id);
        UIUtility.SetTextStr(Label("level"), tier is null ? "" : LobbyIcons.TierName(tier, row._ladder.level));
        if (tier is not null && LobbyIcons.Tier(tier.smallIconPath) is { } badge
            && Node("levelpic")?.GetComponent<Image>() is { } picture)
        {
            picture.Sprite = badge;
        }

        // Place 2 shows only the node rank2, and place 4 only the number. A place of 0 or below
        // shows neither.
        for (int place = 1; place <= 3; place++)
            Node("rank" + place.ToString(CultureInfo.InvariantCulture)).CustomSetActive(row._rank == place);
        Node("ranknum").CustomSetActive(row._rank > 3);
        // Assigned rather than added, so refilling a row leaves one handler that carries the
        // latest player. OpenProfile is read at the click, so it may be set after SetParam.
        UIClickListener.Get(Owner).onClick = _ => OpenProfile?.Invoke(row._roleLite);
        PlayEntrance(row);
    }

    private void PlayEntrance(MainRankUIViewSubItemParam row)
    {
        if (_isPlayAni || !row._showAni)
            return;
        _isPlayAni = true;
        var owner = Owner;
        owner.SetActive(false);
        // The delay grows with the place: 0.3 seconds for the first, 0.7 for the fifth. Hiding the
        // row beforehand is what makes it appear later.
        Tween.DelayedCall(row._rank * DelayPerPlace + FirstRowDelay, () =>
        {
            // The row may have been destroyed during the delay, for instance with its window.
            if (IsAlive(owner))
                owner.SetActive(true);
        });
    }

    private SceneObject? Node(string name) => Owner.FindInDescendants(name);

    private TextLabel? Label(string name) => Node(name)?.GetComponent<TextLabel>();
}
