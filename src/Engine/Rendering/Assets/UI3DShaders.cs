namespace Throngburg.Engine.Rendering;

/// <summary>
/// The three programs of the world-space UI, built in like the engine's own: the device supplies their code.
/// Images use texture coordinates 0..1; glyphs arrive shifted by 2 (2..3), so the merged program can tell an atlas
/// image from a glyph per vertex and draw both in one mesh. Textures are named _MainTex (images or the font),
/// _FontTex (the font, merged) and _AlphaTex (a separate mask).
/// </summary>
public static class UI3DShaders
{
    public const string MergeName = "UI3D";
    public const string UiName = "UI3D_UI";
    public const string TextName = "UI3D_Text";

    /// <summary>The program of that name, or null when there is none.</summary>
    public static Shader? Load(string name) => Shader.Find(name);
}
