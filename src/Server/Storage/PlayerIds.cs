using System.Globalization;

namespace Throngburg.Server.Storage;

/// <summary>
/// A player's uid is its open id, read as a number. Player uids start high enough that bot uids, which count up from
/// 1, never meet them, and end where a JSON number still holds them exactly.
/// </summary>
public static class PlayerIds
{
    public const long FirstPlayerUid = 10_000_000;
    public const long LastPlayerUid = 9_007_199_254_740_991;

    public static bool IsBotUid(long uid) => uid is > 0 and < FirstPlayerUid;

    public static bool TryParse(string openId, out long uid)
    {
        uid = 0;
        bool digitsOnly = openId.Length > 0 && openId[0] != '0' && openId.All(char.IsAsciiDigit);
        return digitsOnly && long.TryParse(openId, NumberStyles.None, CultureInfo.InvariantCulture, out uid)
            && uid is >= FirstPlayerUid and <= LastPlayerUid;
    }
}
