using System.Numerics;

namespace Throngburg.Engine.Rendering;

/// <summary>One draw as the null device saw it; <see cref="Mesh"/> is null for screen-space quads.</summary>
public readonly record struct DrawRecord(int View, Mesh? Mesh, Material? Material, int Instances, Vector3 Position);
