using System.Diagnostics;
using System.Globalization;
using Throngburg.Engine.Desktop;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Game.Battle.Map;
using Throngburg.Game.Resources.Instavert;

namespace Throngburg.Visuals.Harness;

/// <summary>
/// Opens a window on the real town with crowds of every skin running through it, takes screenshots of the scenes
/// that matter and times a frame of 600 figures against a bare instanced draw of as many triangles, each with the
/// town's own share of the frame taken out, and the town against an empty frame.
/// Usage: harness SHOTS_DIR [--shots-only]; the second leaves out the timing, for a look at the figures alone.
/// </summary>
public static class Program
{
    private const int NoWindow = 3;

    public static int Main(string[] args)
    {
        string shots = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal)
            ? args[0]
            : "artifacts/shots";
        bool shotsOnly = args.Contains("--shots-only");
        Directory.CreateDirectory(shots);
        using var engine = DesktopEngine.Open("Throngburg visuals", out string? problem);
        if (engine is null)
        {
            Console.Error.WriteLine($"harness: {problem}");
            return NoWindow;
        }

        Throngburg.Engine.Services.Resources.MountPackage(Path.Combine(AppContext.BaseDirectory, "throngburg.pak"));
        var map = MapDataLoader.Load(MapDataLoader.DefaultMap);
        if (map is null)
        {
            Console.Error.WriteLine("harness: no map in the package");
            return 1;
        }

        var scene = new CrowdScene(map);
        scene.Build();
        var host = engine.Host;
        host.RunFrames(3);
        scene.StartClips();

        scene.Stage(CrowdScene.Shot.Lineup);
        Shoot(host, scene, shots, "lineup");
        scene.Stage(CrowdScene.Shot.Faces);
        Shoot(host, scene, shots, "faces");
        foreach (var part in new[] { CrowdScene.Shot.Crowd1, CrowdScene.Shot.Crowd2, CrowdScene.Shot.Crowd3,
            CrowdScene.Shot.Crowd4 })
        {
            scene.Stage(part);
            Shoot(host, scene, shots, part.ToString().ToLowerInvariant());
        }
        scene.Stage(CrowdScene.Shot.Start);
        Shoot(host, scene, shots, "start");
        scene.Stage(CrowdScene.Shot.Clash);
        Shoot(host, scene, shots, "clash");
        scene.Stage(CrowdScene.Shot.Faded);
        Shoot(host, scene, shots, "faded", frames: 60);
        scene.Stage(CrowdScene.Shot.Mates);
        Shoot(host, scene, shots, "mates");
        scene.Stage(CrowdScene.Shot.Bench);
        Shoot(host, scene, shots, "bench", frames: 10);
        if (!shotsOnly)
            Bench(host, engine, scene);
        return 0;
    }

    private static void Shoot(EngineHost host, CrowdScene scene, string folder, string name, int frames = 40)
    {
        for (int i = 0; i < frames; i++)
            scene.Frame(host);
        ScreenCapture.RequestPng(Path.Combine(folder, name + ".png"));
        scene.Frame(host);
        Console.WriteLine($"shot {name}: {Graphics.Device.LastFrame}");
    }

    // Software drawing shares the machine with everything else: take the scenes in turns and keep each one's best.
    // The crowd and the bare copies both stand in the town, so the town alone is timed too and taken out of both.
    private static void Bench(EngineHost host, DesktopEngine engine, CrowdScene scene)
    {
        const int rounds = 5;
        const int frames = 20;
        // Unpaced: a frame that waited out the rest of a 60th of a second would time the pacing, not the drawing.
        EngineHost.TargetFrameRate = 0;
        // Whole frames: a still town or an empty frame would otherwise draw nothing again, and time nothing.
        ((FrameRenderer)host.Renderer!).RedrawAll = true;
        var best = new Dictionary<CrowdScene.Shot, double>();
        var crowdStats = new FrameStats();
        var bareStats = new FrameStats();
        int figures = 0;
        for (int round = 0; round < rounds; round++)
        {
            foreach (var shot in new[] { CrowdScene.Shot.Bench, CrowdScene.Shot.Bare, CrowdScene.Shot.Town,
                CrowdScene.Shot.Empty })
            {
                scene.Stage(shot);
                Time(host, scene, 5);
                best[shot] = Math.Min(best.GetValueOrDefault(shot, double.MaxValue), Time(host, scene, frames));
                if (shot == CrowdScene.Shot.Bench)
                {
                    figures = scene.Gathered;
                    engine.Device.LastFrame.CopyTo(crowdStats);
                }
                else if (shot == CrowdScene.Shot.Bare)
                {
                    engine.Device.LastFrame.CopyTo(bareStats);
                }
            }
        }

        double town = best[CrowdScene.Shot.Town];
        double crowd = best[CrowdScene.Shot.Bench] - town;
        double bare = best[CrowdScene.Shot.Bare] - town;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench crowd: {figures} figures in view, {crowd:F2} ms/frame over the town, {crowdStats}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench bare: {CrowdScene.BenchFigures} copies, {bare:F2} ms/frame over the town, {bareStats}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench ratio: {crowd / bare:F2}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench town: {town:F2} ms/frame, an empty frame {best[CrowdScene.Shot.Empty]:F2} ms/frame"));
        Console.WriteLine(Budget());
    }

    // What one crowd figure costs the renderer: its triangles and the vertices its skinning program runs on.
    private static string Budget()
    {
        var meshes = FigureModelSource.Skins.Append(FigureModelSource.WalkerModel)
            .Select(skin => FigureModel.Load(skin + FigureModelSource.LodSuffix)?.Mesh)
            .OfType<Mesh>()
            .ToList();
        int shadow = InstavertMgr.Instance.Shadows.Mesh.TriangleCount;
        return string.Create(CultureInfo.InvariantCulture,
            $"bench figure: {meshes.Min(m => m.TriangleCount)} to {meshes.Max(m => m.TriangleCount)} triangles and "
            + $"{meshes.Min(m => m.Vertices.Length)} to {meshes.Max(m => m.Vertices.Length)} vertices per crowd "
            + $"figure, {shadow} triangles per shadow");
    }

    private static double Time(EngineHost host, CrowdScene scene, int frames)
    {
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
            scene.Frame(host);
        return watch.Elapsed.TotalMilliseconds / frames;
    }
}
