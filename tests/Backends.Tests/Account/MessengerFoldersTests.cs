/*
 * Checks both directions of the messenger folders: Post writes a request to a file and returns its
 * path, and DeliverInbox hands the files found in the inbox to the Deliver callback, but only
 * while Listening answers true. The test flips a local flag to play a game that starts to listen
 * late.
 */
using System.Text.Json.Nodes;
using Throngburg.Backends.Account;
using Throngburg.Game.Sdk.Account;

namespace Throngburg.Backends.Tests.Account;

public sealed class MessengerFoldersTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("throngburg-messenger-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Sends_go_to_the_outbox_and_an_inbox_invite_wakes_the_game_once_it_listens()
    {
        var woken = new List<(int Id, string Json)>();
        bool listening = false;
        // With the watcher off, files are delivered only by the explicit DeliverInbox calls, so
        // the counts below are exact.
        using var folders = new MessengerFolders(_folder, null, watchInbox: false)
        {
            Deliver = (id, json) => woken.Add((id, json)),
            Listening = () => listening,
        };

        string? sent = folders.Post("send", "Peep", "{\"type\":10003,\"extraJson\":\"{}\"}");
        Assert.Equal(10003, JsonNode.Parse(File.ReadAllText(sent!))!["request"]!["type"]!.GetValue<int>());

        Directory.CreateDirectory(folders.Inbox);
        File.WriteAllText(Path.Combine(folders.Inbox, "invite.json"), "{\"game_data\":\"MTs0MjQy\"}");
        File.WriteAllText(Path.Combine(folders.Inbox, "scribble.txt"), "not json");
        Assert.Equal(0, folders.DeliverInbox()); // nobody to hear it yet: it waits
        listening = true;
        // Two files wait but one counts: the text that is not JSON goes to the refused folder.
        Assert.Equal(1, folders.DeliverInbox());
        // A delivered invite must not wake the game again.
        Assert.Equal(0, folders.DeliverInbox());

        (int id, string json) = Assert.Single(woken);
        Assert.Equal((int)PalkitMethodNameID.PALKIT_LOGIN_WAKEUP, id);
        Assert.Equal("{\"game_data\":\"MTs0MjQy\"}", new PalkitBaseRet(json).ExtraJson);
        Assert.True(File.Exists(Path.Combine(folders.Inbox, MessengerFolders.RefusedName, "scribble.txt")));
    }
}
