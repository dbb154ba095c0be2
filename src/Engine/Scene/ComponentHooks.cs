using System.Collections.Concurrent;
using System.Reflection;

namespace Throngburg.Engine.Scene;

/// <summary>
/// Which per-frame hooks a component type overrides, found once per type. A battle holds thousands of objects and
/// most of them never need a frame callback, so only overriding types join the frame lists.
/// </summary>
internal sealed record ComponentHooks(bool Frame, bool LateFrame, bool FixedStep)
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private static readonly ConcurrentDictionary<Type, ComponentHooks> s_byType = new();

    public bool Any => Frame || LateFrame || FixedStep;

    public static ComponentHooks Of(Type type) => s_byType.GetOrAdd(type, Find);

    private static ComponentHooks Find(Type type) =>
        new(Overrides(type, "OnFrame"), Overrides(type, "OnLateFrame"), Overrides(type, "OnFixedStep"));

    private static bool Overrides(Type type, string hook)
    {
        var method = type.GetMethod(hook, Declared, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component)
            && method.DeclaringType != typeof(Component);
    }
}
