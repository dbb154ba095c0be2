/*
 * Does the whole scan in its constructor and leaves the matches in results, which StateMachine
 * reads to create and register states. A type must pass the interface, abstract and attribute
 * filters in turn.
 */
using System.Reflection;

namespace Throngburg.Game.Framework;

/// <summary>Finds the program's types that carry a marker attribute, in declaration order.</summary>
public sealed class ClassEnumerator
{
    private readonly ListView<Type> Results = new();
    private readonly Type AttributeType;
    private readonly Type? InterfaceType;

    public ClassEnumerator(Type InAttributeType, Type? InInterfaceType, Assembly InAssembly, bool bIgnoreAbstract,
        bool bInheritAttribute, bool bShouldCrossAssembly)
    {
        AttributeType = InAttributeType;
        InterfaceType = InInterfaceType;
        // A listed exception ends the scan with a logged error, and results keeps whatever was
        // found before it.
        try
        {
            var modules = bShouldCrossAssembly ? AppDomain.CurrentDomain.GetAssemblies() : [InAssembly];
            foreach (var module in modules)
                CheckInAssembly(module, bIgnoreAbstract, bInheritAttribute);
        }
        catch (Exception e) when (e is ReflectionTypeLoadException or TypeLoadException or NotSupportedException)
        {
            DebugHelper.LogError("Error in enumerate classes :" + e.Message);
        }
    }

    public ListView<Type> results => Results;

    private void CheckInAssembly(Assembly module, bool bIgnoreAbstract, bool bInheritAttribute)
    {
        // Sorting by metadata token gives a repeatable order, which matters where the first
        // registration of a name wins.
        foreach (var type in module.GetTypes().OrderBy(t => t.MetadataToken))
        {
            if (InterfaceType != null && !InterfaceType.IsAssignableFrom(type))
                continue;
            // IsAbstract is also true for interfaces and static classes, so they drop out here
            // too.
            if (bIgnoreAbstract && type.IsAbstract)
                continue;
            if (type.GetCustomAttributes(AttributeType, bInheritAttribute).Length > 0)
                Results.Add(type);
        }
    }
}
