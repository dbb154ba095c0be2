using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

/// <summary>
/// The rows of 3, 5 and 7 stars that the tier windows (ladder, season, share and the battle's star screen) draw
/// on: each row's stars are its children "star1" .. "starN". A tier of another star count has no row, so nothing
/// is lit.
/// </summary>
public sealed class StarRows
{
    public static readonly int[] Counts = [3, 5, 7];

    private readonly Dictionary<int, SceneObject?> startListParent = [];
    private readonly Dictionary<int, List<SceneObject>> starDic = [];

    public StarRows(AutoCommonUIView? view)
    {
        foreach (int count in Counts)
        {
            var row = view?.GetUINode("m_starList" + count.ToString(CultureInfo.InvariantCulture));
            startListParent[count] = row;
            var stars = new List<SceneObject>();
            for (int i = 1; i <= count && row is not null; i++)
            {
                if (row.FindChild("star" + i.ToString(CultureInfo.InvariantCulture)) is { } star)
                    stars.Add(star);
            }

            starDic[count] = stars;
        }
    }

    /// <summary>
    /// The star nodes of the row for <paramref name="starNum"/> stars; empty for a count without a row.
    /// </summary>
    public IReadOnlyList<SceneObject> Row(int starNum) => starDic.GetValueOrDefault(starNum) ?? [];

    /// <summary>Shows only the row of <paramref name="starNum"/> stars.</summary>
    public void ShowOnly(int starNum)
    {
        foreach ((int count, var row) in startListParent)
            row.CustomSetActive(count == starNum);
    }

    /// <summary>Lights star i (from 1) of the row exactly when <paramref name="lit"/> says so.</summary>
    public void Light(int starNum, Func<int, bool> lit)
    {
        var row = Row(starNum);
        for (int i = 0; i < row.Count; i++)
            row[i].CustomSetActive(lit(i + 1));
    }
}
