using System.Collections.Concurrent;
using System.Reflection;

namespace Throngburg.Engine.Scene.Files;

/// <summary>Finds component types by the names template files use: the full name, or a unique short name.</summary>
public static class TemplateTypes
{
    private static readonly ConcurrentDictionary<string, Type?> s_byName = new(StringComparer.Ordinal);

    /// <summary>The type of that full (or unique short) name among the loaded assemblies, or null.</summary>
    public static Type? Find(string name) => s_byName.GetOrAdd(name, Search);

    /// <summary>The name a file stores for a type.</summary>
    public static string NameOf(Type type) => type.FullName ?? type.Name;

    private static Type? Search(string name)
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        foreach (var assembly in assemblies)
        {
            if (assembly.GetType(name, throwOnError: false) is { } exact)
                return exact;
        }

        var matches = assemblies.Where(a => !a.IsDynamic).SelectMany(LoadableTypes)
            .Where(t => t.Name == name && typeof(Component).IsAssignableFrom(t)).Take(2).ToList();
        return matches.Count == 1 ? matches[0] : null;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partial)
        {
            return partial.Types.OfType<Type>();
        }
    }
}
