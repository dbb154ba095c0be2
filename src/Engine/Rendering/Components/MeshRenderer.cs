namespace Throngburg.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's place, one material per sub-mesh (the last one repeats). With a lightmap slot, lit
/// materials are drawn under the baked light of that slot, through the mesh's second uv channel.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    // One lightmapped copy per material, kept so that a frame makes nothing new.
    private readonly Dictionary<Material, Material> _lightmapped = new(ReferenceEqualityComparer.Instance);

    public Mesh? Mesh { get; set; }

    public override Bounds WorldBounds => Mesh is null ? default : Mesh.Bounds.Transform(Transform.LocalToWorld);

    public override void Render(IGraphicsDevice device, Camera camera)
    {
        if (Mesh is null || Materials.Length == 0)
            return;
        var world = Transform.LocalToWorld;
        var lightmap = Mesh.Uvs2 is null ? null : Lightmap;
        for (int subMesh = 0; subMesh < Mesh.SubMeshCount; subMesh++)
        {
            var material = MaterialFor(subMesh);
            if (lightmap is not null && material.Shader == Shader.Lit)
                material = Lightmapped(material, lightmap);
            device.DrawMesh(Mesh, subMesh, material, world, Properties);
        }
    }

    /// <summary>The lit material under baked light; it follows the material's colour and main texture.</summary>
    private Material Lightmapped(Material source, Texture lightmap)
    {
        if (!_lightmapped.TryGetValue(source, out var copy))
        {
            copy = new Material(source) { Shader = Shader.LitLightmapped, Name = source.Name + " (baked light)" };
            _lightmapped[source] = copy;
        }

        copy.Color = source.Color;
        copy.MainTexture = source.MainTexture;
        copy.SetTexture(Shader.LightmapName, lightmap);
        copy.SetVector(Shader.LightmapScaleOffsetName, LightmapScaleOffset);
        return copy;
    }
}
