using System.Numerics;
using System.Runtime.InteropServices;

namespace Throngburg.Engine.Rendering;

/// <summary>A corner of a screen-space quad: design units, texture coordinate (v = 1 at the image top),
/// straight-alpha tint.</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, Color Color);
