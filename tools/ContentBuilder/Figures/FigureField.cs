using System.Numerics;

namespace Throngburg.ContentBuilder.Figures;

/// <summary>
/// A figure as one signed distance field: rounded shapes melted into one another in the order they are added, each
/// with the bone it hangs on and its colour. Where two shapes meet the surface takes the nearer one's bone and colour,
/// so the mesh made from the field has no parts floating apart and its seams follow the shapes.
/// </summary>
internal sealed class FigureField
{
    // Colours closer than this to the nearest shape's surface mix with it, so a seam is soft and not a zigzag.
    private const float SeamWidth = 0.012f;

    private readonly List<Shape> _shapes = [];

    /// <summary>Melts a shape into what is there, over <paramref name="blend"/> (0: a plain join); returns the
    /// shape's number, as <see cref="Nearest"/> tells it.</summary>
    public int Add(Func<Vector3, float> distance, int bone, Vector4 colour, float blend = 0,
        Func<Vector3, Vector4?>? paint = null)
    {
        _shapes.Add(new Shape(distance, bone, colour, blend, false, paint));
        return _shapes.Count - 1;
    }

    /// <summary>The number of the shape whose surface is nearest <paramref name="p"/>.</summary>
    public int Nearest(Vector3 p)
    {
        int nearest = -1;
        float best = float.MaxValue;
        for (int i = 0; i < _shapes.Count; i++)
        {
            if (_shapes[i].Carves)
                continue;
            float d = MathF.Abs(_shapes[i].Distance(p));
            if (d < best)
                (best, nearest) = (d, i);
        }

        return nearest;
    }

    /// <summary>Cuts a shape away from everything added so far.</summary>
    public void Carve(Func<Vector3, float> distance, float blend = 0) =>
        _shapes.Add(new Shape(distance, 0, default, blend, true, null));

    public float Distance(Vector3 p)
    {
        float d = float.MaxValue;
        foreach (var shape in _shapes)
        {
            float own = shape.Distance(p);
            if (shape.Carves)
                d = shape.Blend > 0 ? SmoothMax(d, -own, shape.Blend) : MathF.Max(d, -own);
            else if (d == float.MaxValue)
                d = own;
            else
                d = shape.Blend > 0 ? SmoothMin(d, own, shape.Blend) : MathF.Min(d, own);
        }

        return d;
    }

    public Vector3 Normal(Vector3 p)
    {
        const float e = 0.0015f;
        var n = new Vector3(
            Distance(p + new Vector3(e, 0, 0)) - Distance(p - new Vector3(e, 0, 0)),
            Distance(p + new Vector3(0, e, 0)) - Distance(p - new Vector3(0, e, 0)),
            Distance(p + new Vector3(0, 0, e)) - Distance(p - new Vector3(0, 0, e)));
        return n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    /// <summary>The bone and colour of the surface at <paramref name="p"/>: the nearest shape's, its colour mixed
    /// with the next one's across a seam unless <paramref name="soft"/> is false.</summary>
    public (int Bone, Vector4 Colour) Surface(Vector3 p, bool soft = true)
    {
        Shape? nearest = null;
        Shape? next = null;
        float best = float.MaxValue;
        float second = float.MaxValue;
        foreach (var shape in _shapes)
        {
            if (shape.Carves)
                continue;
            float d = MathF.Abs(shape.Distance(p));
            if (d < best)
            {
                (second, next) = (best, nearest);
                (best, nearest) = (d, shape);
            }
            else if (d < second)
            {
                (second, next) = (d, shape);
            }
        }

        if (nearest is null)
            return (0, Vector4.One);
        var colour = nearest.ColourAt(p);
        if (soft && next is not null && second - best < SeamWidth)
        {
            float t = 0.5f * (1 - (second - best) / SeamWidth);
            colour = Vector4.Lerp(colour, next.ColourAt(p), t);
        }

        return (nearest.Bone, colour);
    }

    public static float SmoothMin(float a, float b, float k)
    {
        float h = MathF.Max(k - MathF.Abs(a - b), 0) / k;
        return MathF.Min(a, b) - h * h * k * 0.25f;
    }

    public static float SmoothMax(float a, float b, float k) => -SmoothMin(-a, -b, k);

    private sealed record Shape(Func<Vector3, float> Distance, int Bone, Vector4 Colour, float Blend, bool Carves,
        Func<Vector3, Vector4?>? Paint)
    {
        public Vector4 ColourAt(Vector3 p) => Paint?.Invoke(p) ?? Colour;
    }
}

/// <summary>Distances to the rounded shapes a figure is made of.</summary>
internal static class Sdf
{
    public static Func<Vector3, float> Sphere(Vector3 centre, float radius) =>
        p => Vector3.Distance(p, centre) - radius;

    /// <summary>A close bound of an ellipsoid's distance, good near its surface, where the mesh is made.</summary>
    public static Func<Vector3, float> Ellipsoid(Vector3 centre, Vector3 radii, Quaternion? turn = null)
    {
        var inverse = Quaternion.Inverse(turn ?? Quaternion.Identity);
        return p =>
        {
            var q = Vector3.Transform(p - centre, inverse);
            float k0 = (q / radii).Length();
            float k1 = (q / (radii * radii)).Length();
            return k1 > 0 ? k0 * (k0 - 1) / k1 : -radii.X;
        };
    }

    /// <summary>
    /// A rod from <paramref name="a"/> to <paramref name="b"/> whose radius runs from one end's to the other's.
    /// </summary>
    public static Func<Vector3, float> Capsule(Vector3 a, Vector3 b, float radiusA, float radiusB)
    {
        var ab = b - a;
        float length = ab.LengthSquared();
        return p =>
        {
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / length, 0, 1);
            return Vector3.Distance(p, a + ab * t) - (radiusA + (radiusB - radiusA) * t);
        };
    }

    /// <summary>A ring lying flat, round a vertical axis through <paramref name="centre"/>.</summary>
    public static Func<Vector3, float> Torus(Vector3 centre, float ring, float thickness, float squash = 1)
    {
        return p =>
        {
            var q = p - centre;
            var across = new Vector2(new Vector2(q.X, q.Z).Length() - ring, q.Y / squash);
            return (across.Length() - thickness) * MathF.Min(squash, 1);
        };
    }

    /// <summary>An upright cylinder with rounded edges.</summary>
    public static Func<Vector3, float> Cylinder(Vector3 centre, float radius, float halfHeight, float rounding,
        Vector2? stretch = null)
    {
        var scale = stretch ?? Vector2.One;
        return p =>
        {
            var q = p - centre;
            float flat = new Vector2(q.X / scale.X, q.Z / scale.Y).Length() * MathF.Min(scale.X, scale.Y);
            var d = new Vector2(flat - radius + rounding, MathF.Abs(q.Y) - halfHeight + rounding);
            return MathF.Min(MathF.Max(d.X, d.Y), 0) + Vector2.Max(d, Vector2.Zero).Length() - rounding;
        };
    }

    /// <summary>A box with rounded edges.</summary>
    public static Func<Vector3, float> Box(Vector3 centre, Vector3 half, float rounding)
    {
        return p =>
        {
            var q = Vector3.Abs(p - centre) - half + new Vector3(rounding);
            return Vector3.Max(q, Vector3.Zero).Length() + MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0) - rounding;
        };
    }

    /// <summary>The half of space behind a plane that faces along <paramref name="normal"/>.</summary>
    public static Func<Vector3, float> Behind(Vector3 point, Vector3 normal)
    {
        var n = Vector3.Normalize(normal);
        return p => Vector3.Dot(p - point, n);
    }

    public static Func<Vector3, float> Intersect(Func<Vector3, float> a, Func<Vector3, float> b) =>
        p => MathF.Max(a(p), b(p));

    /// <summary>What is left of <paramref name="a"/> with <paramref name="b"/> cut out of it.</summary>
    public static Func<Vector3, float> Without(Func<Vector3, float> a, Func<Vector3, float> b) =>
        p => MathF.Max(a(p), -b(p));

    /// <summary>A shape turned by <paramref name="turn"/> about <paramref name="pivot"/>.</summary>
    public static Func<Vector3, float> Turned(Func<Vector3, float> shape, Vector3 pivot, Quaternion turn)
    {
        var inverse = Quaternion.Inverse(turn);
        return p => shape(pivot + Vector3.Transform(p - pivot, inverse));
    }

    /// <summary>
    /// A tricorn's brim: a bowl of three walls, each leaning out by <paramref name="lean"/> (run over rise) from a
    /// triangle of inner radius <paramref name="inner"/> at <paramref name="centre"/>, <paramref name="height"/>
    /// tall, one corner pointing along +z. Its top is hollowed <paramref name="depth"/> deep inside walls
    /// <paramref name="thickness"/> thick; depth 0 leaves it solid.
    /// </summary>
    public static Func<Vector3, float> Tricorn(Vector3 centre, float inner, float height, float lean, float thickness,
        float depth)
    {
        var normals = new[] { 270f, 30f, 150f }
            .Select(degrees => new Vector2(MathF.Cos(degrees * MathF.PI / 180), MathF.Sin(degrees * MathF.PI / 180)))
            .ToArray();
        float slope = MathF.Sqrt(1 + lean * lean);
        return p =>
        {
            var q = p - centre;
            var flat = new Vector2(q.X, q.Z);
            float walls = float.MinValue;
            foreach (var n in normals)
                walls = MathF.Max(walls, (Vector2.Dot(flat, n) - inner - lean * q.Y) / slope);
            float outer = MathF.Max(walls, MathF.Max(-q.Y, q.Y - height));
            if (depth <= 0)
                return outer;
            float hollow = MathF.Max(walls + thickness, height - depth - q.Y);
            return MathF.Max(outer, -hollow);
        };
    }
}
