using Throngburg.Game.Net;
using Throngburg.Protocol;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;

namespace Throngburg.Game.Lobby;

public delegate void OkDelegate();

public delegate void FailDelegate(string text);

/// <summary>A lobby system registered once by its type, with a shared way to build and send lobby requests.</summary>
public abstract class GameSystem
{
    private static readonly Dictionary<Type, GameSystem> _objDict = [];

    /// <summary>Registers the lobby's systems; the framework calls it once at start-up.</summary>
    public static void Init()
    {
        Register(typeof(AvatarSystem), new AvatarSystem());
        Register(typeof(MailSystem), new MailSystem());
    }

    public static void Register(Type type, GameSystem system)
    {
        if (!_objDict.TryAdd(type, system))
            return;
        system.Start();
    }

    public static T? Get<T>() where T : GameSystem => _objDict.GetValueOrDefault(typeof(T)) as T;

    public static bool SendMessage(Message msg, ResponseDelegate? callback, bool showAlert) =>
        NetworkModule.instance.SendLobbyMsg(msg, callback, showAlert, true);

    public static Message<T> NewMessage<T>(MessageCmd cmd = MessageCmd.MC_NULL) where T : ProtoRecord, new() =>
        NetworkModule.NewMessage<T>(cmd);

    public virtual void Start()
    {
    }

    public virtual void Stop()
    {
    }

    internal static void ForgetAllForTests() => _objDict.Clear();
}
