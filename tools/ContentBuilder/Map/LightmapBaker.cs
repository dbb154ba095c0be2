using System.Numerics;
using Throngburg.Engine.Services;

namespace Throngburg.ContentBuilder.Map;

/// <summary>
/// Bakes the light that falls on the town's ground: the shadows the one warm sun casts from the houses and the trees,
/// and the open sky that walls and crowns hide (darker close to their feet). One texel per unit or a little less,
/// the top row at the town's north edge (largest z), blurred a little so that the shadows fall soft. The image is a
/// multiplier: white is the full light, the cool shade is what a shadow leaves.
/// </summary>
public static class LightmapBaker
{
    public const int Resolution = 256;

    // The town's sun: from behind the viewer's left, high, so that shadows fall to the north-east.
    private static readonly Vector3 s_towardSun = -Vector3.Transform(Vector3.UnitZ,
        Quaternion.CreateFromYawPitchRoll(0.5f, 0.95f, 0));

    private static readonly Vector3 s_shade = new(0.72f, 0.71f, 0.80f);
    private const float SkyShade = 0.35f;
    private const int SkyRings = 3;
    private const int SkyRays = 12;
    private const int BlurRadius = 2;

    // Only walls this near hide the sky: the open street between far houses stays in the full light.
    private const float SkyReach = 18;

    // The trees as the town draws them: a trunk and a crown whose size goes round three steps.
    private const float CrownRadius = 2.1f;
    private const float CrownHalfHeight = 2.3f;
    private const float CrownHeight = 3.6f;

    public static ImageData Bake(CitySource city)
    {
        var boxes = Occluders(city);
        float texel = city.Size / (float)Resolution;
        float half = city.Size / 2f;
        var light = new Vector3[Resolution * Resolution];
        var sky = SkyDirections();
        for (int row = 0; row < Resolution; row++)
        {
            for (int column = 0; column < Resolution; column++)
            {
                var ground = new Vector3(-half + (column + 0.5f) * texel, 0.05f, half - (row + 0.5f) * texel);
                light[row * Resolution + column] = LightAt(ground, boxes, sky);
            }
        }

        return ToImage(Blur(light));
    }

    private static Vector3 LightAt(Vector3 ground, List<(Vector3 Min, Vector3 Max)> boxes, List<Vector3> sky)
    {
        if (Inside(ground, boxes))
            return s_shade;
        var sun = Hits(ground, s_towardSun, boxes, float.MaxValue) ? s_shade : Vector3.One;
        int hidden = 0;
        foreach (var direction in sky)
        {
            if (Hits(ground, direction, boxes, SkyReach))
                hidden++;
        }

        float open = 1 - SkyShade * hidden / sky.Count;
        return sun * open;
    }

    private static List<Vector3> SkyDirections()
    {
        var directions = new List<Vector3>();
        for (int ring = 0; ring < SkyRings; ring++)
        {
            float elevation = (ring + 0.5f) / SkyRings * MathF.PI / 2 * 0.8f;
            for (int i = 0; i < SkyRays; i++)
            {
                float azimuth = (i + ring * 0.5f) / SkyRays * MathF.Tau;
                directions.Add(new Vector3(MathF.Cos(azimuth) * MathF.Cos(elevation), MathF.Sin(elevation),
                    MathF.Sin(azimuth) * MathF.Cos(elevation)));
            }
        }

        return directions;
    }

    private static List<(Vector3 Min, Vector3 Max)> Occluders(CitySource city)
    {
        var boxes = new List<(Vector3, Vector3)>();
        foreach (var block in city.Blocks)
        {
            var area = block.Area;
            boxes.Add((new Vector3(area.MinX, 0, area.MinZ), new Vector3(area.MaxX, (float)block.Height, area.MaxZ)));
        }

        foreach (var park in city.Parks)
        {
            int i = 0;
            foreach ((double x, double z) in CityWriter.TreePositions(park))
            {
                float size = 1 + i % 3 * 0.25f;
                var middle = new Vector3((float)x, 0.15f + CrownHeight * size, (float)z);
                var extent = new Vector3(CrownRadius, CrownHalfHeight, CrownRadius) * size * 0.8f;
                boxes.Add((middle - extent, middle + extent));
                i++;
            }
        }

        return boxes;
    }

    private static bool Inside(Vector3 point, List<(Vector3 Min, Vector3 Max)> boxes)
    {
        foreach (var (min, max) in boxes)
        {
            if (point.X > min.X && point.X < max.X && point.Z > min.Z && point.Z < max.Z && point.Y < max.Y)
                return true;
        }

        return false;
    }

    // The slab test against each box, within reach; the ray starts on the ground and goes up.
    private static bool Hits(Vector3 origin, Vector3 direction, List<(Vector3 Min, Vector3 Max)> boxes, float reach)
    {
        var inverse = new Vector3(1 / direction.X, 1 / direction.Y, 1 / direction.Z);
        foreach (var (min, max) in boxes)
        {
            var t0 = (min - origin) * inverse;
            var t1 = (max - origin) * inverse;
            var near = Vector3.Min(t0, t1);
            var far = Vector3.Max(t0, t1);
            float enter = MathF.Max(MathF.Max(near.X, near.Y), near.Z);
            float leave = MathF.Min(MathF.Min(far.X, far.Y), far.Z);
            if (leave >= MathF.Max(enter, 0) && enter <= reach)
                return true;
        }

        return false;
    }

    private static Vector3[] Blur(Vector3[] light)
    {
        var across = new Vector3[light.Length];
        var result = new Vector3[light.Length];
        for (int pass = 0; pass < 2; pass++)
        {
            var from = pass == 0 ? light : across;
            var to = pass == 0 ? across : result;
            for (int row = 0; row < Resolution; row++)
            {
                for (int column = 0; column < Resolution; column++)
                {
                    var sum = Vector3.Zero;
                    int count = 0;
                    for (int d = -BlurRadius; d <= BlurRadius; d++)
                    {
                        int c = pass == 0 ? column + d : column;
                        int r = pass == 0 ? row : row + d;
                        if (c < 0 || c >= Resolution || r < 0 || r >= Resolution)
                            continue;
                        sum += from[r * Resolution + c];
                        count++;
                    }

                    to[row * Resolution + column] = sum / count;
                }
            }
        }

        return result;
    }

    private static ImageData ToImage(Vector3[] light)
    {
        byte[] rgba = new byte[light.Length * ImageData.BytesPerPixel];
        for (int i = 0; i < light.Length; i++)
        {
            rgba[i * 4] = Byte(light[i].X);
            rgba[i * 4 + 1] = Byte(light[i].Y);
            rgba[i * 4 + 2] = Byte(light[i].Z);
            rgba[i * 4 + 3] = 255;
        }

        return new ImageData(Resolution, Resolution, rgba);
    }

    private static byte Byte(float value) => (byte)Math.Clamp(MathF.Round(value * 255), 0, 255);
}
