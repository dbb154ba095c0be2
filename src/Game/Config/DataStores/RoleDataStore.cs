using Throngburg.Protocol.Proto.Common;

namespace Throngburg.Game.Config;

/// <summary>
/// Short summaries of other players, each stamped with the server time it arrived at. A window shows a summary
/// without asking the server again while it is at most 30 seconds old.
/// </summary>
public sealed class RoleDataStore : DataStore
{
    public static ulong s_maxCacheTime = 30;

    // Seconds in eight hours: before login the game clock is the device's UTC time moved to the game's fixed UTC+8.
    private const long GameZoneSeconds = 8 * 3600;

    private readonly Dictionary<ulong, ulong> _timeCache = [];

    public RoleDataStore()
        : base(DataStoreTags.RoleDataStore)
    {
    }

    public static RoleDataStore Instance => ClientDataStoreManger.StoreOf<RoleDataStore>();

    /// <summary>
    /// The current server time in whole seconds. The login handler points this at its own clock once it exists;
    /// until then it is the clock the login handler answers before login.
    /// </summary>
    public static Func<ulong> CurrentTimeStamp { get; set; } = DeviceGameTime;

    public Dictionary<ulong, RoleLite> RoleLiteDic { get; set; } = [];

    public void AddRoleLite(RoleLite roleLite)
    {
        RoleLiteDic[roleLite.uid] = roleLite;
        _timeCache[roleLite.uid] = CurrentTimeStamp();
    }

    /// <summary>
    /// Whether the summary of <paramref name="uid"/> is held and at most 30 s old. The age is taken unsigned, so a
    /// stamp from the future counts as stale rather than as fresh for ever.
    /// </summary>
    public bool IsRoleCached(ulong uid)
    {
        if (!RoleLiteDic.ContainsKey(uid) || !_timeCache.TryGetValue(uid, out ulong stamp))
            return false;
        return unchecked(CurrentTimeStamp() - stamp) <= s_maxCacheTime;
    }

    /// <summary>The ids that need asking for, in the order given; a repeated stale id stays repeated.</summary>
    public List<ulong> RoleCacheFilter(IEnumerable<ulong> playerIDs) => [.. playerIDs.Where(id => !IsRoleCached(id))];

    public override void ReLogin() => RoleLiteDic.Clear();

    private static ulong DeviceGameTime() => (ulong)(DateTimeOffset.UtcNow.ToUnixTimeSeconds() + GameZoneSeconds);
}
