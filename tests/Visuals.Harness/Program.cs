/*
 * Main opens the engine, mounts the package, loads the map from it, builds one crowd scene and
 * runs everything on that scene. Stage picks what is shown, and Shoot and Time then drive it frame
 * by frame, so a Stage call must come before either. The screenshots come first and the benchmark
 * last; results go to standard output and start-up problems to standard error. The exit code is 0
 * after a full run, 1 without a map and 3 without a window.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Throngburg.Engine;
using Throngburg.Engine.Desktop;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle.Map;
using Throngburg.Game.Battle.Presentation;
using Throngburg.Game.Battle.Presentation.Town;
using Throngburg.Game.Resources.Instavert;

namespace Throngburg.Visuals.Harness;

/// <summary>
/// Opens a window on the real town with crowds of every skin running through it, takes screenshots of the scenes
/// that matter and times a frame of 600 figures against a bare instanced draw of as many triangles.
/// Usage: harness SHOTS_DIR.
/// </summary>
public static class Program
{
    /// <summary>
    /// Differs from the 1 for a missing map, so a caller can tell a machine that opens no window
    /// from a package without its map.
    /// </summary>
    private const int NoWindow = 3;

    public static int Main(string[] args)
    {
        string shots = args.Length > 0 ? args[0] : "artifacts/shots";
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
        scene.Stage(CrowdScene.Shot.Start);
        Shoot(host, scene, shots, "start");
        scene.Stage(CrowdScene.Shot.Clash);
        Shoot(host, scene, shots, "clash");
        scene.Stage(CrowdScene.Shot.Faded);
        Shoot(host, scene, shots, "faded", frames: 60);
        scene.Stage(CrowdScene.Shot.Bench);
        Shoot(host, scene, shots, "bench", frames: 10);
        Bench(host, engine, scene);
        return 0;
    }

    /// <summary>
    /// Runs the given frames to let the staged scene move on, then one more for the picture: 41 by
    /// default, 61 for the faded shot.
    /// </summary>
    private static void Shoot(EngineHost host, CrowdScene scene, string folder, string name, int frames = 40)
    {
        for (int i = 0; i < frames; i++)
            scene.Frame(host);
        // Requested ahead of the last frame, so the statistics printed after it are those of that
        // frame.
        ScreenCapture.RequestPng(Path.Combine(folder, name + ".png"));
        scene.Frame(host);
        Console.WriteLine($"shot {name}: {Graphics.Device.LastFrame}");
    }

    // Software drawing shares the machine with everything else: alternate the two scenes and keep each one's best.
    private static void Bench(EngineHost host, DesktopEngine engine, CrowdScene scene)
    {
        const int Rounds = 5;
        const int Frames = 20;
        double crowd = double.MaxValue;
        double bare = double.MaxValue;
        var crowdStats = new FrameStats();
        var bareStats = new FrameStats();
        int figures = 0;
        for (int round = 0; round < Rounds; round++)
        {
            scene.Stage(CrowdScene.Shot.Bench);
            // Five frames whose time is thrown away after each switch keep its cost out of the
            // measurement.
            Time(host, scene, 5);
            crowd = Math.Min(crowd, Time(host, scene, Frames));
            figures = scene.Gathered;
            // Copied while the crowd is still the last scene drawn. The statistics come from the
            // last round, whereas the time kept is the best of all five.
            engine.Device.LastFrame.CopyTo(crowdStats);
            scene.Stage(CrowdScene.Shot.Bare);
            Time(host, scene, 5);
            bare = Math.Min(bare, Time(host, scene, Frames));
            engine.Device.LastFrame.CopyTo(bareStats);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench crowd: {figures} figures in view, {crowd:F2} ms/frame, {crowdStats}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench bare: {CrowdScene.BenchFigures} copies, {bare:F2} ms/frame, {bareStats}"));
        // Above 1 the crowd is slower: 12 ms against 8 ms prints 1.50.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench ratio: {crowd / bare:F2}"));
        Console.WriteLine(Budget());
    }

    // What one crowd figure costs the renderer: its triangles and the vertices its skinning program runs on.
    private static string Budget()
    {
        // OfType drops the models that did not load; at least one must remain, as Min and Max
        // throw on an empty list.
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

    /// <summary>
    /// Mean wall-clock time per frame in milliseconds: 20 frames in 240 ms give 12.
    /// </summary>
    private static double Time(EngineHost host, CrowdScene scene, int frames)
    {
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
            scene.Frame(host);
        return watch.Elapsed.TotalMilliseconds / frames;
    }
}
