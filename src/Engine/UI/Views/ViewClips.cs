/*
 * Builds a UiClip from the map written for one clip on a view node. Read checks the shape, sets
 * looping, then adds tracks through ReadTrack and events itself. A bad track, key or event is
 * reported to the context and skipped while the rest is still read; only a body that is no map
 * gives null.
 */
using Throngburg.Engine.UI.Animation;

namespace Throngburg.Engine.UI.Views;

/// <summary>
/// Reads keyed clips written on a view node:
/// <c>clips: { open: { play: true, loop: false, tracks: [{ path: "", property: scale, keys: [[0, 0.8, 0.8],
/// [0.2, 1, 1]] }], events: [[0.2, 4000]] } }</c>. A key is its time followed by up to four numbers.
/// </summary>
internal static class ViewClips
{
    public static UiClip? Read(string name, ViewValue body, ViewBuildContext context)
    {
        if (body.Entries is null)
        {
            context.Error(body, $"clip '{name}' must be a map");
            return null;
        }

        // Loops only on a readable true: a missing key, or text TryBool refuses, leaves the clip
        // unlooped and reports nothing.
        var clip = new UiClip(name) { Loop = body.Get("loop")?.TryBool(out bool loop) == true && loop };
        foreach (var track in body.Get("tracks")?.Items ?? [])
            ReadTrack(clip, track, context);
        foreach (var item in body.Get("events")?.Items ?? [])
        {
            if (item.Items is [var time, var id, ..] && time.TryFloat(out float at) && id.TryInt(out int eventId))
                clip.Event(at, eventId, item.Items.Count > 2 ? item.Items[2].Scalar ?? "" : "");
            else
                context.Error(item, "an event is [time, id] or [time, id, name]");
        }

        return clip;
    }

    private static void ReadTrack(UiClip clip, ViewValue track, ViewBuildContext context)
    {
        string? property = track.Get("property")?.Scalar;
        if (!Enum.TryParse<ClipProperty>(property, ignoreCase: true, out var kind))
        {
            context.Error(track, $"a track's property is one of {string.Join(", ", Enum.GetNames<ClipProperty>())}");
            return;
        }

        var keyed = clip.Track(track.Get("path")?.Scalar ?? "", kind);
        foreach (var key in track.Get("keys")?.Items ?? [])
        {
            // Values left out stay 0, so [0.2, 1] reaches Key as (0.2, 1, 0, 0, 0). The loop ends
            // at the first entry that is not a number, and then the whole key is dropped.
            float[] numbers = new float[5];
            bool good = key.Items is { Count: >= 2 and <= 5 };
            for (int i = 0; good && i < key.Items!.Count; i++)
                good = key.Items[i].TryFloat(out numbers[i]);
            if (good)
                keyed.Key(numbers[0], numbers[1], numbers[2], numbers[3], numbers[4]);
            else
                context.Error(key, "a key is [time, value...] with up to four values");
        }
    }
}
