/*
 * Checks how sprites sharing an atlas tag are packed into one texture. Giving a sprite a tag and a
 * texture enters it in that tag's atlas, Rebuild assigns the places, and the sprite's uv then says
 * where its image lies. The test images differ in their red value, so reading one texel tells
 * which image landed in a place.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Game.UI3D;

namespace Throngburg.Game.Tests.UI3D;

public sealed class AtlasTests : UI3DFixture
{
    private const string Tag = "icons";

    [Fact]
    public void Three_images_with_padding_pack_into_256_in_columns_and_survive_a_repack()
    {
        var first = Tagged("a", Solid(100, 100, 200));
        var second = Tagged("b", Solid(100, 100, 120));
        var third = Tagged("c", Solid(100, 60, 40));
        var atlas = UI3DRootImpl.instance.AtlasOf(Tag)!;

        atlas.Rebuild();

        Assert.Equal((256, 256), (atlas.atlas!.Width, atlas.atlas.Height));
        // Padding turns 100 into 102. Two images fill a column up to 204 and a third would need
        // more than 256, so the third starts a new column at x = 102.
        Assert.Equal([(0, 0), (0, 102), (102, 0)], new[] { first, second, third }.Select(s => (s.uv!.x, s.uv.y)));
        Assert.Equal(102 / 256f, third.uv!.uvBL.X, 5);
        Assert.Same(atlas.mat, first.GetSharedMaterial());

        var fourth = Tagged("d", Solid(50, 50, 10));
        atlas.Rebuild();

        Assert.NotNull(fourth.uv);
        // A repack may move images, so places are read again from the sprites and checked by
        // colour rather than by position.
        foreach (var (sprite, red) in new[] { (first, 200), (second, 120), (third, 40), (fourth, 10) })
            Assert.Equal(red, RedAt(atlas.atlas!, sprite.uv!));
    }

    [Fact]
    public void A_sprite_of_a_packed_texture_gets_its_place_at_once()
    {
        var texture = Solid(32, 32, 90);
        var first = Tagged("a", texture);
        UI3DRootImpl.instance.AtlasOf(Tag)!.Rebuild();

        var again = Tagged("b", texture);

        Assert.Equal(first.uv!.uvTR, again.uv!.uvTR);
        // The texture already has a place, so the new sprite shares it and no rebuild is
        // requested.
        Assert.False(UI3DRootImpl.instance.AtlasOf(Tag)!.needRebuildAtlas);
    }

    [Fact]
    public void After_finalising_a_new_image_is_reported_and_the_old_atlas_stays()
    {
        Tagged("a", Solid(64, 64, 90));
        var atlas = UI3DRootImpl.instance.AtlasOf(Tag)!;
        atlas.Rebuild();
        var finalised = atlas.atlas;
        atlas.RebuildComplete();

        var late = Tagged("late", Solid(16, 16, 30));
        // Pack still reports success after finalising, yet the atlas is unchanged and the late
        // sprite has no place; the log is where the problem shows.
        bool packed = atlas.Pack(128, 128);

        Assert.True(packed);
        Assert.Same(finalised, atlas.atlas);
        Assert.Null(late.uv);
        Assert.Contains(Logged,
            e => e.Kind == LogKind.Error && e.Message.StartsWith("标记创建Atlas完成后", StringComparison.Ordinal));
        Assert.Contains(Logged,
            e => e.Kind == LogKind.Error && e.Message.StartsWith("运行时进行了动态合并批次", StringComparison.Ordinal));
    }

    [Fact]
    public void Too_large_an_image_fails_every_size_and_names_the_tag()
    {
        Tagged("huge", Solid(1100, 10, 1));

        UI3DRootImpl.instance.AtlasOf(Tag)!.Rebuild();

        Assert.Contains(Logged, e => e.Message.EndsWith($"atlas tag:\"{Tag}\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The texture is assigned last, so padding and tag are already set when the image is entered.
    /// </summary>
    private Sprite3D Tagged(string name, Texture texture)
    {
        var sprite = Add<Sprite3D>(name);
        sprite.padding = 2;
        sprite.autoAtlasTag = Tag;
        sprite.texture = texture;
        return sprite;
    }

    private static Texture Solid(int width, int height, byte red)
    {
        byte[] pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
            (pixels[i], pixels[i + 3]) = (red, 255);
        return Texture.FromRgba(width, height, pixels, $"solid{red}");
    }

    // The middle texel of the image's place; rows in the atlas data run from the top.
    private static int RedAt(Texture atlas, UVDetail place)
    {
        int x = place.x + place.width / 2;
        // Places count from the bottom. With y 102 and height 100 in an atlas 256 high, the row is
        // 255 - 152 = 103.
        int row = atlas.Height - 1 - (place.y + place.height / 2);
        return atlas.Data[(row * atlas.Width + x) * 4];
    }
}
