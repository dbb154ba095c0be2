using Throngburg.Engine.Rendering;

namespace Throngburg.Game.Resources;

public enum LightmapsMode
{
    NonDirectional = 0,
    CombinedDirectional = 1,
}

/// <summary>The lightmaps of the loaded level, for the drawing layer to read: one colour map per slot.</summary>
public static class SceneLightmaps
{
    public static LightmapsMode Mode { get; set; } = LightmapsMode.CombinedDirectional;

    public static IReadOnlyList<Texture> ColorMaps { get; set; } = [];
}
