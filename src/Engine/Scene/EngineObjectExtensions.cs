namespace Throngburg.Engine.Scene;

/// <summary>Helpers that make the destroyed-reads-as-absent rule usable with the language's null operators.</summary>
public static class EngineObjectExtensions
{
    /// <summary>The object itself while it lives, null once destroyed: <c>obj.OrNull()?.Run()</c>.</summary>
    public static T? OrNull<T>(this T? obj) where T : EngineObject => EngineObject.IsAlive(obj) ? obj : null;
}
