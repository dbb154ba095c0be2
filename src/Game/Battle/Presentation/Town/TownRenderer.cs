using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Services;
using Throngburg.Game.Battle.Map;
using Throngburg.Game.Resources;

namespace Throngburg.Game.Battle.Presentation.Town;

/// <summary>
/// Draws the town of a map from its description: the ground, streets, kerbs, crossings, parks with trees and the
/// harbour water in one mesh, the buildings in one mesh per row of blocks, and the buildings' soft shadows in one
/// batch. A row of buildings that hides the followed leader, or the ground round it, fades, and a round window is cut
/// through it round the leader.
/// </summary>
public sealed class TownRenderer : Component, IOcclusionTarget
{
    private const float RowDepth = 52;
    private const float KerbWidth = 0.7f;
    private const float KerbHeight = 0.22f;
    private const float StripeWidth = 1.1f;
    private const float StripeLength = 4.5f;
    private const int Stripes = 6;
    private const float QuayHeight = 0.6f;
    private const float WaterDepth = 0.8f;
    private const float HarbourWidth = 60;
    private const float FoamWidth = 1.2f;
    private const float RippleBand = 24;
    private const int RipplesPerSide = 160;
    private const int BoatsPerSide = 6;
    private const float ShadowSpread = 1.25f;
    private const float SunIntensity = 1;
    private static readonly Color SunColor = new(0.7f, 0.62f, 0.5f);

    private readonly List<(Bounds Bounds, int Row)> _buildings = [];
    private readonly Dictionary<int, Material> _rowMaterials = [];
    private readonly HashSet<int> _hiding = [];
    private readonly Dictionary<int, InstancedBatch> _rowShadows = [];
    private static readonly Color ShadowColor = new(0.2f, 0.18f, 0.35f, 0.35f);
    private Texture? _lightmap;

    public int TriangleCount { get; private set; }

    public int BuildingMeshCount => _rowMaterials.Count;

    /// <summary>Builds the town under a new scene object.</summary>
    public static TownRenderer Create(MapData map) => Create(map.town, map.worldWidth);

    /// <summary>Builds the town of <paramref name="description"/>, a square <paramref name="worldWidth"/> wide, under
    /// a new scene object below <paramref name="parent"/>.</summary>
    public static TownRenderer Create(MapTownData description, float worldWidth, SceneObject? parent = null)
    {
        var owner = new SceneObject("Town", parent);
        var town = owner.AddComponent<TownRenderer>();
        town.Build(description, worldWidth);
        // One warm afternoon sun from behind the viewer's left, soft enough that the pale paving keeps its tone.
        var sun = new SceneObject("Sun", owner);
        sun.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.95f, 0);
        var light = sun.AddComponent<Light>();
        light.Color = SunColor;
        light.Intensity = SunIntensity;
        return town;
    }

    public void Build(MapData map) => Build(map.town, map.worldWidth);

    public void Build(MapTownData description, float worldWidth)
    {
        float half = worldWidth / 2f;
        var ground = new TownMeshBuilder();
        var groundColour = TownPalette.Parse(description.ground, TownPalette.Kerb);
        ground.Ground(-half, -half, half, half, 0, groundColour);
        AddEdge(ground, half, description.edge);
        foreach (var street in description.streets)
            AddStreet(ground, street);
        foreach (var park in description.parks)
            AddPark(ground, park);
        var groundRenderer = AddPart("Town Ground", ground, new Material(Shader.Lit, "town ground"));
        bool baked = InstallLightmap(description.lightmap, groundRenderer, worldWidth);

        var rows = new SortedDictionary<int, TownMeshBuilder>();
        foreach (var block in description.blocks)
        {
            int row = (int)float.Floor((block.minZ + block.maxZ) / 2 / RowDepth);
            if (!rows.TryGetValue(row, out var builder))
                rows[row] = builder = new TownMeshBuilder();
            TownBuildings.Add(builder, block);
            _buildings.Add((Bounds.FromMinMax(new Vector3(block.minX, 0, block.minZ),
                new Vector3(block.maxX, block.height, block.maxZ)), row));
        }

        // Trees stand in the rows with the houses, so that a crown over the leader fades the way a roof does.
        foreach (var park in description.parks)
            AddTrees(rows, park);

        foreach (var (row, builder) in rows)
        {
            var material = new Material(Shader.Lit, "buildings " + row);
            material.SetFloat("u_flat", 1);
            _rowMaterials[row] = material;
            AddPart("Buildings " + row, builder, material);
        }

        // Baked light already holds the houses' shadows; only a town without it gets the soft blobs.
        if (!baked)
            AddShadows(description.blocks);
    }

    /// <summary>Whether the ground is drawn under baked light (tests).</summary>
    public bool HasBakedLight => _lightmap is not null;

    /// <summary>
    /// Lays the light baked over the town's square on the ground: the ground's second uv runs 0 to 1 across that
    /// square, and the level's lightmap data gives the ground its slot when it wakes. The ground beyond the square
    /// (the harbour) reads the map's edge, which lies in open water.
    /// </summary>
    private bool InstallLightmap(string? path, MeshRenderer ground, float worldWidth)
    {
        if (string.IsNullOrEmpty(path) || ground.Mesh is not { } mesh)
            return false;
        if (BuiltinAssets.Load(path, typeof(Texture)) is not Texture texture)
        {
            Log.Warning($"the town's baked light {path} is missing; the ground is drawn without it");
            return false;
        }

        _lightmap = texture;
        float half = worldWidth / 2f;
        var uvs = new Vector4[mesh.Vertices.Length];
        for (int i = 0; i < uvs.Length; i++)
        {
            var v = mesh.Vertices[i];
            uvs[i] = new Vector4((v.X + half) / worldWidth, (v.Z + half) / worldWidth, 0, 0);
        }

        mesh.Uvs2 = uvs;
        var holder = new SceneObject("Lightmaps", Owner);
        holder.SetActive(false);
        var data = holder.AddComponent<SaveLightMapData>();
        data.lightmapsColor = [texture];
        data.rendererInfo =
        [
            new SaveLightMapData.RendererInfo
            {
                renderer = ground, lightmapIndex = 0, lightmapOffsetScale = new Vector4(1, 1, 0, 0),
            },
        ];
        holder.SetActive(true);
        return true;
    }

    public bool Blocks(Ray ray, float length)
    {
        bool met = false;
        foreach (var (bounds, row) in _buildings)
        {
            if (!ray.Intersects(bounds, out float at) || at > length)
                continue;
            _hiding.Add(row);
            met = true;
        }

        return met;
    }

    public void SetOcclusion(Vector3 target, float alpha, bool transparent, float cutRadius)
    {
        foreach (var (row, material) in _rowMaterials)
        {
            // Rows that were in the way keep fading back in; rows behind the leader never fade.
            bool fades = transparent && (_hiding.Contains(row) || material.Color.A < 1);
            material.Shader = fades ? Shader.LitGhost : Shader.Lit;
            material.Color = new Color(1, 1, 1, fades ? alpha : 1);
            material.SetVector(Shader.GhostCutName, new Vector4(target, fades ? cutRadius : 0));
            // A faded house takes its shade on the street with it: left dark under a pale house, a big one's
            // shadow would lie on the road as a soft dark smudge where nothing stands.
            if (_rowShadows.TryGetValue(row, out var shadows))
                shadows.Materials[0].Color = ShadowColor with { A = ShadowColor.A * (fades ? alpha * alpha : 1) };
        }

        _hiding.Clear();
    }

    /// <summary>The radius of the window cut through the row of buildings at <paramref name="z"/> (tests).</summary>
    public float RowCut(float z) =>
        _rowMaterials.TryGetValue((int)float.Floor(z / RowDepth), out var m) ? m.GetVector(Shader.GhostCutName).W : 0;

    /// <summary>The opacity of the soft shadows of the row at <paramref name="z"/>, 0 where it has none (tests).
    /// </summary>
    public float ShadowAlpha(float z) =>
        _rowShadows.TryGetValue((int)float.Floor(z / RowDepth), out var b) ? b.Materials[0].Color.A : 0;

    /// <summary>The opacity of the row of buildings at <paramref name="z"/> (tests, screenshots).</summary>
    public float RowAlpha(float z) =>
        _rowMaterials.TryGetValue((int)float.Floor(z / RowDepth), out var m) ? m.Color.A : 1;

    private MeshRenderer AddPart(string name, TownMeshBuilder builder, Material material)
    {
        material.SetFloat("u_flat", 1);
        var part = new SceneObject(name, Owner);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = builder.Build(name);
        renderer.Material = material;
        TriangleCount += builder.TriangleCount;
        return renderer;
    }

    private static void AddEdge(TownMeshBuilder mesh, float half, string edge)
    {
        // On water the harbour's own blue ends where the open sea's deeper blue begins.
        float outer = edge == "water" ? half + 2 + HarbourWidth : half + 200;
        var rim = edge == "water" ? TownPalette.Water : TownPalette.Darker(TownPalette.Quay, 0.1f);
        float y = edge == "water" ? -WaterDepth : 0;
        mesh.Ground(-outer, -outer, outer, -half, y, rim);
        mesh.Ground(-outer, half, outer, outer, y, rim);
        mesh.Ground(-outer, -half, -half, half, y, rim);
        mesh.Ground(half, -half, outer, half, y, rim);
        // A quay on water; a town wall of pale stone otherwise.
        float wall = edge == "water" ? QuayHeight : 5;
        float bottom = edge == "water" ? -WaterDepth : 0;
        mesh.Box(new Vector3(-half - 2, bottom, -half - 2), new Vector3(half + 2, wall, -half), TownPalette.Quay);
        mesh.Box(new Vector3(-half - 2, bottom, half), new Vector3(half + 2, wall, half + 2), TownPalette.Quay);
        mesh.Box(new Vector3(-half - 2, bottom, -half), new Vector3(-half, wall, half), TownPalette.Quay);
        mesh.Box(new Vector3(half, bottom, -half), new Vector3(half + 2, wall, half), TownPalette.Quay);
        if (edge == "water")
            AddHarbour(mesh, half + 2, -WaterDepth);
    }

    // Open water reads as nothing at all from above: foam along the quay, ripples fading out towards the open sea
    // and a few moored boats say "harbour" wherever a leader runs to the edge of the town.
    private static void AddHarbour(TownMeshBuilder mesh, float quay, float water)
    {
        var foam = TownPalette.Lighter(TownPalette.Water, 0.55f);
        var ripple = TownPalette.Lighter(TownPalette.Water, 0.5f);
        var deep = TownPalette.Darker(TownPalette.Water, 0.08f);
        float y = water + 0.02f;
        // The deeper blue beyond the harbour, so that the sea keeps a horizon instead of melting into the sky.
        float far = quay + HarbourWidth;
        mesh.Ground(-far - 200, far, far + 200, far + 200, water, deep);
        mesh.Ground(-far - 200, -far - 200, far + 200, -far, water, deep);
        mesh.Ground(-far - 200, -far, -far, far, water, deep);
        mesh.Ground(far, -far, far + 200, far, water, deep);
        for (int side = 0; side < 4; side++)
        {
            // Each side in the frame of the south one: along runs x, out runs away from the town.
            Vector3 At(float along, float outward) => side switch
            {
                0 => new Vector3(along, y, -quay - outward),
                1 => new Vector3(along, y, quay + outward),
                2 => new Vector3(-quay - outward, y, along),
                _ => new Vector3(quay + outward, y, along),
            };

            void Patch(float along, float outward, float length, float width, Color color)
            {
                Vector3 a = At(along, outward), c = At(along + length, outward + width);
                mesh.Ground(float.Min(a.X, c.X), float.Min(a.Z, c.Z), float.Max(a.X, c.X), float.Max(a.Z, c.Z), y,
                    color);
            }

            Patch(-quay, 0, 2 * quay, FoamWidth, foam);
            for (int i = 0; i < RipplesPerSide; i++)
            {
                // A fixed scatter (no random source: the town looks the same in every battle and replay).
                uint h = (uint)(i * 2654435761u + side * 40503u);
                float along = -quay + (h % 10000) / 10000f * 2 * quay;
                float outward = 3 + (h / 10000 % 1000) / 1000f * (h % 3 == 0 ? HarbourWidth - 6 : RippleBand);
                float length = 2.5f + (h / 10000000 % 3);
                Patch(along, outward, length, 0.45f, ripple);
            }

            for (int i = 0; i < BoatsPerSide; i++)
            {
                float along = -quay * 0.7f + i * quay * 1.4f / int.Max(1, BoatsPerSide - 1) + side * 7;
                AddBoat(mesh, At(along, 5), At(along + 7, 5), At(along, 8.2f), water, side + i);
            }
        }
    }

    // A small moored boat: a hull in one of the town's colours, a white cabin, a bollard on the quay beside it.
    private static void AddBoat(TownMeshBuilder mesh, Vector3 bow, Vector3 stern, Vector3 beam, float water, int which)
    {
        Color[] hulls =
            [Color.Parse("#FF5E5B"), Color.Parse("#FFFFFF"), Color.Parse("#FFC83D"), Color.Parse("#3DDC97")];
        var min = Vector3.Min(Vector3.Min(bow, stern), beam);
        var max = Vector3.Max(Vector3.Max(bow, stern), beam);
        mesh.Box(new Vector3(min.X, water - 0.2f, min.Z), new Vector3(max.X, water + 0.9f, max.Z), hulls[which % 4]);
        var mid = (min + max) / 2;
        var cabin = (max - min) * new Vector3(0.22f, 0, 0.22f);
        mesh.Box(new Vector3(mid.X - cabin.X, water + 0.9f, mid.Z - cabin.Z),
            new Vector3(mid.X + cabin.X, water + 2.1f, mid.Z + cabin.Z), TownPalette.Frame);
    }

    private static void AddStreet(TownMeshBuilder mesh, TownStreet street)
    {
        mesh.Ground(street.minX, street.minZ, street.maxX, street.maxZ, 0.02f, TownPalette.Street);
        if (street.alongX)
        {
            mesh.Box(new Vector3(street.minX, 0, street.minZ - KerbWidth), new Vector3(street.maxX, KerbHeight,
                street.minZ), TownPalette.Kerb);
            mesh.Box(new Vector3(street.minX, 0, street.maxZ), new Vector3(street.maxX, KerbHeight,
                street.maxZ + KerbWidth), TownPalette.Kerb);
        }
        else
        {
            mesh.Box(new Vector3(street.minX - KerbWidth, 0, street.minZ), new Vector3(street.minX, KerbHeight,
                street.maxZ), TownPalette.Kerb);
            mesh.Box(new Vector3(street.maxX, 0, street.minZ), new Vector3(street.maxX + KerbWidth, KerbHeight,
                street.maxZ), TownPalette.Kerb);
        }

        float width = street.alongX ? street.maxZ - street.minZ : street.maxX - street.minX;
        foreach (float[] at in street.crossings)
            AddCrossing(mesh, at[0], at[1], street.alongX, width);
    }

    // Zebra bars lie along the street and are set side by side across it.
    private static void AddCrossing(TownMeshBuilder mesh, float x, float z, bool alongX, float width)
    {
        float pitch = width / Stripes;
        for (int i = 0; i < Stripes; i++)
        {
            float across = -width / 2 + pitch * (i + 0.5f);
            if (alongX)
            {
                mesh.Ground(x - StripeLength / 2, z + across - StripeWidth / 2, x + StripeLength / 2,
                    z + across + StripeWidth / 2, 0.04f, TownPalette.Crossing);
            }
            else
            {
                mesh.Ground(x + across - StripeWidth / 2, z - StripeLength / 2, x + across + StripeWidth / 2,
                    z + StripeLength / 2, 0.04f, TownPalette.Crossing);
            }
        }
    }

    private static void AddPark(TownMeshBuilder mesh, TownPark park)
    {
        mesh.Box(new Vector3(park.minX, 0, park.minZ), new Vector3(park.maxX, 0.15f, park.maxZ), TownPalette.LawnEdge);
        mesh.Ground(park.minX + 1, park.minZ + 1, park.maxX - 1, park.maxZ - 1, 0.16f, TownPalette.Lawn);
    }

    private void AddTrees(SortedDictionary<int, TownMeshBuilder> rows, TownPark park)
    {
        int i = 0;
        foreach (float[] tree in park.trees)
        {
            var foot = new Vector3(tree[0], 0.15f, tree[1]);
            float size = 1 + i % 3 * 0.25f;
            int row = (int)float.Floor(tree[1] / RowDepth);
            if (!rows.TryGetValue(row, out var mesh))
                rows[row] = mesh = new TownMeshBuilder();
            mesh.Box(foot + new Vector3(-0.35f, 0, -0.35f), foot + new Vector3(0.35f, 2.2f * size, 0.35f),
                TownPalette.Trunk);
            var crown = new Vector3(2.1f, 2.3f, 2.1f) * size;
            var middle = foot + new Vector3(0, 3.6f * size, 0);
            mesh.Ball(middle, crown, 7, 4, TownPalette.Crowns[i % TownPalette.Crowns.Length]);
            _buildings.Add((Bounds.FromMinMax(middle - crown, middle + crown), row));
            i++;
        }
    }

    // Soft shadows fall to the north-east, away from the sun, and stay for the whole battle.
    // Each row of houses has its own, so that the shadows of a row fade with it.
    private void AddShadows(List<TownBlock> blocks)
    {
        var plane = Primitives.Plane("Building Shadow");
        foreach (var block in blocks)
        {
            int row = (int)float.Floor((block.minZ + block.maxZ) / 2 / RowDepth);
            if (!_rowShadows.TryGetValue(row, out var shadows))
            {
                _rowShadows[row] = shadows = new InstancedBatch(plane,
                    new Material(Shader.BlobShadow, "building shadow " + row) { Color = ShadowColor })
                {
                    Persistent = true,
                };
            }

            float w = (block.maxX - block.minX) * ShadowSpread + block.height * 0.3f;
            float d = (block.maxZ - block.minZ) * ShadowSpread + block.height * 0.3f;
            var centre = new Vector3((block.minX + block.maxX) / 2 + block.height * 0.12f, 0.03f,
                (block.minZ + block.maxZ) / 2 + block.height * 0.12f);
            shadows.Add(Matrix4x4.CreateScale(w, 1, d) * Matrix4x4.CreateTranslation(centre));
        }
    }

    // The baked light is the town's own: loaded for it and freed with it, GPU side included.
    protected override void OnDestroy()
    {
        foreach (var shadows in _rowShadows.Values)
            shadows.Clear();
        _lightmap?.Dispose();
        _lightmap = null;
    }
}
