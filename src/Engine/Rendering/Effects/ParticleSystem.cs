using System.Numerics;
using Throngburg.Engine.Timing;

namespace Throngburg.Engine.Rendering;

/// <summary>
/// Sparks, puffs and confetti: particles born at the object (in a cone around its +y, or all round), moved by
/// their speed and gravity, growing or shrinking and fading from start to end colour, drawn as camera-facing
/// quads in one draw call. Simulated in world space, so a moving emitter leaves its particles behind.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private readonly Mesh _mesh = new("Particles");
    private readonly List<Particle> _particles = [];
    private Random _random = new();
    private float _emitDebt;
    private float _age;
    private Bounds _bounds;

    public ParticleSystem()
    {
        var material = new Material(Shader.Particle);
        // Untextured particles are soft dots, not squares.
        material.SetFloat(SoftName, 1);
        material.SetVector(ClipRangeName, NoClip);
        Material = material;
        FrustumCulled = false;
    }

    /// <summary>Material float: 1 rounds each quad off into a soft dot.</summary>
    public const string SoftName = "u_soft";

    /// <summary>
    /// Material vector of the particle program: left, right, bottom and top of the screen rectangle that
    /// particles are drawn inside, in clip units (-1..1 across the camera's view).
    /// </summary>
    public const string ClipRangeName = "_ClipRange";

    /// <summary>A clip rectangle far larger than any view: nothing is cut.</summary>
    public static readonly Vector4 NoClip = new(-1e6f, 1e6f, -1e6f, 1e6f);

    // The settings are plain fields so that a spray in a template keeps its shape in every copy.
    public bool PlayOnStart = true;
    public bool Looping = true;

    /// <summary>Seconds of emission in one cycle.</summary>
    public float Duration = 1;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate = 20;

    /// <summary>Particles released at once when play starts.</summary>
    public int Burst;

    public int MaxParticles = 500;
    public float MinLifetime = 0.6f;
    public float MaxLifetime = 1.0f;
    public float MinSpeed = 1;
    public float MaxSpeed = 2;
    public float StartSize = 0.3f;
    public float EndSize = 0.1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White with { A = 0 };

    /// <summary>Downward pull in units per second squared.</summary>
    public float Gravity;

    /// <summary>Half-angle of the emission cone around the object's up, in degrees; 180 sprays all round.</summary>
    public float ConeAngle = 25;

    /// <summary>Radius of the sphere particles are born in.</summary>
    public float ShapeRadius;

    public bool IsPlaying { get; private set; }
    public int ParticleCount => _particles.Count;
    public bool HasParticlesOrPlays => IsPlaying || _particles.Count > 0;

    /// <summary>Makes the spray repeatable (tests, replays).</summary>
    public void Seed(int seed) => _random = new Random(seed);

    public void Play()
    {
        IsPlaying = true;
        _age = 0;
        _emitDebt = 0;
        Emit(Burst);
    }

    /// <summary>Stops emitting; live particles run out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
            _particles.Clear();
    }

    public void Clear() => _particles.Clear();

    public void Emit(int count)
    {
        var origin = Transform.Position;
        var up = Transform.Up;
        for (int i = 0; i < count && _particles.Count < MaxParticles; i++)
        {
            float life = Range(MinLifetime, MaxLifetime);
            var direction = ConeDirection(up);
            var offset = ShapeRadius > 0 ? RandomInSphere() * ShapeRadius : Vector3.Zero;
            _particles.Add(new Particle(origin + offset, direction * Range(MinSpeed, MaxSpeed), life));
        }
    }

    /// <summary>Moves the simulation on; the frame hook calls it with the frame time.</summary>
    public void Simulate(float seconds)
    {
        var pull = new Vector3(0, -Gravity * seconds, 0);
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }

            p.Velocity += pull;
            p.Position += p.Velocity * seconds;
            _particles[i] = p;
        }

        // Emitted after the step, so particles born in it start young rather than a frame old.
        if (IsPlaying)
            EmitForPlay(seconds);
    }

    private void EmitForPlay(float seconds)
    {
        _age += seconds;
        _emitDebt += EmissionRate * seconds;
        int due = (int)_emitDebt;
        _emitDebt -= due;
        Emit(due);
        if (_age < Duration)
            return;
        if (Looping)
            _age -= Duration;
        else
            IsPlaying = false;
    }

    public override Bounds WorldBounds => _bounds;

    protected override void OnStart()
    {
        if (PlayOnStart)
            Play();
    }

    protected override void OnFrame() => Simulate(Clock.DeltaTime);

    public override void Render(IGraphicsDevice device, Camera camera)
    {
        if (_particles.Count == 0 || Material is null)
            return;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        int count = _particles.Count;
        var vertices = Reuse(_mesh.Vertices, count * 4);
        var colors = Reuse(_mesh.Colors, count * 4);
        var uvs = Reuse(_mesh.Uvs, count * 4);
        bool newIndices = _mesh.Indices.Length != count * 6;
        int[] indices = newIndices ? new int[count * 6] : _mesh.Indices;
        for (int i = 0; i < count; i++)
        {
            var p = _particles[i];
            float t = p.Age / p.Lifetime;
            float half = float.Lerp(StartSize, EndSize, t) / 2;
            var color = Color.Lerp(StartColor, EndColor, t);
            int v = i * 4;
            vertices[v] = p.Position + (-right - up) * half;
            vertices[v + 1] = p.Position + (-right + up) * half;
            vertices[v + 2] = p.Position + (right + up) * half;
            vertices[v + 3] = p.Position + (right - up) * half;
            colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = color;
            uvs[v] = new Vector2(0, 0);
            uvs[v + 1] = new Vector2(0, 1);
            uvs[v + 2] = new Vector2(1, 1);
            uvs[v + 3] = new Vector2(1, 0);
            if (newIndices)
                indices.AsSpan(i * 6, 6).SetFromQuad(v);
        }

        _mesh.Colors = colors;
        _mesh.Uvs = uvs;
        _mesh.Vertices = vertices;
        if (newIndices)
            _mesh.Indices = indices;
        else
            _mesh.MarkChanged();
        _bounds = _mesh.Bounds;
        device.DrawMesh(_mesh, 0, Material, Matrix4x4.Identity, Properties);
    }

    private Vector3 ConeDirection(Vector3 up)
    {
        // Uniform over the spherical cap: cosine of the angle uniform between cos(cone) and 1.
        float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0, 180) * MathF.PI / 180);
        float cos = Range(cosMax, 1);
        float sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        float turn = Range(0, MathF.Tau);
        var side = MathF.Abs(up.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(up, Vector3.UnitY))
            : Vector3.Normalize(Vector3.Cross(up, Vector3.UnitX));
        var other = Vector3.Cross(up, side);
        return up * cos + (side * MathF.Cos(turn) + other * MathF.Sin(turn)) * sin;
    }

    private Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1, 1), Range(-1, 1), Range(-1, 1));
            if (v.LengthSquared() <= 1)
                return v;
        }
    }

    private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    private static T[] Reuse<T>(T[]? array, int length) =>
        array is not null && array.Length == length ? array : new T[length];

    private struct Particle(Vector3 position, Vector3 velocity, float lifetime)
    {
        public Vector3 Position = position;
        public Vector3 Velocity = velocity;
        public float Lifetime = lifetime;
        public float Age;
    }

    protected override void OnDestroy() => _mesh.Dispose();
}
