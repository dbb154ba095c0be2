/*
 * Fills the world with a demo scene through side effects only: Build creates scene objects and
 * registers UI passes, and returns nothing. The boxes come from AddBox, which pairs a mesh with a
 * newly made lit material, while the crowd, effects and ticker are handed to their own classes.
 * BuildPreview runs last and sets up a second subject far from the town. A layer bit separates the
 * two: the main camera leaves PreviewLayer out, and the preview and portrait cameras draw nothing
 * else.
 */
using System.Numerics;
using Throngburg.Engine;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;

namespace Throngburg.Showcase;

/// <summary>
/// A small lit town corner that proves the drawing pipeline (meshes, light, instanced crowd on blob shadows,
/// a UI card with a model standing on it) until the game's own entry takes over.
/// </summary>
internal static class Showcase
{
    private const int PreviewLayer = 8;

    public static void Build()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.95f, 0);
        sun.AddComponent<Light>();

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0, 16, -11);
        cameraObject.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 55 * MathF.PI / 180, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50;
        // Inverting the mask 1 << 8 leaves bits other than bit 8 set, so the preview model stays
        // out of the town view.
        camera.CullingMask = ~(1 << PreviewLayer);

        AddBox("Ground", Primitives.Plane(), "#E9E4D4", new Vector3(0, 0, 0), new Vector3(40, 1, 60));
        // Raised by 0.01 because two surfaces at the same height would flicker against each other
        // in the depth test.
        AddBox("Street", Paving.Create(24, 720, 0.25f), "#FFFFFF", new Vector3(0, 0.01f, 0), Vector3.One);
        string[] colours = ["#FF8FA3", "#7FD1FF", "#FFD66B", "#9BE38F", "#C7A6FF", "#FFB27F"];
        string[] roofs = ["#D9576F", "#3E8FD6", "#E0A52E", "#4FAE5C", "#8D6BD6", "#E0804A"];
        // The index picks from both arrays, so roofs needs at least as many entries as colours.
        // Integer division puts houses in facing pairs: i = 3 gives height 1.5, side 5.5 and z =
        // -2 + 1 * 6 = 4, opposite house 2.
        for (int i = 0; i < colours.Length; i++)
        {
            float height = 1.5f + i % 3 * 1.2f;
            float side = i % 2 == 0 ? -5.5f : 5.5f;
            var house = AddBox($"House {i}", Primitives.Cube(), colours[i],
                new Vector3(side, height / 2, -2 + i / 2 * 6), new Vector3(4, height, 4));
            if (i == 0)
            {
                // Only this house changes shader, since AddBox gave it a material of its own.
                house.GetComponent<MeshRenderer>()!.Material!.Shader = Shader.LitTransparent;
                house.AddComponent<Fader>();
            }
            AddBox($"Roof {i}", Primitives.Cube(), roofs[i], new Vector3(side, height + 0.12f, -2 + i / 2 * 6),
                new Vector3(4.2f, 0.24f, 4.2f));
        }

        new SceneObject("Crowd").AddComponent<CrowdDemo>();
        AddBox("Pointer", Primitives.Cube(), "#1F2A55", Vector3.Zero, new Vector3(0.5f, 0.6f, 0.5f))
            .AddComponent<PointerMarker>();
        EffectsDemo.Build();
        new SceneObject("Baked Crowd").AddComponent<BakedCrowdDemo>();
        new SceneObject("Ticker").AddComponent<TickerDemo>();
        BuildPreview();
    }

    // A card drawn by a UI pass, a model drawn over it by a second camera, and a band drawn over the model.
    private static void BuildPreview()
    {
        var previewObject = new SceneObject("Preview Camera");
        previewObject.Transform.LocalPosition = new Vector3(100, 1.4f, -5);
        var preview = previewObject.AddComponent<Camera>();
        // Depth 10 falls between the UI passes given 6 and 20 below, which puts the model over the
        // card and under the band.
        preview.Depth = 10;
        // Clearing only depth keeps the card's colours already on the screen, while the town's
        // depth values cannot hide the model.
        preview.Clear = ClearFlags.Depth;
        preview.CullingMask = 1 << PreviewLayer;
        preview.Viewport = new Rect(0.55f, 0.02f, 0.4f, 0.2f);
        preview.FieldOfView = 35;

        var model = AddBox("Preview Model", Primitives.Sphere(20, 14), "#FF5E5B", new Vector3(100, 1, 0),
            new Vector3(1.6f));
        // Without this layer the preview cameras would skip the model.
        model.Layer = PreviewLayer;
        var hat = AddBox("Preview Hat", Primitives.Cube(), "#FFC83D", new Vector3(100, 1.9f, 0),
            new Vector3(0.9f, 0.35f, 0.9f));
        hat.Layer = PreviewLayer;
        hat.AddComponent<Spinner>().Speed = 1.2f;

        // The same model again, drawn into a texture first and shown as a portrait on the card.
        var portraitObject = new SceneObject("Portrait Camera");
        portraitObject.Transform.LocalPosition = new Vector3(100, 1.3f, -3.2f);
        var portrait = portraitObject.AddComponent<Camera>();
        // The lowest depth here, so the texture is filled before the pass that shows it.
        portrait.Depth = -10;
        portrait.CullingMask = 1 << PreviewLayer;
        portrait.BackgroundColor = Color.Parse("#4FB6FF");
        portrait.Target = new RenderTexture(256, 256, "portrait");
        portrait.FieldOfView = 40;

        RenderWorld.AddUiPass(new CardPass(5, new Rect(24, 24, 592, 240), new Color(1, 1, 1, 0.92f)));
        // Reads portrait.Target, so it has to come after the render texture is assigned.
        RenderWorld.AddUiPass(new CardPass(6, new Rect(48, 72, 168, 168), Color.White, portrait.Target.Texture));
        RenderWorld.AddUiPass(new CardPass(20, new Rect(24, 24, 592, 36), Color.Parse("#FFC83D")));
    }

    private static SceneObject AddBox(string name, Mesh mesh, string colour, Vector3 position, Vector3 scale)
    {
        var box = new SceneObject(name);
        box.Transform.LocalPosition = position;
        box.Transform.LocalScale = scale;
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(Shader.Lit) { Color = Color.Parse(colour) };
        return box;
    }
}
