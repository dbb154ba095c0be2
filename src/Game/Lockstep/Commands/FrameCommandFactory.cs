using System.Reflection;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Lockstep;

/// <summary>Maps input types to command builders, and commands to outgoing records.</summary>
public static class FrameCommandFactory
{
    private static readonly Dictionary<Type, FrameInputType> s_CommandTypeDef = [];
    private static FrameCreatorDelegate?[] s_CommandCreator = [];

    public static int CreatorCount => s_CommandCreator.Length;

    private static void EnsureRegistered()
    {
        if (s_CommandCreator.Length == 0)
        {
            RegisterAll();
        }
    }

    public static void PrepareRegisterCommand()
    {
        int largest = Enum.GetValues<FrameInputType>().Max(t => (int)t);
        s_CommandCreator = new FrameCreatorDelegate?[largest + 1];
    }

    public static void RegisterCommandCreator(FrameInputType CmdID, Type payload, FrameCreatorDelegate Creator)
    {
        s_CommandCreator[(int)CmdID] = Creator;
        s_CommandTypeDef[payload] = CmdID;
    }

    /// <summary>Registers every payload of this assembly that declares its input type and a creator.</summary>
    public static void RegisterAll()
    {
        PrepareRegisterCommand();
        foreach (var type in typeof(FrameCommandFactory).Assembly.GetTypes())
        {
            var declared = type.GetCustomAttribute<FrameCommandClassAttribute>();
            if (declared is null)
            {
                continue;
            }

            var creator = type.GetMethods(BindingFlags.Public | BindingFlags.Static)
                .FirstOrDefault(m => m.GetCustomAttribute<FrameCommandCreatorAttribute>() is not null);
            if (creator is null)
            {
                continue;
            }

            RegisterCommandCreator(declared.ID, type, creator.CreateDelegate<FrameCreatorDelegate>());
        }
    }

    /// <summary>The clock fills the registry when it is made; an input that comes first fills it here.</summary>
    public static FrameCommand<T> CreateFrameCommand<T>()
        where T : struct, IFrameCommandImplement
    {
        EnsureRegistered();
        return new FrameCommand<T> { cmdType = (byte)s_CommandTypeDef[typeof(T)] };
    }

    /// <summary>None for a negative type, one past the table, or a type nobody registered.</summary>
    public static IFrameCommand? CreateFrameCommand(FrameInput msg)
    {
        EnsureRegistered();
        int type = (int)msg.input_type;
        if (type < 0 || type >= s_CommandCreator.Length)
        {
            return null;
        }

        return s_CommandCreator[type]?.Invoke(msg);
    }

    public static FrameInput CreateCommandPKG(IFrameCommand cmd)
    {
        var record = new FrameInput { input_type = (FrameInputType)cmd.cmdType };
        if (record.input_type == FrameInputType.PLAYERMOVEDIRECTION)
        {
            record.move_direction = new FrameMoveDirection();
        }

        return record;
    }
}
