/*
 * Checks two ways in which loaded assets reach the scene: sprites looked up by name in an atlas,
 * and baked lightmaps that a level's SaveLightMapData installs when it becomes active. Both tests
 * also feed in incomplete data and look at the log, since such gaps are to be reported and not to
 * stop the rest.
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
    private sealed class LitRenderer : Component, ILightmappedRenderer
    {
        /// <summary>
        /// Starts at -1, so the index 1 seen later can only have come from the level's data.
        /// </summary>
        public int LightmapIndex { get; set; } = -1;

        public Vector4 LightmapScaleOffset { get; set; }
    }

    [Fact]
    public void A_sprite_is_found_by_name_with_or_without_its_png_and_a_missing_atlas_is_tried_again()
    {
        // Nothing is registered yet, so the lookup fails with one logged error. The same atlas is
        // found further down, which shows that the failure is not remembered.
        Assert.Null(SpriteExtensions.GetSpriteByTypeAndName("Main", "MainUI_jinbi"));
        Assert.Single(Logged, entry => entry.Kind == LogKind.Error);

        var atlas = Template.Create("Main");
        var map = atlas.AddComponent<AtlasMap>();
        var gold = Sprite.Whole(new Texture(8, 8), name: "MainUI_jinbi");
        map.AddSprite(gold);
        BuiltinAssets.Register("Texture/Atlas/Main", atlas);

        Assert.Same(gold, SpriteExtensions.GetSpriteByTypeAndName("Main", "MainUI_jinbi.png"));
        Assert.Null(SpriteExtensions.GetSpriteByTypeAndName("Main", "Other"));

        // An atlas object without an AtlasMap gives null and a message of its own.
        BuiltinAssets.Register("Texture/Atlas/Bare", Template.Create("Bare"));
        Assert.Null(SpriteExtensions.GetSpriteByTypeAndName("Bare", "x"));
        Assert.Contains(Logged, entry => entry.Message == "The atlas object Bare has no AtlasMap.");
    }

    [Fact]
    public void Lightmaps_are_installed_and_a_missing_renderer_does_not_stop_the_others()
    {
        SceneLightmaps.Mode = LightmapsMode.CombinedDirectional;
        var lit = new SceneObject("lit").AddComponent<LitRenderer>();
        var level = new SceneObject("level");
        // The level is switched off before the component is added, so that its data can be filled
        // in first; SetActive(true) below is what installs the maps.
        level.SetActive(false);
        var data = level.AddComponent<SaveLightMapData>();
        var maps = new[] { new Texture(4, 4, name: "map0"), new Texture(4, 4, name: "map1") };
        data.lightmapsColor = maps;
        data.rendererInfo =
        [
            new SaveLightMapData.RendererInfo { renderer = null, lightmapIndex = 0 },
            new SaveLightMapData.RendererInfo { renderer = lit, lightmapIndex = 1, lightmapOffsetScale = Vector4.One },
        ];
        level.SetActive(true);

        Assert.Equal((1, Vector4.One), (lit.LightmapIndex, lit.LightmapScaleOffset));
        // Only colour maps were given, so the mode falls back from the directional one set at the
        // start.
        Assert.Equal(LightmapsMode.NonDirectional, SceneLightmaps.Mode);
        Assert.Equal(maps, SceneLightmaps.ColorMaps);
        Assert.Contains(Logged, entry => entry.Message == "RenderInfo 0 renderer is null");

        SceneLightmaps.Mode = LightmapsMode.CombinedDirectional;
        // This object is active from the start, so the component runs with no maps at all and must
        // leave the mode alone.
        new SceneObject("empty level").AddComponent<SaveLightMapData>();
        Assert.Equal(LightmapsMode.CombinedDirectional, SceneLightmaps.Mode);
    }
}
