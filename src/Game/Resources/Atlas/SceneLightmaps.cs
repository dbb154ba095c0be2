using Throngburg.Engine.Rendering;

namespace Throngburg.Game.Resources;

public enum LightmapsMode
{
    NonDirectional = 0,
    CombinedDirectional = 1,
}

/// <summary>
/// The lightmaps of the loaded level: one colour map per slot, installed where the renderers read them. Only colour
/// maps are baked here, so the non-directional mode is the one that draws.
/// </summary>
public static class SceneLightmaps
{
    public static LightmapsMode Mode { get; set; } = LightmapsMode.CombinedDirectional;

    public static IReadOnlyList<Texture> ColorMaps
    {
        get => RenderWorld.Lightmaps;
        set => RenderWorld.Lightmaps = value;
    }
}
