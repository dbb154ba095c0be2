using System.Runtime.CompilerServices;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Text;

namespace Throngburg.Engine.UI.Drawing;

/// <summary>
/// The texture of each glyph atlas page. It draws from the page's own pixels (a page is 4 MB: a copy of it would be
/// made each time a page opens and written each time a glyph is added). When glyphs were added, only the block they
/// were written into is marked changed, and all the glyphs of one frame go up in one upload at the next draw.
/// </summary>
internal static class AtlasTextures
{
    private static readonly ConditionalWeakTable<AtlasPage, Uploaded> s_textures = [];

    public static Texture For(AtlasPage page)
    {
        var uploaded = s_textures.GetValue(page, static p =>
        {
            // Made over the page as it stands, which the first upload sends whole.
            p.TakeChangedBlock(out _, out _, out _, out _);
            return new Uploaded(new Texture(p.Size, p.Size, p.Pixels, $"glyphs {p.Index}")) { Version = p.Version };
        });
        if (uploaded.Version != page.Version)
        {
            if (page.TakeChangedBlock(out int x, out int y, out int width, out int height))
                uploaded.Texture.MarkChanged(x, y, width, height);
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
