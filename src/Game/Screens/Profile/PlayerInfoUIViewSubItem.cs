using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Profile;

/// <summary>What the profile's information panel shows, as texts ready to draw.</summary>
public sealed class PlayerInfoUIViewSubItemParam : UIViewSubItemParam
{
    public string _nameStr = "";
    public string _rankStr = "";
    public string _totalPlayCountStr = "";
    public string _mvpCountStr = "";
    public string _totalKillCountStr = "";
    public string _maxFollowerCountStr = "";
    public string _maxKillCountStr = "";
    public string _rankIconPath = "";
    public int _starNum;
    public uint _resID;

    public PlayerInfoUIViewSubItemParam()
    {
    }

    public PlayerInfoUIViewSubItemParam(string nameStr, string rankStr, string totalPlayCountStr, string mvpCountStr,
        string totalKillCountStr, string maxFollowerCountStr, string maxKillCountStr, string rankIconPath,
        int starNum, uint resID)
    {
        _nameStr = nameStr;
        _rankStr = rankStr;
        _totalPlayCountStr = totalPlayCountStr;
        _mvpCountStr = mvpCountStr;
        _totalKillCountStr = totalKillCountStr;
        _maxFollowerCountStr = maxFollowerCountStr;
        _maxKillCountStr = maxKillCountStr;
        _rankIconPath = rankIconPath;
        _starNum = starNum;
        _resID = resID;
    }
}

/// <summary>
/// The profile's information panel: the id, the tier with its badge and stars, the four counters and the worn
/// skin's figure. Its widgets are wired in the window's template.
/// </summary>
public sealed class PlayerInfoUIViewSubItem : UIViewSubItem
{
    private const float IdWidth = 230;

    public TextLabel? _nameText;
    public TextLabel? _rankText;
    public TextLabel? _totalPlayCountText;
    public TextLabel? _mvpCountText;
    public TextLabel? _totalKillCountText;
    public TextLabel? _maxFollowerCountText;
    public TextLabel? _maxKillCountText;
    public TextLabel? _starNum;
    public Image? _rankIcon;
    public RectTransform? _actorPosition;

    /// <summary>The worn skin's figure on show in the panel, or none.</summary>
    public SceneObject? _actorInstance { get; private set; }

    public override void SetParam(UIViewSubItemParam? param)
    {
        base.SetParam(param);
        if (param is not PlayerInfoUIViewSubItemParam info)
            return;
        UIUtility.SetCutText(_nameText, "ID " + info._nameStr, "", IdWidth);
        UIUtility.SetTextStr(_rankText, info._rankStr);
        UIUtility.SetTextStr(_totalPlayCountText, info._totalPlayCountStr);
        UIUtility.SetTextStr(_totalKillCountText, info._totalKillCountStr);
        UIUtility.SetTextStr(_maxFollowerCountText, info._maxFollowerCountStr);
        UIUtility.SetTextStr(_maxKillCountText, info._maxKillCountStr);
        // A star count from the wire is drawn as a number, so no count can ask for a row of a thousand stars.
        UIUtility.SetTextStr(_starNum, "x" + Math.Max(0, info._starNum).ToString(CultureInfo.InvariantCulture));
        if (_rankIcon is not null && LobbyIcons.Tier(info._rankIconPath) is { } badge)
        {
            _rankIcon.Sprite = badge;
            _rankIcon.SetNativeSize();
        }

        ShowActor(info._resID);
    }

    /// <summary>The window closes: the figure goes back to whoever had it before.</summary>
    public void HandBackActor()
    {
        if (Preview is { } preview)
            FigureStage.HandBack(preview);
        _actorInstance = null;
    }

    private Image? Preview => _actorPosition?.Owner.GetComponent<Image>();

    // The figure is the shared stage's, lent to the panel's picture (the window hands it back as it closes), so the
    // panel never destroys it. A skin with no figure keeps its picture.
    private void ShowActor(uint resID)
    {
        if (Preview is not { } preview)
            return;
        if (ShareMgr.GetAwatarSprite(resID) is { } skin)
            preview.Sprite = skin;
        _actorInstance = FigureStage.Show(resID == 0 ? 1 : (int)resID, preview);
    }
}
