using Throngburg.Game.Framework;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Config;

/// <summary>The server row the client connects to; chosen on first read and kept across logouts.</summary>
public sealed class ServerConfigDataStore : DataStore
{
    /// <summary>A built-in text resource that pins a release client to one server by name.</summary>
    public const string DirectServerResource = "bin/DirectServer";

    private const int ReleaseFlag = 1;

    // This client is a release client of the account SDK, so it takes only servers of the release environment.
    private const bool clientPalkitRelease = true;

    private ServerConfig? _curServerConfig;

    public ServerConfigDataStore()
        : base(DataStoreTags.ServerConfigDataStore)
    {
    }

    public static ServerConfigDataStore Instance => ClientDataStoreManger.StoreOf<ServerConfigDataStore>();

    /// <summary>The chosen row; read, it is chosen the first time (see <see cref="ChooseServer"/>).</summary>
    public ServerConfig? CurServerConfig
    {
        get => _curServerConfig ??= ChooseServer();
        set => _curServerConfig = value;
    }

    public override void ReLogin()
    {
    }

    // A debug run (started with the debug switch) connects nowhere until the GM console sets a row.
    private static ServerConfig? ChooseServer()
    {
        if (GameFrameWork.IsGameDebug)
            return null;
        var table = DataConfigMgr.Instance.ServerConfig;
        string? direct = Engine.Services.Resources.LoadText(DirectServerResource)?.Trim();
        if (!string.IsNullOrEmpty(direct))
        {
            var row = table?.GetDataByKey(direct);
            if (row == null)
                DebugHelper.LogError("不存在的服务器名称- " + direct);
            else if ((row.palkit == ReleaseFlag) == clientPalkitRelease)
                return row;
        }

        return table?.FirstOrDefault(row => row.releaseServer == ReleaseFlag);
    }
}
