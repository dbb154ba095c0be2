/*
 * Checks how the lobby's tables load from a plain folder or a zip package, and that missing or
 * damaged sources are refused with a telling message. Each test works in a temporary folder,
 * deleted at the end even on failure, and the first two fill it with a copy of the real tables
 * before changing a file. The package variant zips that same folder, so both sources must yield
 * the same rows.
 */
using System.IO.Compression;
using Throngburg.Protocol;
using Throngburg.Protocol.Tables;
using Throngburg.Server.Lobby.Tables;

namespace Throngburg.Server.Tests.Lobby;

public sealed class LobbyTablesTests
{
    /// <summary>
    /// Serves both as the id of the exchange row and as the id of the item it gives.
    /// </summary>
    private const uint Exchange = 3;
    private const int Price = 123;
    private const uint Gold = 100;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tables_of_a_package_or_a_folder_are_the_rows_the_lobby_decides_by(bool asPackage)
    {
        string folder = Directory.CreateTempSubdirectory("throngburg-tables-").FullName;
        try
        {
            RealTables.CopyTo(folder);
            // The copied price table is replaced by one with a single row at 123, so finding just
            // that row proves the rows came from this source.
            var prices = new ExchangeConfList();
            var row = new ExchangeConf { exchange_id = Exchange, pay_count = 1, get_count = 1 };
            row.pay_item_list.Add(new ItemInfo { id = Gold, count = Price });
            row.get_item_list.Add(new ItemInfo { id = Exchange, count = 1 });
            prices.list_data.Add(row);
            File.WriteAllBytes(Path.Combine(folder, "ExchangeConf.bin"), RecordSerializer.Serialize(prices));
            string source = asPackage ? Package(folder) : folder;

            var tables = LobbyTables.Load(source);

            Assert.Equal(Price, Assert.Single(tables.Exchanges.Values).pay_item_list[0].count);
            // The pool file was left as copied, so its row count must match the real tables.
            Assert.Equal(RealTables.Rows.Pools.Count, tables.Pools.Count);
            Assert.Equal((0, 4), (tables.LowestBotLevel, tables.HighestBotLevel));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Each case spoils one file of a good tables folder; the refusal names it, as the operator must look there.
    public static TheoryData<string, byte[]?, string> Spoiled => new()
    {
        { "LadderConf.bin", null, "has no table LadderConf.bin" },
        { "SeasonConf.bin", [0xFF, 0xFF, 0xFF], "Table SeasonConf.bin in" },
        { LobbyTables.BotTableFile, null, "has no bot table" },
        { LobbyTables.BotTableFile, "{ \"aiLevel\": [] }"u8.ToArray(), "lists no bot levels" },
        { LobbyTables.BotTableFile, "{ \"aiLevel\": [1,"u8.ToArray(), "does not read" },
    };

    [Theory]
    [MemberData(nameof(Spoiled))]
    public void Tables_with_a_file_missing_or_broken_are_refused_naming_it(string file, byte[]? bytes,
        string expected)
    {
        string folder = Directory.CreateTempSubdirectory("throngburg-tables-").FullName;
        try
        {
            RealTables.CopyTo(folder);
            string path = Path.Combine(folder, file);
            // Null stands for a missing file and deletes it; any bytes overwrite the good copy, so
            // the other tables stay intact and only this file can cause the refusal.
            if (bytes is null)
                File.Delete(path);
            else
                File.WriteAllBytes(path, bytes);

            var refused = Assert.Throws<InvalidDataException>(() => LobbyTables.Load(folder));

            // Only a fragment is compared, since the folder's name differs on each run.
            Assert.Contains(expected, refused.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void No_package_or_one_that_is_no_zip_is_refused()
    {
        string folder = Directory.CreateTempSubdirectory("throngburg-tables-").FullName;
        try
        {
            string broken = Path.Combine(folder, "broken.pak");
            File.WriteAllText(broken, "not a zip");

            // This path was never created, while broken.pak exists but holds plain text; the two
            // cases must give different messages.
            Assert.Contains("are not at", Assert.Throws<InvalidDataException>(
                () => LobbyTables.Load(Path.Combine(folder, "none.pak"))).Message, StringComparison.Ordinal);
            Assert.Contains("cannot be read", Assert.Throws<InvalidDataException>(
                () => LobbyTables.Load(broken)).Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Puts the archive inside the folder it packs, so the caller's recursive delete removes it
    /// too.
    /// </summary>
    private static string Package(string folder)
    {
        string path = Path.Combine(folder, "game.pkg");
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        // The archive already lies in this folder while it is being written, so it must be left
        // out or it would be packed into itself.
        foreach (string file in Directory.GetFiles(folder).Where(f => f != path))
        {
            string name = Path.GetFileName(file);
            // The bot table sits at the root of the package and the other files under the package
            // folder, so ExchangeConf.bin gets that folder as prefix.
            string entry = name == LobbyTables.BotTableFile ? name : $"{LobbyTables.PackageFolder}/{name}";
            zip.CreateEntryFromFile(file, entry);
        }

        // The archive is closed, and its directory written, as the method returns, so the caller
        // gets the path of a finished zip.
        return path;
    }
}
