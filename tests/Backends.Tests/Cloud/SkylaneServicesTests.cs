/*
 * Covers the cloud services as the desktop backend answers them: refusals from the queue and the
 * directory, the caller's defaults from remote configuration, and no addresses from name
 * resolution. The constructor creates a host, collects log lines in _logged and installs the
 * backend with a callback that collects its refusals. The last test takes the opposite path and
 * sends encoded records up through the native callbacks to the services' events.
 */
using Throngburg.Backends.Cloud;
using Throngburg.Engine.Hosting;
using Throngburg.Game.Sdk.Cloud;

namespace Throngburg.Backends.Tests.Cloud;

/// <summary>The queue, directory, remote configuration and name resolution over the desktop's services.</summary>
public sealed class SkylaneServicesTests : IDisposable
{
    private readonly List<string> _logged = [];
    private readonly List<string> _refusals = [];

    public SkylaneServicesTests()
    {
        // Registered service objects live on the object manager, which needs a host (the current one) to live in.
        _ = new EngineHost(new WindowlessPlatform());
        EngineLog.Sink = (_, message) => _logged.Add(message);
        // The name resolution service keeps static state; without this, an Init from an earlier
        // test would spoil the checks of its behaviour before Init.
        HttpDns.Forget();
        CloudServicesBackend.Install(_refusals.Add);
    }

    public void Dispose()
    {
        HttpDns.Forget();
        EngineLog.Sink = null!;
    }

    [Fact]
    public void Name_resolution_answers_false_and_nothing_before_init_and_on_a_desktop_after_it()
    {
        Assert.False(HttpDns.SetOpenId("open"));
        Assert.Null(HttpDns.GetAddrByName("lobby.example"));

        var service = new HttpDnsService();
        service.Init("app", false, 3);
        // The line comes from the calls made before Init, which log the missing object and return
        // instead of throwing.
        Assert.Contains("mHttpDnsObj == null", _logged);
        Assert.False(service.SetOpenId("open"));
        Assert.Null(service.GetAddrByName("lobby.example"));
    }

    [Fact]
    public void The_queue_and_the_directory_say_they_are_not_supported()
    {
        var queue = QueueServiceFactory.CreateInstance();
        Assert.False(queue.Initialize(new QueueInitInfo { Url = "q" }));
        Assert.False(queue.JoinQueue("zone-1"));
        Assert.False(queue.ExitQueue());
        // A null init info is refused as well, with false and no exception.
        Assert.False(queue.Initialize(null));

        var roster = RosterFactory.CreateInstance();
        Assert.False(roster.Initialize(new RosterInitInfo()));
        Assert.Equal((int)ErrorCode.NotSupported, roster.QueryAll());
        Assert.Equal((int)ErrorCode.NotSupported, roster.QueryTree(1));
        Assert.Equal((int)ErrorCode.NotSupported, roster.QueryLeaf(1, 2));
        Assert.False(roster.IsConnected());
        // Fewer than the nine calls made above, so not each of them adds a refusal; a changed
        // count means that a call began or ceased to report.
        Assert.Equal(7, _refusals.Count);
    }

    [Fact]
    public void Remote_configuration_answers_the_defaults_and_an_empty_text_for_an_empty_default()
    {
        Assert.Equal(5, RemoteConfig.Instance.GetInt("k", 5));
        Assert.Equal(-6L, RemoteConfig.Instance.GetLong("k", -6));
        Assert.True(RemoteConfig.Instance.GetBool("k", true));
        Assert.Equal(0.25, RemoteConfig.Instance.GetDouble("k", 0.25));
        Assert.Equal("shown", RemoteConfig.Instance.GetString("k", "shown"));
        Assert.Equal("", RemoteConfig.Instance.GetString("k", ""));
        // A text is cut at 1280 characters, even when it is the caller's own default: 2000 go in
        // and 1280 come out.
        Assert.Equal(1280, RemoteConfig.Instance.GetString("k", new string('x', 2000)).Length);
    }

    [Fact]
    public void Service_callbacks_reach_their_events_by_name_with_the_code_and_the_decoded_record()
    {
        var seen = new List<string>();
        QueueService.Instance.QueueStatusEvent += (result, info) =>
            seen.Add($"{result.ErrorCode} {info.Type} {info.CurPosition}/{info.TotalCount}");
        Roster.Instance.QueryTreeEvent += (result, tree) => seen.Add($"{result.ErrorCode} tree {tree.TreeId}");

        var status = new QueueStatusInfo { Type = QueueStatusType.Status, CurPosition = 3, TotalCount = 40 };
        Assert.True(status.Encode(out byte[]? statusBytes));
        var tree = new TreeInfo();
        // The tree is given no id of its own; the 7 expected below is the id of this node, which
        // has the parent -1.
        var root = new CategoryNode { Id = 7, ParentId = -1 };
        tree.NodeList.Add(new NodeWrapper { Type = TreeNodeType.Category, Category = root });
        Assert.True(tree.Encode(out byte[]? treeBytes));

        var callbacks = OrvikObjectManager.Instance.NativeCallbacks;
        // The target is found by object id and method name, both plain values, so renaming the
        // handler method would break delivery without a compile error.
        callbacks.SendResultBuffer(QueueService.Instance.ObjectId, "OnQueueStatusProc", 0, statusBytes!);
        // A result with an error code still has its record decoded and passed on, here as "Timeout
        // tree 7".
        callbacks.SendResultBuffer(Roster.Instance.ObjectId, "OnQueryTreeProc", (int)ErrorCode.Timeout, treeBytes!);
        Assert.Equal(["Success Status 3/40", "Timeout tree 7"], seen);
    }
}
