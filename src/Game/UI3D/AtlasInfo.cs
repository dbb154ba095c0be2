/*
 * Describes an atlas and creates its materials on first use. The three material properties share
 * Make, which picks the material and fills its texture slots according to whether it draws images,
 * text or both. GetUV finds the place of a named image. The texture fields and the font must be
 * set before a material is first read, since a finished material is kept and not refilled.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;

namespace Throngburg.Game.UI3D;

/// <summary>A prepared atlas: its image, the places of its named images and optionally a font drawn with it.</summary>
public sealed class AtlasInfo
{
    public const string MainTex = "_MainTex";
    public const string FontTex = "_FontTex";
    public const string AlphaTex = "_AlphaTex";

    public Texture? texture;
    public Texture? alphaTexture;
    public UVDetail[] uvDetails = [];
    public Material? specialMaterial;
    public Font3D? font;

    private Material? m_material;
    private Material? m_material_ui;
    private Material? m_material_text;

    public Texture? fontTexture => font?.Texture;

    /// <summary>
    /// A failed Make leaves the field null, so the next read tries again.
    /// </summary>
    public Material? material_merge => m_material ??= Make(UI3DShaders.MergeName, merged: true, text: false);

    public Material? material_ui => m_material_ui ??= Make(UI3DShaders.UiName, merged: false, text: false);

    public Material? material_text => m_material_text ??= Make(UI3DShaders.TextName, merged: false, text: true);

    public UVDetail? GetUV(string? atlasName)
    {
        if (string.IsNullOrEmpty(atlasName))
            return null;
        // Names are compared with case, and the first match wins.
        return uvDetails.FirstOrDefault(detail => detail.Name == atlasName);
    }

    private Material? Make(string shaderName, bool merged, bool text)
    {
        // When a special material is set, all three properties return this one object and write
        // their textures into it.
        var material = specialMaterial;
        if (material is null)
        {
            var shader = UI3DShaders.Load(shaderName);
            if (shader is null)
            {
                EngineLog.Error("Shader is null!!");
                return null;
            }

            material = new Material(shader, shaderName);
        }

        if (text)
        {
            material.SetTexture(MainTex, fontTexture);
            return material;
        }

        material.SetTexture(MainTex, texture);
        // The merged material carries the image and font textures together, so pictures and text
        // can be drawn with it.
        if (merged)
            material.SetTexture(FontTex, fontTexture);
        if (alphaTexture is not null)
            material.SetTexture(AlphaTex, alphaTexture);
        return material;
    }
}
