using Throngburg.Engine.Rendering;

namespace Throngburg.Engine.Desktop.Drawing;

/// <summary>The GPU copy of a texture, uploaded top row first and without mip maps.</summary>
internal sealed unsafe class GlTexture
{
    public uint Id { get; private set; }
    public int Version { get; private set; }

    public static GlTexture Upload(Texture texture)
    {
        var gl = new GlTexture();
        gl.Load(texture);
        return gl;
    }

    public void Update(Texture texture)
    {
        Version = texture.Version;
        if (texture.TakeChanges(out _, out int y, out int width, out int height))
        {
            fixed (byte* data = texture.Data)
                Rlgl.UpdateTexture(Id, 0, 0, texture.Width, texture.Height, Format(texture.Format), data);
        }
        else if (width > 0 && height > 0)
        {
            UpdateRegion(texture, y, height);
        }

        ApplySampling(texture);
    }

    // Only the rows of the changed block go up, whole rows straight from the texels: they lie one after another
    // there, so nothing is copied, and the few unchanged texels beside the block cost less than packing it would.
    private void UpdateRegion(Texture texture, int y, int height)
    {
        int texel = Texture.BytesPerTexel(texture.Format);
        fixed (byte* data = texture.Data)
        {
            Rlgl.UpdateTexture(Id, 0, y, texture.Width, height, Format(texture.Format),
                data + (long)y * texture.Width * texel);
        }
    }

    public void Unload()
    {
        if (Id != 0)
            Rlgl.UnloadTexture(Id);
        Id = 0;
    }

    private void Load(Texture texture)
    {
        Version = texture.Version;
        texture.TakeChanges(out _, out _, out _, out _);
        fixed (byte* data = texture.Data)
            Id = Rlgl.LoadTexture(data, texture.Width, texture.Height, Format(texture.Format), 1);
        ApplySampling(texture);
    }

    private void ApplySampling(Texture texture)
    {
        int filter = texture.Filter == TextureFilter.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        int wrap = texture.Wrap == TextureWrap.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
        Rlgl.TextureParameters(Id, Rlgl.TEXTURE_MIN_FILTER, filter);
        Rlgl.TextureParameters(Id, Rlgl.TEXTURE_MAG_FILTER, filter);
        Rlgl.TextureParameters(Id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(Id, Rlgl.TEXTURE_WRAP_T, wrap);
    }

    private static Raylib_cs.PixelFormat Format(TextureFormat format) => format switch
    {
        TextureFormat.RgbaHalf => Raylib_cs.PixelFormat.UncompressedR16G16B16A16,
        TextureFormat.RgbaFloat => Raylib_cs.PixelFormat.UncompressedR32G32B32A32,
        _ => Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
    };
}
