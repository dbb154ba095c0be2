using System.Collections.Concurrent;
using System.Reflection;

namespace Throngburg.Engine.Scene.Files;

/// <summary>Finds component types by the names template files use: the full name, or a unique short name.</summary>
public static class TemplateTypes
{
    private static readonly ConcurrentDictionary<string, Type> s_byName = new(StringComparer.Ordinal);

    /// <summary>
    /// The type of that full (or unique short, or assembly-qualified) name among the loaded assemblies, or null.
    /// Misses are not remembered: an assembly loaded later may still bring the type.
    /// </summary>
    public static Type? Find(string name)
    {
        if (s_byName.TryGetValue(name, out var known))
            return known;
        var found = Search(name);
        if (found is not null)
            s_byName[name] = found;
        return found;
    }

    /// <summary>The name a file stores for a type.</summary>
    public static string NameOf(Type type) => type.FullName ?? type.Name;

    private static Type? Search(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
            return null;
        if (name.Contains(',') && Type.GetType(name, throwOnError: false) is { } qualified)
            return qualified;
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
