using System.Runtime.CompilerServices;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Text;

namespace Throngburg.Engine.UI.Drawing;

/// <summary>The texture of each glyph atlas page, refreshed from the page when glyphs were added to it.</summary>
internal static class AtlasTextures
{
    private static readonly ConditionalWeakTable<AtlasPage, Uploaded> s_textures = [];

    public static Texture For(AtlasPage page)
    {
        var uploaded = s_textures.GetValue(page, p => new Uploaded(
            new Texture(p.Size, p.Size, TextureFormat.Rgba8, $"glyphs {p.Index}")));
        if (uploaded.Version != page.Version)
        {
            uploaded.Texture.SetData(page.Pixels);
            uploaded.Version = page.Version;
        }

        return uploaded.Texture;
    }

    private sealed class Uploaded(Texture texture)
    {
        public Texture Texture { get; } = texture;

        public int Version { get; set; } = -1;
    }
}
