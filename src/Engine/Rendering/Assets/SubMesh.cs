namespace Throngburg.Engine.Rendering;

/// <summary>A run of the index list drawn with one material.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);
