/*
 * Tests sprite lookup by atlas and name, and the route of baked lightmaps from a level to its
 * renderers. Lookups go through paths registered in BuiltinAssets; lightmaps go through the static
 * SceneLightmaps, which a SaveLightMapData fills when its level becomes active and which renderers
 * read by index. The draw test also sets the static Graphics.Device and has to clear both
 * afterwards, since that state outlives a test.
 */
using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Resources;

namespace Throngburg.Game.Tests.Resources;

public sealed class AtlasTests : ResourceFixture
{
    [Fact]
    public void A_sprite_is_found_by_name_with_or_without_its_png_and_a_missing_atlas_is_tried_again()
    {
        Assert.Null(SpriteExtensions.GetSpriteByTypeAndName("Main", "MainUI_jinbi"));
        Assert.Single(Logged, entry => entry.Kind == LogKind.Error);

        // Registered after the failed lookup above on purpose: if a miss were remembered, the same
        // atlas would still give null below.
        var atlas = Template.Create("Main");
        var map = atlas.AddComponent<AtlasMap>();
        var gold = Sprite.Whole(new Texture(8, 8), name: "MainUI_jinbi");
        map.AddSprite(gold);
        BuiltinAssets.Register("Texture/Atlas/Main", atlas);

        Assert.Same(gold, SpriteExtensions.GetSpriteByTypeAndName("Main", "MainUI_jinbi.png"));
        Assert.Null(SpriteExtensions.GetSpriteByTypeAndName("Main", "Other"));

        BuiltinAssets.Register("Texture/Atlas/Bare", Template.Create("Bare"));
        Assert.Null(SpriteExtensions.GetSpriteByTypeAndName("Bare", "x"));
        Assert.Contains(Logged, entry => entry.Message == "The atlas object Bare has no AtlasMap.");
    }

    [Fact]
    public void Lightmaps_are_installed_and_a_missing_renderer_does_not_stop_the_others()
    {
        SceneLightmaps.Mode = LightmapsMode.CombinedDirectional;
        var lit = new SceneObject("lit").AddComponent<MeshRenderer>();
        var level = new SceneObject("level");
        // The level is switched off before the component is added, so the maps and renderer
        // entries are complete by the time SetActive(true) installs them.
        level.SetActive(false);
        var data = level.AddComponent<SaveLightMapData>();
        var maps = new[] { new Texture(4, 4, name: "map0"), new Texture(4, 4, name: "map1") };
        data.lightmapsColor = maps;
        var place = new Vector4(0.5f, 0.5f, 0.25f, 0);
        data.rendererInfo =
        [
            new SaveLightMapData.RendererInfo { renderer = null, lightmapIndex = 0 },
            new SaveLightMapData.RendererInfo { renderer = lit, lightmapIndex = 1, lightmapOffsetScale = place },
        ];
        level.SetActive(true);

        Assert.Equal((1, place), (lit.LightmapIndex, lit.LightmapScaleOffset));
        Assert.Same(maps[1], lit.Lightmap);
        // The mode was set to CombinedDirectional beforehand, so this value must come from the
        // installation.
        Assert.Equal(LightmapsMode.NonDirectional, SceneLightmaps.Mode);
        Assert.Equal(maps, SceneLightmaps.ColorMaps);
        Assert.Contains(Logged, entry => entry.Message == "RenderInfo 0 renderer is null");

        // A component without maps must leave the mode as it finds it.
        SceneLightmaps.Mode = LightmapsMode.CombinedDirectional;
        new SceneObject("empty level").AddComponent<SaveLightMapData>();
        Assert.Equal(LightmapsMode.CombinedDirectional, SceneLightmaps.Mode);

        // The maps go with their level.
        SceneObject.DestroyImmediate(level);
        Assert.Empty(SceneLightmaps.ColorMaps);
        Assert.Null(lit.Lightmap);
    }

    [Fact]
    public void A_renderer_with_a_lightmap_slot_draws_its_lit_material_under_the_baked_light()
    {
        var device = new NullGraphicsDevice { Record = true };
        Graphics.Device = device;
        var map = new Texture(4, 4, name: "baked");
        SceneLightmaps.ColorMaps = [map];
        var ground = new SceneObject("ground").AddComponent<MeshRenderer>();
        ground.Mesh = Primitives.Plane("ground");
        ground.Mesh.Uvs2 = new Vector4[ground.Mesh.Vertices.Length];
        var lit = new Material(Shader.Lit, "ground") { Color = Color.Parse("#EFE8D8") };
        ground.Material = lit;
        ground.LightmapIndex = 0;
        try
        {
            // Single throws unless exactly one draw is logged, so the repeated calls rely on each
            // new frame starting an empty log.
            Material Drawn()
            {
                device.BeginFrame(Color.Black);
                ground.Render(device, null!);
                return device.Log.Single().Material!;
            }

            var baked = Drawn();
            Assert.Same(Shader.LitLightmapped, baked.Shader);
            Assert.Same(map, baked.GetTexture(Shader.LightmapName));
            Assert.Equal(lit.Color, baked.Color);
            // The same instance comes back on the second draw, so the lightmapped copy is kept and
            // not rebuilt per frame.
            Assert.Same(baked, Drawn());

            // One map is installed, so index 1 lies past the end and the renderer falls back to
            // its own lit material.
            ground.LightmapIndex = 1;
            Assert.Same(lit, Drawn());
        }
        finally
        {
            Graphics.Device = null!;
            SceneLightmaps.ColorMaps = [];
        }
    }
}
