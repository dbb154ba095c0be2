using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Config;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Profile;

/// <summary>What one row of the recent battles shows: when it began and its four figures as texts.</summary>
public sealed class RecordElementUIViewSubItemParam : UIViewSubItemParam
{
    public ulong _beginTimeStamp;
    public string _gameRankStr = "";
    public string _maxFollowerStr = "";
    public string _killPlayerNumStr = "";
    public string _endFollowerNumStr = "";
}

/// <summary>
/// One row of the recent battles: how long ago it began, the place, most followers, kills and the end.
/// </summary>
public sealed class RecordElementUIViewSubItem : UIViewSubItem
{
    public TextLabel? _beginTimeText;
    public TextLabel? _gameRankText;
    public TextLabel? _maxFollowerText;
    public TextLabel? _killPlayerNumText;
    public TextLabel? _endFollowerNumText;

    public override void SetParam(UIViewSubItemParam? param)
    {
        base.SetParam(param);
        if (param is not RecordElementUIViewSubItemParam row)
            return;
        UIUtility.SetTextStr(_beginTimeText,
            PlayerInfoUIController.When(row._beginTimeStamp, RoleDataStore.CurrentTimeStamp()));
        UIUtility.SetTextStr(_gameRankText, row._gameRankStr);
        UIUtility.SetTextStr(_maxFollowerText, row._maxFollowerStr);
        UIUtility.SetTextStr(_killPlayerNumText, row._killPlayerNumStr);
        UIUtility.SetTextStr(_endFollowerNumText, row._endFollowerNumStr);
    }
}
