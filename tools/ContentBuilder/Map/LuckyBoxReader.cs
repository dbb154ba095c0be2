/*
 * Turns the lucky box YAML into the JSON bytes that MapCompiler stores under Entry. Bands and
 * drops are walked in written order, each loop carrying a running bound from one item to the next
 * to check that order. Faults go to the context and reading carries on, so one run can report
 * several.
 */
using System.Text.Json.Nodes;
using Throngburg.ContentBuilder.Yaml;

namespace Throngburg.ContentBuilder.Map;

/// <summary>Reads content/map/luckybox.yaml: the reward bands and the drops of the lucky boxes.</summary>
public static class LuckyBoxReader
{
    public const string Entry = "ScriptObjects/LuckyBoxConfig/LuckyBoxConfig.json";

    public static byte[]? Compile(string path, CompileContext context)
    {
        var root = YamlSource.LoadMapping(path, context);
        if (root is null)
            return null;

        var fields = new YamlFields(root, path, context);
        // MapCompiler has already read the city and the poison with this context, so only faults
        // added from here on make the result null.
        int errors = context.ErrorCount;
        var items = new JsonArray();
        long nextStart = 0;
        foreach (var band in fields.List("bands"))
        {
            int from = band.Integer("behind_from", 0, 0, 100000, required: true);
            int to = band.Integer("behind_to", 0, 0, 100000, required: true);
            // Gaps are allowed, overlaps are not: after a band 0 to 10 the next may start at 11 or
            // 15, but not at 10.
            if (from < nextStart || to < from)
                band.Error("bands must follow each other in order, each from its lower to its upper deficit");
            nextStart = to + 1L;
            items.Add(new JsonObject
            {
                ["RangeStart"] = from,
                ["RangeEnd"] = to,
                ["BuffProbability"] = band.Integer("chance", 50, 0, 100, required: true),
                ["Buff"] = band.Integer("gain", 0, 0, 1000, required: true),
                ["DeBuff"] = band.Integer("loss", 0, 0, 100, required: true),
            });
            band.RejectUnknown();
        }

        var triggers = new JsonArray();
        // Starting at -1 lets the first drop come at 0; later drops must be strictly later than
        // the one before.
        int last = -1;
        foreach (var drop in fields.List("drops"))
        {
            int at = drop.Integer("at", 0, 0, 3600, required: true);
            if (at <= last)
                drop.Error("drops must come in time order");
            last = at;
            int boxes = drop.Integer("boxes", 1, 1, 32, required: true);
            triggers.Add(new JsonObject { ["triggerTime"] = at, ["count"] = boxes });
            drop.RejectUnknown();
        }

        fields.RejectUnknown();
        return context.ErrorCount > errors
            ? null
            : MapJson.Bytes(new JsonObject { ["items"] = items, ["triggers"] = triggers });
    }
}
