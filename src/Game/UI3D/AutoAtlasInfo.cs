/*
 * Collects the textures of registered sprites and packs them into one atlas texture. Register
 * records a texture under its Id and raises needRebuildAtlas; Rebuild then tries growing sizes
 * until Pack accepts one. Pack asks Layout for positions, copies each image with ReadBlock, and
 * lets Install swap in the new atlas and update the sprites. The texture Id ties everything
 * together: it keys the placed images, the waiting textures and masks, and each sprite's
 * textureGUID. Layout and UV positions count from the bottom, while pixel rows count from the top.
 */
using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;

namespace Throngburg.Game.UI3D;

/// <summary>
/// One run-time atlas: every texture registered under a tag, packed in columns into one texture so that all
/// their sprites draw with one material. Earlier images are copied out of the previous atlas on a repack.
/// </summary>
public sealed class AutoAtlasInfo
{
    /// <summary>
    /// Each width is tried square and then at double height: 128x128, 128x256, 256x256 and so on up
    /// to 1024x2048.
    /// </summary>
    public static readonly int[] textureSize = [128, 256, 512, 1024];

    private const int BytesPerPixel = 4;

    public int counter = 1;
    public readonly Dictionary<int, UVDetailEx> textures = [];
    public bool needRebuildAtlas;
    /// <summary>
    /// Grows to the largest padding a registered sprite asks for and then applies to every image in
    /// the atlas.
    /// </summary>
    public int padding;
    public readonly HashSet<Sprite3D> sprites = [];
    public Texture? atlas;
    public Material? mat;
    /// <summary>
    /// Source textures not yet in the atlas. They stay here until Install succeeds, because
    /// ReadBlock takes their pixels from here.
    /// </summary>
    public readonly Dictionary<int, Texture> waitForCombineTextures = [];
    public readonly Dictionary<int, Texture> waitForCombineAlphaTextures = [];
    public bool m_isRebuildComplete;

    // A finalised atlas lives only on the graphics device: a later pack cannot read its old images back.
    private bool _atlasReadable;

    public AutoAtlasInfo(string tag) => Tag = tag;

    public string Tag { get; }

    public void Register(Sprite3D? sprite)
    {
        var texture = sprite?.texture;
        if (sprite is null || texture is null)
            return;
        int key = texture.Id;
        sprite.textureGUID = key;
        padding = Math.Max(padding, sprite.padding);
        if (textures.TryGetValue(key, out var known))
        {
            sprites.Add(sprite);
            // With a material in place the sprite can draw at once from the existing atlas;
            // otherwise it gets its UVs and material when Install runs.
            if (mat is not null)
            {
                sprite.SetSharedMaterial(mat);
                sprite.SetUV(known);
            }
            else
            {
                needRebuildAtlas = true;
            }

            return;
        }

        // Only size, name and format are known here; position and UVs come from Layout.
        textures[key] = new UVDetailEx
        {
            width = texture.Width,
            height = texture.Height,
            Name = texture.Name,
            format = texture.Format,
        };
        if (!waitForCombineTextures.TryAdd(key, texture))
            EngineLog.Error("有重复的Texture进行Pack？？？");
        else if (sprite.enableMask && sprite.maskTexture is { } mask)
            waitForCombineAlphaTextures.TryAdd(key, mask);
        if (m_isRebuildComplete)
            EngineLog.Error($"标记创建Atlas完成后又有新的图加进来??? full path:{FullPath(sprite)}");
        needRebuildAtlas = true;
        sprites.Add(sprite);
    }

    /// <summary>
    /// Only the sprite goes; its texture keeps its place in the atlas and is packed again on the
    /// next rebuild.
    /// </summary>
    public void Unregister(Sprite3D sprite) => sprites.Remove(sprite);

    public void Rebuild()
    {
        // Lowered before trying, so a failed rebuild is not repeated until Register raises it
        // again.
        needRebuildAtlas = false;
        foreach (int size in textureSize)
        {
            foreach (int height in (ReadOnlySpan<int>)[size, size * 2])
            {
                // Skips sizes smaller than the current atlas in both directions. With a 256x512
                // atlas, 128x128 and 128x256 are passed over, but 256x256 is still tried because
                // its width is equal.
                if (atlas is not null && size < atlas.Width && height < atlas.Height)
                    continue;
                if (Pack(size, height))
                    return;
            }
        }

        EngineLog.Error($"Dynamic Combine Atlas Failed, maybe too many pictures of atlas tag:\"{Tag}\"");
    }

    /// <summary>
    /// Returns false only when the images do not fit, which makes Rebuild try the next size. An
    /// unreadable image returns true, since a larger atlas would not help; the previous atlas then
    /// stays in use. At least one texture must be registered, because the format may come from the
    /// first entry.
    /// </summary>
    public bool Pack(int texWidth, int texHeight)
    {
        var placed = Layout(texWidth, texHeight);
        if (placed is null)
            return false;

        // Masks are written into the alpha byte, which needs Rgba8; without masks the first
        // image's format decides.
        var format = waitForCombineAlphaTextures.Count == 0 ? textures.Values.First().format : TextureFormat.Rgba8;
        var target = new Texture(texWidth, texHeight, format,
            $"Auto_UI3D_Atlas_{texWidth}_{texHeight}_{counter}_format_{format}");
        counter++;
        foreach (var (key, old) in textures)
        {
            byte[]? block = ReadBlock(key, old, out string? failure);
            if (block is null)
            {
                EngineLog.Error($"运行时进行了动态合并批次???, name: {old.Name} error:{failure}");
                target.Dispose();
                return true;
            }

            var entry = placed[key];
            // Turns the bottom-based y into a top-based row: an image 64 high at y 66 in a
            // 256-high atlas starts at row 256 - 66 - 64 = 126.
            target.SetRegion(entry.x, texHeight - entry.y - entry.height, entry.width, entry.height, block);
        }

        Install(target, placed);
        return true;
    }

    /// <summary>
    /// After this call a repack that needs an already packed image fails in ReadBlock and leaves
    /// the atlas as it is.
    /// </summary>
    public void RebuildComplete()
    {
        if (atlas is not null)
            _atlasReadable = false;
        m_isRebuildComplete = true;
    }

    /// <summary>
    /// Disposes only the atlas, which this class created; the waiting source textures are merely
    /// let go. The padding and the counter carry on.
    /// </summary>
    public void Clear()
    {
        textures.Clear();
        sprites.Clear();
        waitForCombineTextures.Clear();
        waitForCombineAlphaTextures.Clear();
        atlas?.Dispose();
        atlas = null;
        mat = null;
        m_isRebuildComplete = false;
    }

    // Columns from the left, each filled upwards from the bottom; images are neither sorted nor turned.
    private Dictionary<int, UVDetailEx>? Layout(int texWidth, int texHeight)
    {
        // cx is the left edge of the current column, cy its next free height and nx the start of
        // the next column. In a 128x128 atlas with padding 2, 60x60 images go to (0,0), (0,62),
        // (62,0) and (62,62); a fifth would need 124 + 60 = 184 in width, so the result is null.
        int p = padding;
        int cx = 0;
        int nx = 0;
        int cy = 0;
        var placed = new Dictionary<int, UVDetailEx>();
        foreach (var (key, image) in textures)
        {
            int tw = image.width;
            int th = image.height;
            int x;
            int y;
            if (cy + p + th <= texHeight && cx + p + tw <= texWidth)
            {
                (x, y) = (cx, cy);
                nx = Math.Max(nx, cx + p + tw);
                cy += p + th;
            }
            else
            {
                // Padding is left out of this test, so a 128x128 image still fits a 128x128 atlas
                // alone, even with padding 2.
                if (nx + tw > texWidth || th > texHeight)
                    return null;
                (x, y) = (nx, 0);
                cx = nx;
                cy = th + p;
                nx = nx + tw + p;
            }

            placed[key] = Placed(image, x, y, texWidth, texHeight);
        }

        return placed;
    }

    /// <summary>
    /// Builds a new entry and leaves the old one untouched, because ReadBlock still needs the old
    /// position to copy from the previous atlas. A 60x60 image at (62,0) in 128x128 gets U from
    /// 62/128 to 122/128 and V from 0 to 60/128.
    /// </summary>
    private static UVDetailEx Placed(UVDetailEx image, int x, int y, int w, int h) => new()
    {
        Name = image.Name,
        format = image.format,
        width = image.width,
        height = image.height,
        x = x,
        y = y,
        uvTL = new Vector2(x / (float)w, (y + image.height) / (float)h),
        uvTR = new Vector2((x + image.width) / (float)w, (y + image.height) / (float)h),
        uvBL = new Vector2(x / (float)w, y / (float)h),
        uvBR = new Vector2((x + image.width) / (float)w, y / (float)h),
    };

    private byte[]? ReadBlock(int key, UVDetailEx old, out string? failure)
    {
        failure = null;
        byte[]? block;
        // A waiting texture is read whole from its source; an image packed earlier is cut out of
        // the current atlas, with the same flip of y as in Pack.
        if (waitForCombineTextures.TryGetValue(key, out var source))
        {
            block = Copy(source, 0, 0, source.Width, source.Height);
        }
        else if (atlas is not null && _atlasReadable)
        {
            block = Copy(atlas, old.x, atlas.Height - old.y - old.height, old.width, old.height);
        }
        else
        {
            failure = "the texture is not readable";
            return null;
        }

        if (!waitForCombineAlphaTextures.TryGetValue(key, out var mask))
            return block;
        if (mask.Width * mask.Height != old.width * old.height || mask.Format != TextureFormat.Rgba8)
        {
            EngineLog.Error($"Canvas3D 合批图片大小和mask大小不一致！图片名:{old.Name}");
            return block;
        }

        // Replaces the fourth byte of each RGBA texel, its alpha, with the mask's. The block is a
        // copy, so the source texture keeps its own alpha.
        for (int i = 0; i < old.width * old.height; i++)
            block[i * BytesPerPixel + 3] = mask.Data[i * BytesPerPixel + 3];
        return block;
    }

    // A block of RGBA8 texels at (x, top) in image rows; other formats cannot be written into an atlas.
    private static byte[] Copy(Texture source, int x, int top, int width, int height)
    {
        byte[] block = new byte[width * height * BytesPerPixel];
        if (source.Format != TextureFormat.Rgba8)
            return block;
        for (int row = 0; row < height; row++)
        {
            // Copies row by row, since a row of the block is shorter than a row of the source when
            // cutting from an atlas.
            source.Data.AsSpan(((top + row) * source.Width + x) * BytesPerPixel, width * BytesPerPixel)
                .CopyTo(block.AsSpan(row * width * BytesPerPixel));
        }

        return block;
    }

    private void Install(Texture target, Dictionary<int, UVDetailEx> placed)
    {
        textures.Clear();
        foreach (var (key, entry) in placed)
            textures[key] = entry;
        // The old atlas can go only now, after Pack has copied its images into the new one.
        atlas?.Dispose();
        atlas = target;
        _atlasReadable = true;
        // Without the shader the material is null and the sprites below are given null too; a
        // later Register of a known texture then asks for another rebuild.
        mat = UI3DShaders.Load(UI3DShaders.UiName) is { } shader ? new Material(shader, target.Name) : null;
        mat?.SetTexture(AtlasInfo.MainTex, target);
        if (mat is not null)
            mat.MainTexture = target;
        // Runs after the entries and the material are replaced, so sprites that drew from the old
        // atlas move to the new one as well.
        foreach (var sprite in sprites)
        {
            sprite.SetUV(textures.GetValueOrDefault(sprite.textureGUID));
            sprite.SetSharedMaterial(mat);
        }

        waitForCombineTextures.Clear();
        waitForCombineAlphaTextures.Clear();
    }

    private static string FullPath(Sprite3D sprite)
    {
        var names = new List<string>();
        // Climbs from the sprite to the root, so the names are reversed to read from the root
        // down, as in "Root/Panel/Icon".
        for (var current = sprite.Owner; current is not null; current = current.Parent)
            names.Add(current.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
