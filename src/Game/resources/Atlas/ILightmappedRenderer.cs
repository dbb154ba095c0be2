using System.Numerics;

namespace Throngburg.Game.Resources;

/// <summary>
/// A renderer that can show a baked lightmap: its slot and the part of the map it uses. The engine's renderers
/// carry no lightmap yet; a level's lit renderers answer this.
/// </summary>
public interface ILightmappedRenderer
{
    int LightmapIndex { get; set; }

    /// <summary>Scale x, scale y, offset x, offset y of the renderer's rectangle in its lightmap.</summary>
    Vector4 LightmapScaleOffset { get; set; }
}
