using Throngburg.Engine.Services;

namespace Throngburg.ContentBuilder.Map;

/// <summary>
/// content/map: the city (city.yaml) becomes "Map/NAME.json" with its cubes, walkable grid, markers and town, and
/// "Map/NAME_light.png" with the light baked on its ground; the
/// poison phases (poison.yaml) and the lucky boxes (luckybox.yaml) become the battle's configuration assets. The
/// city is refused unless it plays: spawn points apart, patrol points in reach, every street connected and patrol
/// points inside the last circle.
/// </summary>
public sealed class MapCompiler : IContentCompiler
{
    public const string CityFile = "city.yaml";
    public const string PoisonFile = "poison.yaml";
    public const string LuckyBoxFile = "luckybox.yaml";
    public const string PackageFolder = "Map";

    /// <summary>A walker spawn skips the point it used last, so the last circle needs two points at least.</summary>
    public const int MinPointsInLastCircle = 2;

    public string Folder => "map";

    public void Compile(CompileContext context)
    {
        // A content tree without a map folder (a test's, a tool's) is not about maps; one with it must be whole.
        if (!Directory.Exists(context.FolderPath))
            return;

        string cityPath = Path.Combine(context.FolderPath, CityFile);
        string poisonPath = Path.Combine(context.FolderPath, PoisonFile);
        string boxPath = Path.Combine(context.FolderPath, LuckyBoxFile);
        foreach (string source in context.Sources())
        {
            string name = Path.GetFileName(source);
            if (name is not (CityFile or PoisonFile or LuckyBoxFile) && Path.GetExtension(source) != ".md")
                context.Error(source, 0, $"not a map source; known: {CityFile}, {PoisonFile}, {LuckyBoxFile}");
        }

        foreach (string required in new[] { cityPath, poisonPath, boxPath })
        {
            if (!File.Exists(required))
                context.Error(required, 0, "missing: the battle needs it");
        }

        int before = context.ErrorCount;
        var city = File.Exists(cityPath) ? CityReader.Read(cityPath, context) : null;
        var poison =
            File.Exists(poisonPath) ? PoisonReader.Read(poisonPath, context) : null;
        byte[]? boxes = File.Exists(boxPath) ? LuckyBoxReader.Compile(boxPath, context) : null;
        CityGrid? grid = null;
        if (city is not null)
        {
            grid = new CityGrid(city);
            CityChecks.Check(city, grid, cityPath, context);
        }

        if (city is not null && poison is { } p)
            CheckLastCircle(city, p.Phases, poisonPath, context);
        if (context.ErrorCount > before || city is null || grid is null || poison is null || boxes is null)
            return;

        context.Add($"{PackageFolder}/{city.Name}.json", CityWriter.Write(city, grid), cityPath);
        context.Add(CityWriter.LightmapEntry(city) + ".png", ImageCodec.EncodePng(LightmapBaker.Bake(city)), cityPath);
        byte[] phases = PoisonReader.Write(poison.Value.DefaultRadius, poison.Value.Phases);
        context.Add(PoisonReader.Entry, phases, poisonPath);
        context.Add(LuckyBoxReader.Entry, boxes, boxPath);
    }

    /// <summary>
    /// Walkers spawn and boxes drop only inside the coming circle, so every centre the last phase may choose must
    /// hold patrol points.
    /// </summary>
    private static void CheckLastCircle(CitySource city, List<PoisonPhase> phases, string path, CompileContext context)
    {
        if (phases.Count == 0)
            return;
        var last = phases[^1];
        if (last.Centres.Count == 0)
        {
            context.Error(path, last.Line, "the last phase needs its centres, so that patrol points lie inside it");
            return;
        }

        foreach ((double x, double z) in last.Centres)
        {
            int inside = city.PatrolPoints.Count(
                m => Math.Sqrt((m.X - x) * (m.X - x) + (m.Z - z) * (m.Z - z)) < last.Radius);
            if (inside < MinPointsInLastCircle)
            {
                context.Error(path, last.Line,
                    $"the last circle around {CityChecks.Show(x, z)} holds {inside} way or walker points; "
                    + $"it needs {MinPointsInLastCircle}");
            }
        }
    }
}
