using Throngburg.Engine.Rendering;

namespace Throngburg.Game.Battle;

/// <summary>
/// The toon light of the screens' figures under the name the preview models ask for: the same soft bands of sun and
/// rim of sky as the crowds, so a figure on a card looks like the ones in the street. Registered once, on first use.
/// </summary>
public static class ToonShader
{
    public const string Name = "Meltrop/Toon Complete";

    /// <summary>The render queue preview figures draw in: after the solid scene, as the screens' 3D layer.</summary>
    public const int PreviewQueue = 3000;

    /// <summary>The shader of that name, registered on first use.</summary>
    public static Shader Find()
    {
        if (Shader.Find(Name) is { } known)
            return known;
        var shader = new Shader(Name, Shader.Toon);
        Shader.Register(shader);
        return shader;
    }
}
