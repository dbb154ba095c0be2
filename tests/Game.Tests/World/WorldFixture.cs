using Throngburg.BattleKit;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.World;
using Throngburg.Game.Tests.Battle;
using Throngburg.Game.Tests.Config;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Tests.World;

/// <summary>
/// An offline battle on the real city, read from the package that the build made from content/ (copied beside the
/// tests), with the walkers, the poison circle and the boxes installed as a client installs them.
/// </summary>
public abstract class WorldFixture : BattleFixture
{
    protected WorldFixture() => ShippedContent.Mount(PackagePath);

    public static string PackagePath => TablePackage.BuiltPackagePath;

    /// <summary>The built package, with some of its entries replaced.</summary>
    internal static void MountPackage(IDictionary<string, string> replaced)
    {
        var entries = TablePackage.Entries;
        foreach ((string path, string text) in replaced)
            entries[path] = System.Text.Encoding.UTF8.GetBytes(text);
        ShippedContent.Mount(entries);
    }

    internal static PersonGenInterval Row(int id, int start, float interval, int max) =>
        new() { ID = id, Start = start, Interval = interval, MaxCount = max };

    /// <summary>Places the city and the room's leaders and starts the battle, as the driver's set-up does.</summary>
    internal GameManager PlaceCity(GameType type, params PersonGenInterval[] schedule) =>
        Stand(type, context => BattleWorld.AddTo(context, schedule), multiFrame: true, start: true);

    /// <summary>Places the city with the schedule of the loaded tables, as a client does.</summary>
    internal GameManager PlaceCityFromTables(GameType type) =>
        Stand(type, context => BattleWorld.AddTo(context), multiFrame: true, start: true);
}
