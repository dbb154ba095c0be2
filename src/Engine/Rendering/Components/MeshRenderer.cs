namespace Throngburg.Engine.Rendering;

/// <summary>Draws a mesh at its object's place, one material per sub-mesh (the last one repeats).</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    public override Bounds WorldBounds => Mesh is null ? default : Mesh.Bounds.Transform(Transform.LocalToWorld);

    public override void Render(IGraphicsDevice device, Camera camera)
    {
        if (Mesh is null || Materials.Length == 0)
            return;
        var world = Transform.LocalToWorld;
        for (int subMesh = 0; subMesh < Mesh.SubMeshCount; subMesh++)
            device.DrawMesh(Mesh, subMesh, MaterialFor(subMesh), world, Properties);
    }
}
