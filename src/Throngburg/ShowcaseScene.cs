/*
 * Draws a complete frame straight on the graphics device, without scene objects or components.
 * Draw opens the frame and one view, submits the ground, four turning boxes and an instanced crowd
 * with its shadows, then adds UI quads and closes the frame. Positions come only from the time
 * passed in, so the same time gives the same picture. Meshes and materials are kept in fields and
 * reused, while the instance arrays are built again on each call.
 */
using System.Numerics;
using Throngburg.Engine;
using Throngburg.Engine.Rendering;

namespace Throngburg;

/// <summary>A small lit scene that proves the drawing pipeline until the game's own entry takes over.</summary>
internal sealed class ShowcaseScene
{
    private readonly Mesh _cube = Primitives.Cube();
    private readonly Mesh _plane = Primitives.Plane();
    private readonly Mesh _quad = Primitives.Plane("Blob");
    private readonly Mesh _sphere = Primitives.Sphere(16, 10);
    private readonly Material _ground = new(Shader.Lit) { Color = Color.Parse("#E9E4D4") };
    private readonly Material _shadow = new(Shader.BlobShadow) { Color = new Color(0.1f, 0.1f, 0.2f, 0.45f) };
    /// <summary>
    /// The box loop in Draw runs to 4 and indexes this array, so the two have to change together.
    /// </summary>
    private readonly Material[] _boxes =
    [
        new(Shader.Lit) { Color = Color.Parse("#FF8FA3") },
        new(Shader.Lit) { Color = Color.Parse("#7FD1FF") },
        new(Shader.Lit) { Color = Color.Parse("#FFD66B") },
        new(Shader.Lit) { Color = Color.Parse("#9BE38F") },
    ];
    private readonly Material _people = new(Shader.Lit) { Color = Color.White };
    private readonly Material _ui = new(Shader.Ui);

    public void Draw(IGraphicsDevice device, float time)
    {
        device.BeginFrame(Color.Parse("#4FB6FF"));
        var eye = new Vector3(0, 14, -10);
        var view = Projection.LookAt(eye, new Vector3(0, 0, 1), Vector3.UnitY);
        // The aspect is that of a 640 by 1136 upright screen; the f suffix keeps the division from
        // being done in integers.
        var projection = Projection.Perspective(40, 640f / 1136f, 0.3f, 200);
        device.BeginView(new ViewState(view, projection, new Rect(0, 0, 1, 1), ClearFlags.All,
            Color.Parse("#4FB6FF"), LightingState.Default));

        device.DrawMesh(_plane, 0, _ground, Matrix4x4.CreateScale(30, 1, 40));
        for (int i = 0; i < 4; i++)
        {
            // Box 1, for example, is 2 high and centred at (-1.5, 1, 7); half the height as y
            // rests it on the ground.
            float height = 1 + i;
            var at = new Vector3(-4.5f + i * 3, height / 2, 4 + (i % 2) * 3);
            // System.Numerics applies the left matrix first: the box is scaled, turned about its
            // own centre and only then moved. With the translation first it would circle the
            // world's origin.
            device.DrawMesh(_cube, 0, _boxes[i],
                Matrix4x4.CreateScale(2, height, 2) * Matrix4x4.CreateRotationY(time * 0.3f + i) *
                Matrix4x4.CreateTranslation(at));
        }

        var people = new Matrix4x4[60];
        var shadows = new Matrix4x4[60];
        var colors = new Vector4[60];
        for (int i = 0; i < people.Length; i++)
        {
            // The index spreads the figures and time carries them round together. The radius takes
            // five values from 2 to 4.4, so figure 7 circles at 2 + 2 * 0.6 = 3.2.
            float angle = i * 0.7f + time * 0.5f;
            float radius = 2 + i % 5 * 0.6f;
            var at = new Vector3(MathF.Cos(angle) * radius, 0, -2 + MathF.Sin(angle) * radius);
            people[i] = Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateTranslation(at + new Vector3(0, 0.3f, 0));
            // Lifted just above the ground plane, which would otherwise compete with the shadow at
            // equal depth.
            shadows[i] = Matrix4x4.CreateScale(0.9f, 1, 0.9f) * Matrix4x4.CreateTranslation(at + new Vector3(0, 0.01f, 0));
            colors[i] = i % 3 == 0 ? new Vector4(1, 0.37f, 0.36f, 1) : new Vector4(0.95f, 0.95f, 0.92f, 1);
        }

        var block = new PropertyBlock();
        // Matched to the figures by index, so colors has to be as long as people and in the same
        // order.
        block.SetVectorArray("a_instanceColor", colors);
        // Shadows go first so that the figures are drawn over them.
        device.DrawMeshInstanced(_quad, 0, _shadow, shadows);
        device.DrawMeshInstanced(_sphere, 0, _people, people, block);

        // A card and a bar in design units, to check the letterbox and the UI's premultiplied blending.
        UiVertex[] quads =
        [
            .. Quad(new Rect(24, 24, 592, 120), new Color(1, 1, 1, 0.85f)),
            .. Quad(new Rect(48, 48, 300, 72), Color.Parse("#FFC83D")),
        ];
        device.DrawQuads(quads, null, _ui);
        device.EndFrame();
    }

    /// <summary>
    /// Lists the corners in order around the rectangle, with texture coordinates running from 0 to
    /// 1 along each side; swapping two of them would cross the quad.
    /// </summary>
    private static UiVertex[] Quad(Rect rect, Color color) =>
    [
        new(new Vector2(rect.X, rect.Y), new Vector2(0, 0), color),
        new(new Vector2(rect.X, rect.Y + rect.Height), new Vector2(0, 1), color),
        new(new Vector2(rect.X + rect.Width, rect.Y + rect.Height), new Vector2(1, 1), color),
        new(new Vector2(rect.X + rect.Width, rect.Y), new Vector2(1, 0), color),
    ];
}
