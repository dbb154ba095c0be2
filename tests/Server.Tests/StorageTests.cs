/*
 * Covers what the server stores about accounts: token verifiers, player uids and portrait
 * addresses. The token is checked from two sides, by scanning a live server's database for it
 * after a real login, and by testing TokenVerifier directly, where a proof computed from salt,
 * iterations and challenge must match the verifier that issued them. The portrait test opens a
 * database of its own in a temporary folder, saves players in a transaction, and reads them back
 * after the move.
 */
using System.Security.Cryptography;
using System.Text;
using Throngburg.Protocol.Transport;
using Throngburg.Server.Storage;

namespace Throngburg.Server.Tests;

public sealed class StorageTests
{
    private const string Player = "123456789";
    private const string Token = "9f8e7d6c5b4a39281706f5e4d3c2b1a0";

    [Fact]
    public async Task No_cell_of_the_database_holds_the_token()
    {
        await using var server = await TestServer.StartAsync();
        // Connecting and leaving is enough to create the account, which the next line confirms, so
        // the scan has a stored login to look through.
        Pump.Connected(server.Host.LobbyUrl, Player, Token).Dispose();
        Assert.True(server.Host.Accounts.Exists(123456789));

        var cells = ReadEveryCell(server.Host.Database);

        // Assert.All passes on an empty list, so a scan that read nothing has to fail here.
        Assert.NotEmpty(cells);
        byte[] token = Encoding.UTF8.GetBytes(Token);
        // Hex of the token's UTF-8 bytes, not the token itself, though that looks like hex
        // already: its opening "9f" becomes "3966".
        byte[] tokenHex = Encoding.UTF8.GetBytes(Convert.ToHexString(token));
        Assert.All(cells, cell =>
        {
            Assert.False(cell.AsSpan().IndexOf(token) >= 0, "a cell holds the token");
            Assert.False(cell.AsSpan().IndexOf(tokenHex) >= 0, "a cell holds the token as hex");
            // The first two checks search inside a cell; this one compares the whole cell with the
            // raw 32-byte hash.
            Assert.False(cell.SequenceEqual(SHA256.HashData(token)), "a cell holds an unsalted hash of the token");
        });
    }

    /// <summary>
    /// The rows change one thing at a time: nothing, then the token, then the challenge. The last
    /// shows that a proof made for one challenge cannot be used for another.
    /// </summary>
    [Theory]
    [InlineData(Token, false, true)]
    [InlineData("another token", false, false)]
    [InlineData(Token, true, false)]
    public void A_proof_holds_only_for_the_token_and_the_challenge_it_answers(string token, bool otherChallenge,
        bool holds)
    {
        var verifier = TokenVerifier.Create(Token, TokenVerifier.MinIterations);
        byte[] challenge = RandomNumberGenerator.GetBytes(Handshake.ChallengeSize);
        byte[] answered = otherChallenge ? RandomNumberGenerator.GetBytes(Handshake.ChallengeSize) : challenge;

        // Computed without the stored key, from what the token's holder knows and the salt and
        // iterations it is given.
        byte[]? proof = TokenVerifier.ComputeProof(token, verifier.Salt, verifier.Iterations, answered);

        Assert.Equal(holds, verifier.VerifyProof(challenge, proof));
        // Matches takes no challenge, so in the third row it still holds while the proof fails.
        Assert.Equal(token == Token, verifier.Matches(token));
        Assert.False(verifier.StoredKey.AsSpan().SequenceEqual(Encoding.UTF8.GetBytes(token)));
    }

    [Fact]
    public void Two_accounts_with_one_token_store_different_hashes()
    {
        var first = TokenVerifier.Create(Token, TokenVerifier.MinIterations);
        var second = TokenVerifier.Create(Token, TokenVerifier.MinIterations);

        // Token and iteration count are the same, so the difference has to come from the salt made
        // for each verifier.
        Assert.NotEqual(first.StoredKey, second.StoredKey);
        // An iteration count above the maximum gives null instead of a proof, which bounds the
        // work a caller can be asked to do.
        Assert.Null(TokenVerifier.ComputeProof(Token, first.Salt, TokenVerifier.MaxIterations + 1, new byte[32]));
    }

    /// <summary>
    /// 10000000 is the lowest uid accepted here and 9999999 falls just below it. A leading zero and
    /// a letter are refused, and so is 9007199254740992, which is 2 to the power 53.
    /// </summary>
    [Theory]
    [InlineData("10000000", true)]
    [InlineData("9999999", false)]
    [InlineData("0123456789", false)]
    [InlineData("12345678x", false)]
    [InlineData("9007199254740992", false)]
    public void Player_uids_stay_clear_of_bot_uids(string openId, bool isPlayer)
    {
        Assert.Equal(isPlayer, PlayerIds.TryParse(openId, out long uid));
        // Applies to accepted ids alone; for a refused one the left side is false and the check
        // passes.
        Assert.False(isPlayer && PlayerIds.IsBotUid(uid));
    }

    [Fact]
    public void Stored_portraits_follow_the_file_server_to_its_new_port_and_other_pictures_stay()
    {
        string folder = Directory.CreateTempSubdirectory("throngburg-portraits-").FullName;
        try
        {
            Assert.True(ServerDatabase.TryOpen(Path.Combine(folder, "server.db"), out var database, out _));
            // An old port, the current port, a foreign host and no picture: the first is the one
            // case whose text has to change.
            var players = new PlayerStore(database!);
            (long Uid, string Pic, string After)[] cases =
            [
                (10000001, "http://127.0.0.1:41001/portraits/runner_03.png",
                    "http://127.0.0.1:42002/portraits/runner_03.png"),
                (10000002, "http://127.0.0.1:42002/portraits/default_player.png",
                    "http://127.0.0.1:42002/portraits/default_player.png"),
                (10000003, "https://pictures.example/me.png", "https://pictures.example/me.png"),
                (10000004, "", ""),
            ];
            // Committed and disposed before the move, so that MovePortraits finds the players
            // stored.
            using (var transaction = players.Begin())
            {
                foreach (var (uid, pic, _) in cases)
                    transaction.SavePlayer(new PlayerRecord { Uid = uid, Nick = "P" + uid, Pic = pic });
                transaction.Commit();
            }

            int moved = players.MovePortraits("http://127.0.0.1:42002/portraits/", "/portraits/");

            // Counts changed rows, not matching ones: the second player's picture is under
            // /portraits/ too, but already has the new address.
            Assert.Equal(1, moved);
            Assert.Equal(cases.Select(c => c.After), cases.Select(c => players.Find(c.Uid)!.Pic));
        }
        finally
        {
            // Has to come before the delete, because Windows refuses to remove a file that is
            // still open.
            ServerDatabase.ReleaseFiles();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Takes the table names from the database's own schema, so a table added later is scanned
    /// without a change here.
    /// </summary>
    private static List<byte[]> ReadEveryCell(ServerDatabase database)
    {
        var cells = new List<byte[]>();
        using var connection = database.Open();
        var tables = new List<string>();
        using (var list = connection.CreateCommand())
        {
            list.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table';";
            using var names = list.ExecuteReader();
            while (names.Read())
                tables.Add(names.GetString(0));
        }

        foreach (string table in tables)
        {
            using var select = connection.CreateCommand();
            // A table name cannot be passed as a parameter, so it is quoted into the text.
            select.CommandText = $"SELECT * FROM \"{table}\";";
            using var row = select.ExecuteReader();
            while (row.Read())
            {
                for (int column = 0; column < row.FieldCount; column++)
                {
                    object value = row.GetValue(column);
                    // Blobs are kept as raw bytes and other values become their UTF-8 text, so one
                    // byte search serves both. A NULL becomes an empty cell.
                    cells.Add(value as byte[] ?? Encoding.UTF8.GetBytes(Convert.ToString(value,
                        System.Globalization.CultureInfo.InvariantCulture) ?? ""));
                }
            }
        }

        return cells;
    }
}
