/*
 * Gives a sprite its coordinates and shared material by one of three routes, tried in order: a
 * run-time atlas picked by tag, a material for its own texture, or the atlas it already refers to.
 * Texts take only a material and follow their font's texture rebuilds. Registering a tagged sprite
 * does not rebuild its atlas at once; it raises a flag that FramePass, in the other half of the
 * class, reads once a frame, acts on and lowers.
 */
using Throngburg.Engine.Rendering;

namespace Throngburg.Game.UI3D;

/// <summary>Which atlas, coordinates and material each sprite and text draws with.</summary>
public sealed partial class UI3DRootImpl
{
    private readonly Dictionary<string, AutoAtlasInfo> _atlas = [];
    /// <summary>
    /// Keyed by texture id, so untagged sprites with the same texture share one material.
    /// </summary>
    private readonly Dictionary<int, Material> _unpackTextureMaterials = [];
    private bool _needRebuildAtlas;

    public AutoAtlasInfo? AtlasOf(string tag) => _atlas.GetValueOrDefault(tag);

    public void registerAtlas(Sprite3D sprite)
    {
        var texture = sprite.texture;
        string? tag = sprite.autoAtlasTag;
        if (texture is not null && !string.IsNullOrEmpty(tag))
        {
            if (!_atlas.TryGetValue(tag, out var atlas))
                _atlas[tag] = atlas = new AutoAtlasInfo(tag);
            atlas.Register(sprite);
            _needRebuildAtlas = true;
            return;
        }

        if (texture is not null)
        {
            sprite.SetUV(UVDetail.Whole(texture));
            // If the shader does not load, nothing is cached, the material stays null and the next
            // registration tries again.
            if (!_unpackTextureMaterials.TryGetValue(texture.Id, out var material)
                && UI3DShaders.Load(UI3DShaders.MergeName) is { } shader)
            {
                material = new Material(shader, texture.Name) { MainTexture = texture };
                material.SetTexture(AtlasInfo.MainTex, texture);
                _unpackTextureMaterials[texture.Id] = material;
            }

            sprite.SetSharedMaterial(material);
            return;
        }

        if (sprite.atlas is { } info)
        {
            sprite.SetUV(info.GetUV(sprite.spriteName));
            bool merged = info.font is not null && sprite.MergeTextInUI;
            sprite.SetSharedMaterial(merged ? info.material_merge : info.material_ui);
        }
    }

    public void unregisterAtlas(Sprite3D sprite)
    {
        if (sprite.texture is { } texture)
        {
            string? tag = sprite.autoAtlasTag;
            if (string.IsNullOrEmpty(tag))
            {
                _unpackTextureMaterials.Remove(texture.Id);
            }
            else if (_atlas.TryGetValue(tag, out var atlas))
            {
                atlas.Unregister(sprite);
                _needRebuildAtlas = true;
            }
        }

        sprite.SetUV(null);
        sprite.SetSharedMaterial(null);
    }

    public void registerAtlas(Text3D text)
    {
        if (text.atlas is not { font: { } font } info)
            return;
        text.CalculateBaseLine();
        text.SetOriginMaterial(text.MergeTextInUI ? info.material_merge : info.material_text);
        // Removing before adding keeps a single subscription when a text registers twice.
        font.TextureRebuilt -= text.DeleUpdateMeshOnTextureRebuild;
        font.TextureRebuilt += text.DeleUpdateMeshOnTextureRebuild;
    }

    public void unregisterAtlas(Text3D text)
    {
        text.SetOriginMaterial(null);
        if (text.atlas?.font is { } font)
            font.TextureRebuilt -= text.DeleUpdateMeshOnTextureRebuild;
    }

    public void RebuildAtlasImmediately()
    {
        // Walking a copy lets entries come or go during a rebuild without breaking the loop.
        foreach (var atlas in _atlas.Values.ToArray())
        {
            if (atlas.needRebuildAtlas)
                atlas.Rebuild();
        }
    }
}
