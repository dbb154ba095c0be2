using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;

namespace Throngburg.Game.Resources;

/// <summary>
/// Installs a level's baked lightmaps and gives each listed renderer its slot when the level wakes. The maps go
/// with the level: when it is destroyed the slots it installed are emptied, so no later scene draws under them and
/// the textures can be freed.
/// </summary>
public sealed class SaveLightMapData : Component
{
    public sealed class RendererInfo
    {
        public Renderer? renderer;
        public int lightmapIndex;
        public Vector4 lightmapOffsetScale;
    }

    public SceneObject? mapGroudForAStar;
    public RendererInfo[]? rendererInfo;
    public Texture[] lightmapsColor = [];
    private Texture[]? _installed;

    protected override void OnWake()
    {
        Engine.Hosting.EngineLog.Info($"{nameof(SaveLightMapData)} wakes on {Owner.Name}");
        if (rendererInfo is null || rendererInfo.Length == 0)
            return;
        SceneLightmaps.Mode = LightmapsMode.NonDirectional;
        var maps = lightmapsColor.ToArray();
        ApplyRendererInfo(rendererInfo, 0);
        SceneLightmaps.ColorMaps = maps;
        _installed = maps;
        Engine.Hosting.EngineLog.Info("lightmaps mode " + SceneLightmaps.Mode);
    }

    protected override void OnDestroy()
    {
        if (_installed is not null && ReferenceEquals(SceneLightmaps.ColorMaps, _installed))
            SceneLightmaps.ColorMaps = [];
        _installed = null;
    }

    public static void ApplyRendererInfo(RendererInfo[] infos, int lightmapOffsetIndex)
    {
        Engine.Hosting.EngineLog.Info("SaveLightMapData:ApplyRendererInfo call");
        foreach (var info in infos)
        {
            if (info.renderer is null)
            {
                Engine.Hosting.EngineLog.Error($"RenderInfo {info.lightmapIndex} renderer is null");
                continue;
            }

            info.renderer.LightmapIndex = info.lightmapIndex + lightmapOffsetIndex;
            info.renderer.LightmapScaleOffset = info.lightmapOffsetScale;
        }
    }
}
