using System.Runtime.CompilerServices;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Text;

namespace Throngburg.Engine.UI.Drawing;

/// <summary>
/// The texture of each glyph atlas page. It draws from the page's own pixels (a page is 4 MB: a copy of it would be
/// made each time a page opens and written each time a glyph is added) and is marked changed when glyphs were added.
/// </summary>
internal static class AtlasTextures
{
    private static readonly ConditionalWeakTable<AtlasPage, Uploaded> s_textures = [];

    public static Texture For(AtlasPage page)
    {
        var uploaded = s_textures.GetValue(page, p => new Uploaded(
            new Texture(p.Size, p.Size, p.Pixels, $"glyphs {p.Index}")));
        if (uploaded.Version != page.Version)
        {
            uploaded.Texture.MarkChanged();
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
