/*
 * Assembles a fixed set piece from scaled primitives: Build places the light and camera, then lays
 * streets, houses, park and trees from constants and two tables. Block makes the solid pieces and
 * Blob the flat shadows, both giving the new object its own mesh renderer and material. Nothing is
 * returned or remembered, so a second call to Build would add a second town over the first. Y is
 * up, streets are laid along X and Z, and flat layers are told apart by small steps in height.
 */
using System.Numerics;
using Throngburg.Engine;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;

namespace Throngburg.Pilot.Scenarios.Toolkit;

/// <summary>
/// The town corner behind the toolkit page: grass, a pale high street with kerbs and a crossing, a side street, a
/// park with round trees, pastel houses with roofs and windows on soft shadows, one warm sun, and a camera from
/// about 55 degrees above, framed so that the town fills the screen above the card.
/// </summary>
public static class ToolkitStage
{
    private const float Pitch = 55 * MathF.PI / 180;
    private const float StreetWidth = 6;
    private const float SideStreetZ = 17;
    private const float WindowSize = 0.55f;
    private const float SunIntensity = 0.8f;

    private const string WindowColour = "#2B3A6B";
    private static readonly Color s_shadow = new(0.12f, 0.1f, 0.25f, 0.45f);

    /// <summary>
    /// X and Z are the centre of the footprint, and Width serves as depth too, so houses are
    /// square. Inner walls must stay clear of the kerb's outer edge at 3.3: the house at 6.5 with
    /// width 4.5 begins at 4.25.
    /// </summary>
    private static readonly (float X, float Z, float Width, float Height, string Wall, string Roof)[] s_houses =
    [
        (-6.5f, 9, 4, 2.6f, "#FF8FA3", "#D9576F"),
        (6.5f, 8.5f, 4.5f, 4.2f, "#7FD1FF", "#3E8FD6"),
        (11.5f, 10, 3.5f, 2.2f, "#FFD66B", "#E0A52E"),
        (-11.5f, 11, 3.5f, 3.4f, "#C7A6FF", "#8D6BD6"),
        (6.5f, 23, 4, 3.0f, "#9BE38F", "#4FAE5C"),
        (11.5f, 24, 4, 5.2f, "#FFB27F", "#E0804A"),
        (-6.5f, 30, 4.5f, 4.6f, "#7FD1FF", "#3E8FD6"),
        (6.5f, 31, 4, 2.4f, "#FF8FA3", "#D9576F"),
    ];

    /// <summary>
    /// The vector's Y is the world's Z here.
    /// </summary>
    private static readonly Vector2[] s_trees =
        [new(-6, 21), new(-9.5f, 22.5f), new(-12, 20.5f), new(-7.5f, 25), new(-11, 26)];

    public static void Build()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.95f, 0);
        var light = sun.AddComponent<Light>();
        light.Color = Color.Parse("#FFF1D6");
        // Full strength washes the pale street out to white against the sky's fill.
        light.Intensity = SunIntensity;

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // Looking down 55 degrees from a height of 21, the middle of the view meets the ground
        // about 14.7 ahead, near z 2.7. The houses, from z 8.5 on, therefore appear above the
        // middle; moving the camera or changing Pitch shifts that.
        cameraObject.Transform.LocalPosition = new Vector3(0, 21, -12);
        cameraObject.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, Pitch, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.BackgroundColor = Color.Parse("#4FB6FF");

        BuildStreets();
        foreach (var house in s_houses)
            BuildHouse(house.X, house.Z, house.Width, house.Height, house.Wall, house.Roof);
        Block("Park", Primitives.Cube(), "#8FD17A", new Vector3(-9, 0.01f, 23.5f), new Vector3(8, 0.02f, 8));
        foreach (var at in s_trees)
            BuildTree(at);
    }

    private static void BuildStreets()
    {
        Block("Grass", Primitives.Plane(), "#A6DA8A", new Vector3(0, 0, 20), new Vector3(80, 1, 80));
        Block("High Street", Primitives.Cube(), "#D9D2C2", new Vector3(0, 0.03f, 20),
            new Vector3(StreetWidth, 0.06f, 80));
        Block("Side Street", Primitives.Cube(), "#D9D2C2", new Vector3(0, 0.03f, SideStreetZ),
            new Vector3(80, 0.06f, 5));
        foreach (float side in (float[])[-1, 1])
        {
            // Half the street plus half the kerb's 0.3 width puts the centre at 3.15, so the kerb
            // starts exactly at the street's edge.
            Block("Kerb", Primitives.Cube(), "#B8B0A0", new Vector3(side * (StreetWidth / 2 + 0.15f), 0.08f, 20),
                new Vector3(0.3f, 0.16f, 80));
        }

        // A zebra crossing just past the side street.
        for (int stripe = 0; stripe < 5; stripe++)
        {
            // Stripes centre on -2.2, -1.1, 0, 1.1 and 2.2, symmetrical on a street 6 wide;
            // another width needs another start or count.
            float x = -StreetWidth / 2 + 0.8f + stripe * 1.1f;
            // The street's top is at 0.06, and the stripe spans 0.06 to 0.07 to show above it.
            Block("Crossing", Primitives.Cube(), "#FFFFFF", new Vector3(x, 0.065f, SideStreetZ + 4.5f),
                new Vector3(0.6f, 0.01f, 1.8f));
        }
    }

    private static void BuildHouse(float x, float z, float width, float height, string wall, string roof)
    {
        // The shadow slides towards +X and +Z, the way the sun's yaw points, and further for a
        // taller house. Height 0.07 keeps it over the street's top.
        Blob(new Vector3(x + height * 0.2f, 0.07f, z + height * 0.25f), width * 1.6f + height * 0.4f);
        Block("House", Primitives.Cube(), wall, new Vector3(x, height / 2, z), new Vector3(width, height, width));
        Block("Roof", Primitives.Cube(), roof, new Vector3(x, height + 0.15f, z),
            new Vector3(width + 0.4f, 0.3f, width + 0.4f));

        // Windows on the side that faces the street and the camera, a row to each storey.
        int storeys = Math.Max(1, (int)(height / 1.3f));
        // Half the window's 0.04 depth, so its back touches the wall and the rest stands out.
        float front = z - width / 2 - 0.02f;
        for (int storey = 0; storey < storeys; storey++)
        {
            // A house 4.2 high gets 3 storeys, with windows centred at 0.9, 2.1 and 3.3.
            float y = 0.9f + storey * (height - 0.6f) / storeys;
            foreach (float across in (float[])[-0.28f, 0.28f])
            {
                Block("Window", Primitives.Cube(), WindowColour, new Vector3(x + across * width, y, front),
                    new Vector3(WindowSize, WindowSize, 0.04f));
            }
        }
    }

    private static void BuildTree(Vector2 at)
    {
        // Trees stand on the park, whose top is at 0.02, so 0.05 is high enough for their shadows.
        Blob(new Vector3(at.X + 0.4f, 0.05f, at.Y + 0.5f), 2.6f);
        Block("Trunk", Primitives.Cube(), "#9C6B43", new Vector3(at.X, 0.5f, at.Y), new Vector3(0.35f, 1, 0.35f));
        Block("Crown", Primitives.Sphere(16, 10), "#3FA55A", new Vector3(at.X, 1.6f, at.Y), new Vector3(1.8f));
    }

    private static void Blob(Vector3 at, float size)
    {
        var blob = new SceneObject("Shadow");
        blob.Transform.LocalPosition = at;
        blob.Transform.LocalScale = new Vector3(size, 1, size);
        var renderer = blob.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Plane();
        renderer.Material = new Material(Shader.BlobShadow) { Color = s_shadow };
    }

    /// <summary>
    /// Position is the centre, so a cube stands on the ground only when its Y is half its height.
    /// </summary>
    private static SceneObject Block(string name, Mesh mesh, string colour, Vector3 position, Vector3 scale)
    {
        var block = new SceneObject(name);
        block.Transform.LocalPosition = position;
        block.Transform.LocalScale = scale;
        var renderer = block.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(Shader.Lit) { Color = Color.Parse(colour) };
        return block;
    }
}
