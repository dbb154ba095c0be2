using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;
using Throngburg.Game.Battle.Presentation.Town;

namespace Throngburg.Game.Battle.Presentation;

/// <summary>
/// The battle's signs in the world: the poison wall, a ring of striped violet glass around the safe circle that
/// nobody can mistake, and the lucky boxes, gift boxes that bob and turn where they wait to be eaten.
/// </summary>
public sealed class BattleMarkers
{
    public const float WallHeight = 7;
    private const int WallSegments = 72;
    private const float BoxSize = 2.2f;
    private const float BobHeight = 0.35f;
    private const int RefreshFrames = 15;
    private const float OuterTint = 8;
    private static readonly Vector3 Lift = new(0, 0.08f, 0);

    private readonly MeshRenderer _wall;
    private readonly InstancedBatch _boxes;
    private readonly InstancedBatch _ribbons;
    private readonly InstancedBatch _boxShadows;
    private readonly List<Vector3> _boxPositions = [];
    private int _frames;

    public BattleMarkers(Func<(Vector3 Centre, float Radius)?> poison, Func<IEnumerable<Vector3>> boxes)
    {
        Poison = poison;
        Boxes = boxes;
        var wall = new SceneObject("Poison Wall");
        _wall = wall.AddComponent<MeshRenderer>();
        _wall.Mesh = WallMesh();
        _wall.Material = new Material(Shader.LitTransparent, "poison wall") { Color = new Color(1, 1, 1, 0.55f) };
        _wall.FrustumCulled = false;
        wall.SetActive(false);
        _boxes = new InstancedBatch(Primitives.Cube("Lucky Box"),
            new Material(Shader.Lit, "lucky box") { Color = TownPalette.BoxBody });
        _ribbons = new InstancedBatch(Primitives.Cube("Lucky Ribbon"),
            new Material(Shader.Lit, "lucky ribbon") { Color = TownPalette.BoxRibbon });
        _boxShadows = new InstancedBatch(Primitives.Plane("Lucky Shadow"),
            new Material(Shader.BlobShadow, "lucky shadow") { Color = new Color(0.2f, 0.16f, 0.3f, 0.5f) });
    }

    /// <summary>The safe circle now, or null outside a poison battle.</summary>
    public Func<(Vector3 Centre, float Radius)?> Poison { get; }

    /// <summary>Where the boxes wait that can be eaten.</summary>
    public Func<IEnumerable<Vector3>> Boxes { get; }

    public bool WallShown => _wall.Owner.ActiveSelf;

    public int BoxCount => _boxPositions.Count;

    /// <summary>The battle's world managers as the source: the poison circle and the lucky boxes on the map.</summary>
    public static BattleMarkers FromWorld()
    {
        var boxes = new List<Vector3>();
        return new(WorldPoison, () => WorldBoxes(boxes));
    }

    /// <summary>Once a rendered frame, with the crowds.</summary>
    public void Draw()
    {
        if (Poison() is { Radius: > 0 } circle)
        {
            _wall.Owner.SetActive(true);
            _wall.Transform.Position = circle.Centre;
            _wall.Transform.LocalScale = new Vector3(circle.Radius, 1, circle.Radius);
        }
        else
        {
            _wall.Owner.SetActive(false);
        }

        if (_frames++ % RefreshFrames == 0)
        {
            _boxPositions.Clear();
            _boxPositions.AddRange(Boxes());
        }

        float time = (float)Clock.Time;
        foreach (var at in _boxPositions)
        {
            float bob = (float.Sin(time * 3 + at.X) + 1) * BobHeight;
            var turn = Matrix4x4.CreateRotationY(time * 1.2f + at.Z);
            var lift = Matrix4x4.CreateTranslation(at + new Vector3(0, BoxSize / 2 + 0.3f + bob, 0));
            _boxes.Add(Matrix4x4.CreateScale(BoxSize) * turn * lift);
            _ribbons.Add(Matrix4x4.CreateScale(BoxSize * 1.04f, BoxSize * 1.04f, BoxSize * 0.28f) * turn * lift);
            _ribbons.Add(Matrix4x4.CreateScale(BoxSize * 0.28f, BoxSize * 1.04f, BoxSize * 1.04f) * turn * lift);
            _boxShadows.Add(Matrix4x4.CreateScale(BoxSize * 1.6f) * Matrix4x4.CreateTranslation(at + new Vector3(0,
                0.04f, 0)));
        }
    }

    // Violet and pink bands all round, brightest at the foot, so the wall reads from any height.
    private static Mesh WallMesh()
    {
        var builder = new TownMeshBuilder();
        for (int s = 0; s < WallSegments; s++)
        {
            float a0 = float.Tau * s / WallSegments;
            float a1 = float.Tau * (s + 1) / WallSegments;
            var p0 = new Vector3(float.Cos(a0), 0, float.Sin(a0));
            var p1 = new Vector3(float.Cos(a1), 0, float.Sin(a1));
            var colour = s % 2 == 0 ? TownPalette.Poison : Color.Parse("#FF5EC8");
            var inward = -(p0 + p1) / 2;
            builder.Quad(p0, p0 + Vector3.UnitY * WallHeight, p1 + Vector3.UnitY * WallHeight, p1, inward, colour);
            builder.Quad(p0, p0 + Vector3.UnitY * WallHeight, p1 + Vector3.UnitY * WallHeight, p1, -inward, colour);
            // Outside the circle the ground itself is tinted, far beyond the view.
            builder.Quad(p0 + Lift, p0 * OuterTint + Lift, p1 * OuterTint + Lift, p1 + Lift, Vector3.UnitY,
                new Color(0.62f, 0.3f, 1f, 0.6f));
        }

        return builder.Build("Poison Wall");
    }

    private static (Vector3, float)? WorldPoison()
    {
        var poison = World.PoisonAreaMgr.instance;
        float radius = poison.GetCurRadius().AsFloat();
        if (poison.PoisonAreaConfig is null || radius <= 0)
            return null;
        var centre = poison.GetSafeAreaPos();
        return (new Vector3(centre.x.AsFloat(), 0, centre.z.AsFloat()), radius);
    }

    // The box manager's own list, copied into one list the markers keep: searching the whole scene for boxes every
    // few frames walked thousands of figures and left its findings behind as garbage.
    private static List<Vector3> WorldBoxes(List<Vector3> into)
    {
        into.Clear();
        if (!World.LuckyBoxMgr.HasInstance())
            return into;
        var boxes = World.LuckyBoxMgr.instance.luckyBoxes;
        for (int i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i].boxObj;
            if (EngineObject.IsAlive(box) && box.Owner.ActiveInHierarchy && box.CanBeEatten())
                into.Add(box.Transform.Position);
        }

        return into;
    }
}
