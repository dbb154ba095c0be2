using System.Runtime.CompilerServices;
using Throngburg.Engine.Rendering;

namespace Throngburg.Engine.UI.Drawing;

/// <summary>
/// Grey copies of UI textures for disabled and locked things, made once from the texture's own pixels; a texture
/// that changes later gets a new copy.
/// </summary>
public static class GreyTextures
{
    private static readonly ConditionalWeakTable<Texture, Copy> s_copies = [];

    public static Texture For(Texture texture)
    {
        if (s_copies.TryGetValue(texture, out var copy) && copy.Version == texture.Version)
            return copy.Grey;

        var grey = new Texture(texture.Width, texture.Height, texture.Format, texture.Name + " (grey)")
        {
            PremultipliedAlpha = texture.PremultipliedAlpha,
            Filter = texture.Filter,
        };
        byte[] source = texture.Data;
        byte[] target = grey.Data;
        int step = Texture.BytesPerTexel(texture.Format);
        if (step == 4)
        {
            for (int i = 0; i + 3 < source.Length; i += 4)
            {
                byte luma = (byte)((source[i] * 77 + source[i + 1] * 150 + source[i + 2] * 29) >> 8);
                (target[i], target[i + 1], target[i + 2], target[i + 3]) = (luma, luma, luma, source[i + 3]);
            }
        }
        else
        {
            source.CopyTo(target, 0);
        }

        grey.MarkChanged();
        s_copies.AddOrUpdate(texture, new Copy(grey, texture.Version));
        return grey;
    }

    private sealed record Copy(Texture Grey, int Version);
}
