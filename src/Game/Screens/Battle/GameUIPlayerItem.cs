using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Battle;
using Throngburg.Game.Framework;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Battle;

/// <summary>One player's rank row of the HUD: head, name, crowd size and place, in the player's team colour.</summary>
public sealed class GameUIPlayerItem : UICanvasGroup
{
    public SceneObject? IconBgObj;
    public SceneObject? BgObj;
    public SceneObject? HeadObj;
    public SceneObject? XiaoRenObj;
    public TextLabel? numTxt;
    public TextLabel? nameTxt;
    public TextLabel? rankTxt;

    public Image? IconBgImg => IconBgObj?.GetComponent<Image>();
    public Image? BgImg => BgObj?.GetComponent<Image>();
    public Image? HeadImg => HeadObj?.GetComponent<Image>();
    public Image? XiaoRenImg => XiaoRenObj?.GetComponent<Image>();

    // The navy the rows' own texts are written in, and the least contrast a team's colour keeps on a white row.
    private static readonly Color Ink = Color.Parse("#1F2A55");
    private const float LeastContrast = 3;

    /// <summary>
    /// A team's colour as a name or a count on a white row can be read in: the light ones (lilac, yellow, lime,
    /// cyan) are taken toward the rows' navy just as far as they need; the strong ones stand as they are.
    /// </summary>
    public static Color ReadableOnWhite(Color colour)
    {
        const int Steps = 10;
        for (int step = 0; step < Steps; step++)
        {
            var mixed = Color.Lerp(colour, Ink, step / (float)Steps);
            if (Contrast(mixed, Color.White) >= LeastContrast)
                return mixed with { A = colour.A };
        }

        return Ink with { A = colour.A };
    }

    // The ratio of the lighter colour's luminance to the darker's, each with a little flare added.
    private static float Contrast(Color a, Color b)
    {
        float la = Luminance(a) + 0.05f;
        float lb = Luminance(b) + 0.05f;
        return Math.Max(la, lb) / Math.Min(la, lb);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    public void SetData(Player player, int rank, Sprite? bgSprite, Color teamColor)
    {
        var ink = ReadableOnWhite(teamColor);
        if (BgImg is { } bg && bgSprite is not null)
            bg.Sprite = bgSprite;
        if (XiaoRenImg is { } figure)
            figure.Color = teamColor;
        ResultRowLook.SetHead(HeadObj, player.HeadUrl);
        if (nameTxt is not null)
        {
            UIUtility.SetShrunkOrCutText(nameTxt, player.PlayerName);
            nameTxt.Color = ink;
        }

        if (numTxt is not null)
        {
            numTxt.Text = player.GetTotalMembers().ToString(CultureInfo.InvariantCulture);
            numTxt.Color = ink;
        }

        UIUtility.SetTextStr(rankTxt, rank.ToString(CultureInfo.InvariantCulture));
        if (IconBgImg is { } iconBg)
            iconBg.Color = teamColor;
    }
}

/// <summary>
/// One team's rank row of the HUD: both heads, the team's crowd, its place and a mark per dead member.
/// </summary>
public sealed class GameUITeamPlayerItem : UICanvasGroup
{
    public const int CheckEveryFrames = 30;
    private static readonly Color GrayColor = new(80 / 255f, 80 / 255f, 80 / 255f, 1);

    public SceneObject? IconBgObj;
    public SceneObject? IconBgObj2;
    public SceneObject? BgObj;
    public SceneObject? HeadObj;
    public SceneObject? Head2Obj;
    public SceneObject? XiaoRenObj;
    public TextLabel? numTxt;
    public TextLabel? rankTxt;
    public SceneObject? DieObj;
    public SceneObject? DieObj2;
    private Player? _player;
    private Player? _player2;
    private int _updateFrame = CheckEveryFrames + 1;

    public Image? BgImg => BgObj?.GetComponent<Image>();

    public void SetData(Player player, Player player2, int rank, int teamCount, Sprite? bgSprite, Color teamColor)
    {
        _player = player;
        _player2 = player2;
        if (BgImg is { } bg && bgSprite is not null)
            bg.Sprite = bgSprite;
        if (XiaoRenObj?.GetComponent<Image>() is { } figure)
            figure.Color = teamColor;
        ResultRowLook.SetHead(HeadObj, player.HeadUrl);
        ResultRowLook.SetHead(Head2Obj, player2.HeadUrl);
        if (numTxt is not null)
        {
            numTxt.Text = teamCount.ToString(CultureInfo.InvariantCulture);
            numTxt.Color = GameUIPlayerItem.ReadableOnWhite(teamColor);
        }

        UIUtility.SetTextStr(rankTxt, rank.ToString(CultureInfo.InvariantCulture));
        if (IconBgObj?.GetComponent<Image>() is { } icon)
            icon.Color = teamColor;
        if (IconBgObj2?.GetComponent<Image>() is { } icon2)
            icon2.Color = teamColor;
    }

    protected override void OnFrame()
    {
        if (_updateFrame > CheckEveryFrames)
        {
            MarkDead(_player, DieObj, HeadObj);
            MarkDead(_player2, DieObj2, Head2Obj);
            _updateFrame = 0;
        }

        _updateFrame++;
    }

    private static void MarkDead(Player? member, SceneObject? mark, SceneObject? head)
    {
        if (member is null)
            return;
        mark.CustomSetActive(member.IsDead);
        if (head?.GetComponent<Image>() is { } image)
            image.Color = member.IsDead ? GrayColor : Color.White;
    }
}
