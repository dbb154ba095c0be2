using System.Reflection;

namespace Throngburg.Game.Battle;

/// <summary>Which actor component class stands for which actor kind, read from the classes' own declarations.</summary>
public static class ActorType2Type
{
    private static readonly Dictionary<ActorType, Type> actorTypeMap = Build();

    /// <summary>The registered class, or the plain actor for a kind without one.</summary>
    public static Type GetType(ActorType type) => actorTypeMap.GetValueOrDefault(type, typeof(Actor));

    private static Dictionary<ActorType, Type> Build()
    {
        var map = new Dictionary<ActorType, Type>();
        foreach (var type in typeof(Actor).Assembly.GetTypes())
        {
            if (!typeof(Actor).IsAssignableFrom(type) || type.IsAbstract)
            {
                continue;
            }

            var declared = type.GetCustomAttribute<ActorAttribute>(inherit: false);
            if (declared is not null)
            {
                map[declared.ParamType] = type;
            }
        }

        return map;
    }
}
