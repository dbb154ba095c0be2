using System.IO.Compression;
using Microsoft.Extensions.Logging.Abstractions;
using Throngburg.Protocol;
using Throngburg.Protocol.Tables;
using Throngburg.Server.Lobby.Tables;

namespace Throngburg.Server.Tests.Lobby;

public sealed class LobbyTablesTests
{
    private const uint Exchange = 3;
    private const int Price = 123;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Built_tables_from_a_package_or_a_folder_win_over_the_built_in_rows(bool asPackage)
    {
        string folder = Directory.CreateTempSubdirectory("throngburg-tables-").FullName;
        try
        {
            var prices = new ExchangeConfList();
            var row = new ExchangeConf { exchange_id = Exchange, pay_count = 1, get_count = 1 };
            row.pay_item_list.Add(new ItemInfo { id = LobbyTableDefaults.Gold, count = Price });
            row.get_item_list.Add(new ItemInfo { id = Exchange, count = 1 });
            prices.list_data.Add(row);
            string source = asPackage ? Package(folder, prices) : folder;
            if (!asPackage)
                File.WriteAllBytes(Path.Combine(folder, "ExchangeConf.bin"), RecordSerializer.Serialize(prices));
            File.WriteAllBytes(Path.Combine(folder, "AvatarConf.bin"), [0xFF, 0xFF, 0xFF]);

            LobbyTables tables = LobbyTables.Load(source, NullLogger.Instance);

            Assert.Equal(Price, Assert.Single(tables.Exchanges.Values).pay_item_list[0].count);
            Assert.Equal(LobbyTables.BuiltIn.Avatars.Count, tables.Avatars.Count);
            Assert.Equal(LobbyTables.BuiltIn.Pools.Count, tables.Pools.Count);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Package(string folder, ExchangeConfList prices)
    {
        string path = Path.Combine(folder, "game.pkg");
        using ZipArchive zip = ZipFile.Open(path, ZipArchiveMode.Create);
        using (Stream entry = zip.CreateEntry($"{LobbyTables.PackageFolder}/ExchangeConf.bin").Open())
            entry.Write(RecordSerializer.Serialize(prices));
        return path;
    }
}
