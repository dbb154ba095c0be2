using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;

namespace Throngburg.Game.Screens.Season;

/// <summary>The parts of a season reward row, wired in the row's template.</summary>
public sealed class SeasonRewardItem : Component
{
    public Image? LevelImg;
    public TextLabel? LevelName;
    public Image? RewardIcon1;
    public Image? RewardIcon2;
    public TextLabel? RewardNumTxt1;
    public TextLabel? RewardNumTxt2;
}
