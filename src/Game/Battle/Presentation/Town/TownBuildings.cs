/*
 * Appends one town block's building to a shared TownMeshBuilder as plain coloured faces. Add
 * shrinks the block to its wall box, draws that box, lays windows and a door just in front of it,
 * then picks a roof by the block's roof name. The wall box's two corners, min and max, are handed
 * to each step, so walls, openings and roof stay aligned. The class keeps no state of its own:
 * everything it produces goes into the builder, and the caller decides when to build the mesh.
 */
using System.Numerics;
using Throngburg.Game.Battle.Map;

namespace Throngburg.Game.Battle.Presentation.Town;

/// <summary>Walls with rows of windows and a door, and one of four roofs, for one block of the town.</summary>
public static class TownBuildings
{
    private const float FloorHeight = 3.6f;
    private const float FirstSill = 2.2f;
    private const float WindowWidth = 1.5f;
    private const float WindowHeight = 1.7f;
    private const float WindowPitch = 3.4f;
    /// <summary>
    /// Panes stand this far outside the wall, not sunk into it, so they don't share a plane with it
    /// and flicker.
    /// </summary>
    private const float Inset = 0.06f;
    private const float ParapetHeight = 0.7f;
    private const float Overhang = 0.5f;

    public static void Add(TownMeshBuilder mesh, TownBlock block)
    {
        var wall = TownPalette.Parse(block.colour, TownPalette.Kerb);
        var roof = TownPalette.Parse(block.roofColour, TownPalette.Darker(wall, 0.25f));
        // A little gap between neighbours, so two houses of one block read as two.
        var min = new Vector3(block.minX + 0.4f, 0, block.minZ + 0.4f);
        // Walls stand on y = 0, so max.Y is both the height and the roof's base. A side must
        // exceed 0.8, or min would pass max.
        var max = new Vector3(block.maxX - 0.4f, block.height, block.maxZ - 0.4f);
        mesh.Box(min, max, wall);
        Windows(mesh, min, max, wall);
        Door(mesh, min, max);
        switch (block.roof)
        {
            case "gable":
                Gable(mesh, min, max, roof);
                break;
            case "hip":
                Hip(mesh, min, max, roof);
                break;
            case "dome":
                Parapet(mesh, min, max, TownPalette.Lighter(wall, 0.4f));
                var size = max - min;
                // The half ball is centred at wall-top level, so the parapet slab hides its lowest
                // 0.7. On 12 by 8 walls the radius is 8 * 0.38 = 3.04, and about 2.3 shows.
                mesh.Ball(new Vector3((min.X + max.X) / 2, max.Y, (min.Z + max.Z) / 2),
                    new Vector3(Math.Min(size.X, size.Z) * 0.38f), 10, 4, roof, upperHalfOnly: true);
                break;
            // An unknown or null roof name ends up here as a flat roof.
            default:
                Parapet(mesh, min, max, TownPalette.Lighter(wall, 0.5f));
                break;
        }
    }

    private static void Windows(TownMeshBuilder mesh, Vector3 min, Vector3 max, Color wall)
    {
        var frame = TownPalette.Lighter(wall, 0.6f);
        // A row is added only while its top stays more than 0.8 below the wall top. At height 10
        // the sills are 2.2 and 5.8; 9.4 would end at 11.1. Walls of 4.7 or lower get none.
        for (float y = FirstSill; y + WindowHeight < max.Y - 0.8f; y += FloorHeight)
        {
            Facade(mesh, min.X, max.X, y, x => new Vector3(x, 0, min.Z - Inset), -Vector3.UnitZ, frame);
            Facade(mesh, min.X, max.X, y, x => new Vector3(x, 0, max.Z + Inset), Vector3.UnitZ, frame);
            Facade(mesh, min.Z, max.Z, y, z => new Vector3(min.X - Inset, 0, z), -Vector3.UnitX, frame);
            Facade(mesh, min.Z, max.Z, y, z => new Vector3(max.X + Inset, 0, z), Vector3.UnitX, frame);
        }
    }

    private static void Facade(TownMeshBuilder mesh, float from, float to, float sill, Func<float, Vector3> at,
        Vector3 normal, Color frame)
    {
        // One unit of wall is held back for the corners. A 12-long wall gives 11 / 3.4, cut to 3
        // windows, centred at 2.6, 6 and 9.4 from its start; one shorter than 4.4 stays blank.
        int count = (int)((to - from - 1) / WindowPitch);
        if (count <= 0)
            return;
        float start = (from + to) / 2 - (count - 1) * WindowPitch / 2;
        var along = Vector3.Cross(Vector3.UnitY, normal);
        for (int i = 0; i < count; i++)
        {
            var centre = at(start + i * WindowPitch) + new Vector3(0, sill + WindowHeight / 2, 0);
            Pane(mesh, centre, along, normal, WindowWidth / 2 + 0.15f, WindowHeight / 2 + 0.15f, frame);
            // The glass sits 0.02 in front of its larger frame, leaving a 0.15 border visible.
            Pane(mesh, centre + normal * 0.02f, along, normal, WindowWidth / 2, WindowHeight / 2, TownPalette.Window);
        }
    }

    private static void Door(TownMeshBuilder mesh, Vector3 min, Vector3 max)
    {
        // Twice the inset puts the door in front of frames and glass, because its top at 2.5 can
        // overlap a ground-floor window whose frame starts at 2.05.
        var centre = new Vector3((min.X + max.X) / 2, 1.25f, min.Z - Inset * 2);
        Pane(mesh, centre, Vector3.UnitX, -Vector3.UnitZ, 1.0f, 1.25f, TownPalette.Door);
    }

    private static void Pane(TownMeshBuilder mesh, Vector3 centre, Vector3 along, Vector3 normal, float halfWidth,
        float halfHeight, Color color)
    {
        var u = along * halfWidth;
        var v = Vector3.UnitY * halfHeight;
        // Corners must run around the edge. Their direction is free, since Quad turns the face to
        // match the normal.
        mesh.Quad(centre - u - v, centre - u + v, centre + u + v, centre + u - v, normal, color);
    }

    /// <summary>
    /// A solid slab 0.2 wider than the walls all round, not a hollow rim: its top becomes the
    /// visible flat roof.
    /// </summary>
    private static void Parapet(TownMeshBuilder mesh, Vector3 min, Vector3 max, Color color) =>
        mesh.Box(new Vector3(min.X - 0.2f, max.Y, min.Z - 0.2f), new Vector3(max.X + 0.2f, max.Y + ParapetHeight,
            max.Z + 0.2f), color);

    // The ridge runs along the longer side; the gable ends are wall-coloured triangles.
    private static void Gable(TownMeshBuilder mesh, Vector3 min, Vector3 max, Color roof)
    {
        var lo = new Vector3(min.X - Overhang, max.Y, min.Z - Overhang);
        var hi = new Vector3(max.X + Overhang, max.Y, max.Z + Overhang);
        bool alongX = hi.X - lo.X >= hi.Z - lo.Z;
        // Tying the rise to the shorter span gives every gable the same pitch. Walls of 12 by 8
        // span 13 by 9 with the overhang, so the ridge is 3.15 up.
        float rise = Math.Min(hi.X - lo.X, hi.Z - lo.Z) * 0.35f;
        var side = TownPalette.Darker(roof, 0.12f);
        if (alongX)
        {
            float midZ = (lo.Z + hi.Z) / 2;
            var a = new Vector3(lo.X, max.Y + rise, midZ);
            var b = new Vector3(hi.X, max.Y + rise, midZ);
            mesh.Quad(new(lo.X, lo.Y, lo.Z), a, b, new(hi.X, lo.Y, lo.Z), new Vector3(0, 1, -1), roof);
            mesh.Quad(new(lo.X, lo.Y, hi.Z), a, b, new(hi.X, lo.Y, hi.Z), new Vector3(0, 1, 1), side);
            // Triangle takes its facing from corner order alone, so the two ends list their
            // corners in opposite directions to face outwards.
            mesh.Triangle(new(lo.X, lo.Y, lo.Z), new(lo.X, lo.Y, hi.Z), a, side);
            mesh.Triangle(new(hi.X, lo.Y, lo.Z), b, new(hi.X, lo.Y, hi.Z), side);
            return;
        }

        float midX = (lo.X + hi.X) / 2;
        var c = new Vector3(midX, max.Y + rise, lo.Z);
        var d = new Vector3(midX, max.Y + rise, hi.Z);
        mesh.Quad(new(lo.X, lo.Y, lo.Z), c, d, new(lo.X, lo.Y, hi.Z), new Vector3(-1, 1, 0), roof);
        mesh.Quad(new(hi.X, lo.Y, lo.Z), c, d, new(hi.X, lo.Y, hi.Z), new Vector3(1, 1, 0), side);
        mesh.Triangle(new(lo.X, lo.Y, lo.Z), c, new(hi.X, lo.Y, lo.Z), roof);
        mesh.Triangle(new(lo.X, lo.Y, hi.Z), new(hi.X, lo.Y, hi.Z), d, side);
    }

    private static void Hip(TownMeshBuilder mesh, Vector3 min, Vector3 max, Color roof)
    {
        var lo = new Vector3(min.X - Overhang, max.Y, min.Z - Overhang);
        var hi = new Vector3(max.X + Overhang, max.Y, max.Z + Overhang);
        float rise = Math.Min(hi.X - lo.X, hi.Z - lo.Z) * 0.3f;
        // Below half the shorter span, so a flat top remains: a 13 by 9 roof insets 4.05 and keeps
        // 4.9 by 0.9. The Min and Max below stop the top corners crossing if this factor is raised
        // past 0.5.
        float inset = Math.Min(hi.X - lo.X, hi.Z - lo.Z) * 0.45f;
        var top0 = new Vector3(Math.Min(lo.X + inset, (lo.X + hi.X) / 2), max.Y + rise,
            Math.Min(lo.Z + inset, (lo.Z + hi.Z) / 2));
        var top1 = new Vector3(Math.Max(hi.X - inset, (lo.X + hi.X) / 2), max.Y + rise,
            Math.Max(hi.Z - inset, (lo.Z + hi.Z) / 2));
        var p00 = new Vector3(lo.X, lo.Y, lo.Z);
        var p10 = new Vector3(hi.X, lo.Y, lo.Z);
        var p11 = new Vector3(hi.X, lo.Y, hi.Z);
        var p01 = new Vector3(lo.X, lo.Y, hi.Z);
        var t00 = top0;
        var t10 = top0 with { X = top1.X };
        var t11 = top1;
        var t01 = top1 with { X = top0.X };
        var side = TownPalette.Darker(roof, 0.12f);
        mesh.Quad(p00, t00, t10, p10, new Vector3(0, 1, -1), roof);
        mesh.Quad(p01, t01, t11, p11, new Vector3(0, 1, 1), side);
        mesh.Quad(p00, t00, t01, p01, new Vector3(-1, 1, 0), roof);
        mesh.Quad(p10, t10, t11, p11, new Vector3(1, 1, 0), side);
        // A top narrowed to a ridge or a point has no area, so it gets no cap.
        if (t10.X > t00.X && t01.Z > t00.Z)
            mesh.Ground(t00.X, t00.Z, t11.X, t11.Z, t00.Y, roof);
    }
}
