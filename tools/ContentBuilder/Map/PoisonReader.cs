/*
 * Reads the poison circle's phases from YAML, checks that they follow each other, and writes them
 * as the battle's JSON. MapCompiler calls Read first, tests the last phase's centres against the
 * city's patrol points, and calls Write only when no source had a fault. Between the two steps the
 * phases stay in written order, which both the order check and the last circle check rely on.
 */
using System.Text.Json.Nodes;
using Throngburg.ContentBuilder.Yaml;
using YamlDotNet.RepresentationModel;

namespace Throngburg.ContentBuilder.Map;

/// <summary>One phase of the poison circle as written, with the line it stands on.</summary>
public sealed record PoisonPhase(int Start, int Length, int Radius, int HarmEvery, int MaxStay,
    List<(double X, double Z)> Centres, int Line);

/// <summary>Reads content/map/poison.yaml: the circle's phases, in order.</summary>
public static class PoisonReader
{
    public const string Entry = "ScriptObjects/PoisonAreaConfig/PoisonArea.json";

    /// <summary>
    /// Null means only that the mapping could not be loaded. Other faults still give a result, so
    /// the caller must compare the context's error count before it uses the phases.
    /// </summary>
    public static (int DefaultRadius, List<PoisonPhase> Phases)? Read(string path, CompileContext context)
    {
        var root = YamlSource.LoadMapping(path, context);
        if (root is null)
            return null;

        var fields = new YamlFields(root, path, context);
        int defaultRadius = fields.Integer("default_radius", 200, 1, 10000);
        var phases = new List<PoisonPhase>();
        foreach (var phase in fields.List("phases"))
        {
            var centres = new List<(double, double)>();
            // Centres that are missing or not a list leave the phase with none and raise no fault
            // here; MapCompiler refuses that for the last phase only.
            if (phase.Find("centres") is YamlSequenceNode list)
            {
                foreach (var node in list.Children)
                {
                    if (CityReader.Point(phase, node, "centres") is { } point)
                        centres.Add(point);
                }
            }

            phases.Add(new PoisonPhase(
                phase.Integer("start", 0, 0, 3600, required: true),
                phase.Integer("length", 1, 1, 600, required: true),
                phase.Integer("radius", 1, 1, 10000, required: true),
                phase.Integer("harm_every", 1, 1, 60, required: true),
                phase.Integer("max_stay", 1, 1, 600, required: true),
                centres,
                phase.Line));
            phase.RejectUnknown();
        }

        fields.RejectUnknown();
        CheckOrder(defaultRadius, phases, fields, path, context);
        return (defaultRadius, phases);
    }

    public static byte[] Write(int defaultRadius, List<PoisonPhase> phases)
    {
        var triggers = new JsonArray();
        foreach (var p in phases)
        {
            var centres = new JsonArray();
            foreach ((double x, double z) in p.Centres)
                centres.Add(new JsonArray((float)x, 0f, (float)z));
            // The finishedTime value is the phase's length, not the moment it ends: a start of 60
            // and a length of 30 write 60 and 30.
            triggers.Add(new JsonObject
            {
                ["radius"] = p.Radius,
                ["triggerTime"] = p.Start,
                ["finishedTime"] = p.Length,
                ["stayHarmTime"] = p.HarmEvery,
                ["maxStayPoisonAreaTime"] = p.MaxStay,
                ["poisonCenter"] = centres,
            });
        }

        var root = new JsonObject { ["defaultRadius"] = defaultRadius, ["triggers"] = triggers };
        return MapJson.Bytes(root);
    }

    private static void CheckOrder(
        int defaultRadius, List<PoisonPhase> phases, YamlFields fields, string path, CompileContext context)
    {
        if (phases.Count == 0)
        {
            fields.Error("the circle needs at least one phase");
            return;
        }

        // The first phase is measured against the default radius and may start at 0. With a
        // default of 200, a phase of radius 150 from 60 for 30 means the next needs a radius below
        // 150 and a start of 90 or later.
        int radius = defaultRadius;
        int free = 0;
        foreach (var p in phases)
        {
            if (p.Radius >= radius)
                context.Error(path, p.Line, $"the phase's radius {p.Radius} does not shrink the circle of {radius}");
            if (p.Start < free)
            {
                context.Error(
                    path, p.Line, $"the phase starts at {p.Start} s, before the previous one ends at {free} s");
            }
            // A faulty phase still becomes the measure for the next one, so each fault is judged
            // against its direct neighbour.
            radius = p.Radius;
            free = p.Start + p.Length;
        }
    }
}
