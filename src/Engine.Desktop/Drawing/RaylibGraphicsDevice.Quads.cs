/*
 * Draws textured, coloured quads given in design units. Each run of quads is streamed into one
 * vertex buffer and drawn through an index buffer filled once, when the device is constructed. A
 * run first makes the waiting clears, then sets state, viewport and clip, and finally puts the
 * camera's viewport back for meshes that follow.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Throngburg.Engine.Rendering;

namespace Throngburg.Engine.Desktop.Drawing;

public sealed unsafe partial class RaylibGraphicsDevice
{
    private const string GreyName = "u_grey";

    public void DrawQuads(ReadOnlySpan<UiVertex> vertices, Texture? texture, Material? material = null,
        Rect? clip = null)
    {
        // More quads than one index buffer covers go in several calls.
        int total = vertices.Length / 4;
        // At 16384 quads to a call, 20000 quads go as 16384 and 3616; vertices beyond the last
        // full four are dropped.
        for (int first = 0; first < total; first += MaxQuadsPerCall)
        {
            int count = Math.Min(total - first, MaxQuadsPerCall);
            DrawQuadRun(vertices.Slice(first * 4, count * 4), texture, material, clip);
        }
    }

    private void DrawQuadRun(ReadOnlySpan<UiVertex> vertices, Texture? texture, Material? material, Rect? clip)
    {
        int quads = vertices.Length / 4;
        if (Untouched)
            return;
        var shader = material?.Shader ?? Shader.Ui;
        var program = GetProgram(shader);
        if (program is null)
            return;

        // The clears come first because they change the scissor, viewport and depth mask that the
        // next two calls set.
        ClearWindowIfPending();
        MakeClears();
        ApplyState(shader);
        ApplyUiClip(clip);
        Rlgl.EnableShader(program.Id);
        SetMatrix(program.Uniform("u_viewProjection"),
            Matrix4x4.CreateOrthographicOffCenter(0, DesignWidth, 0, DesignHeight, -1, 1) * TargetFlip);
        var color = material?.Color ?? Color.White;
        SetVector4(program.Uniform(Material.ColorName), new Vector4(color.R, color.G, color.B, color.A));
        var image = texture ?? material?.MainTexture ?? _white;
        BindTexture(program.Uniform(Material.MainTextureName), image, 0);
        SetFloat(program.Uniform("u_premultiplied"), image.PremultipliedAlpha ? 1 : 0);
        // Set on each run, zero included, because the program keeps the value a previous material
        // left.
        SetFloat(program.Uniform(GreyName), material?.GetFloat(GreyName) ?? 0);

        // The cast relies on a vertex being exactly eight floats, the stride CreateUiBuffers
        // declares.
        var floats = MemoryMarshal.Cast<UiVertex, float>(vertices[..(quads * 4)]);
        Rlgl.EnableVertexArray(_uiVao);
        fixed (float* data = floats)
            Rlgl.UpdateVertexBuffer(_uiVertexBuffer, data, floats.Length * sizeof(float), 0);
        Rlgl.DrawVertexArrayElements(0, quads * 6, null);
        Rlgl.DisableVertexArray();
        UnbindTextures(1);
        Rlgl.DisableShader();
        // Draw sets the viewport again only when it has made clears, so the camera's must be
        // restored here.
        ApplyViewport();

        Stats.DrawCalls++;
        Stats.UiQuads += quads;
        Stats.Triangles += quads * 2;
    }

    // The UI always draws over the whole design screen, whatever camera viewport came before.
    private void ApplyUiClip(Rect? clip)
    {
        var area = _target is null ? DesignArea : new PixelRect(0, 0, _target.Width, _target.Height);
        Rlgl.Viewport(area.X, area.Y, area.Width, area.Height);
        if (clip is not { } rect)
        {
            Scissor(area);
            return;
        }

        // The clip becomes a fraction of the design screen, then pixels. On a design 1000 units
        // wide, shown 500 pixels wide from X 50, a clip at 100 with width 200 covers 100 pixels
        // from X 100.
        Scissor(ToPixels(area, new Rect(rect.X / DesignWidth, rect.Y / DesignHeight,
            rect.Width / DesignWidth, rect.Height / DesignHeight)));
    }

    private void CreateUiBuffers()
    {
        // 16384 quads have 65536 corners, so the highest index, 65535, just fits a ushort; a
        // larger limit would need wider indices.
        ushort[] indices = new ushort[MaxQuadsPerCall * 6];
        for (int quad = 0; quad < MaxQuadsPerCall; quad++)
        {
            int v = quad * 4;
            int i = quad * 6;
            // Corners come bottom-left, top-left, top-right, bottom-right: clockwise, as all our fronts are.
            indices[i] = (ushort)v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }

        _uiVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_uiVao);
        _uiVertexBuffer = Rlgl.LoadVertexBuffer(null, MaxQuadsPerCall * 4 * UiVertexFloats * sizeof(float), true);
        // Eight floats a vertex make 32 bytes: two floats of position, two of texture coordinates,
        // four of colour.
        int stride = UiVertexFloats * sizeof(float);
        Rlgl.SetVertexAttribute(GlLayout.Position, 2, GlLayout.FloatType, false, stride, 0);
        Rlgl.EnableVertexAttribute(GlLayout.Position);
        Rlgl.SetVertexAttribute(GlLayout.Uv, 2, GlLayout.FloatType, false, stride, 2 * sizeof(float));
        Rlgl.EnableVertexAttribute(GlLayout.Uv);
        Rlgl.SetVertexAttribute(GlLayout.Color, 4, GlLayout.FloatType, false, stride, 4 * sizeof(float));
        Rlgl.EnableVertexAttribute(GlLayout.Color);
        fixed (ushort* data = indices)
            Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(ushort), false); // kept by the vertex array
        Rlgl.DisableVertexArray();
    }
}
