using System.Numerics;

namespace Throngburg.Engine.UI.Animation;

// Clips are plain stored data, so that templates clone them and template files can hold them.

/// <summary>A key of a track: at <see cref="Time"/> seconds the property holds <see cref="Value"/>.</summary>
[Serializable]
public struct ClipKey
{
    public float Time;
    public Vector4 Value;

    public ClipKey(float time, Vector4 value) => (Time, Value) = (time, value);
}

/// <summary>A moment of a clip that tells the node's components something (a sound, the end of an opening).</summary>
[Serializable]
public struct ClipEvent
{
    public float Time;
    public int Id;
    public string Name;

    public ClipEvent(float time, int id, string name = "") => (Time, Id, Name) = (time, id, name);
}

/// <summary>
/// One property of one node (by path below the player's node; empty is the node itself), keyed in time.
/// </summary>
[Serializable]
public sealed class ClipTrack
{
    public string Path = "";
    public ClipProperty Property;

    /// <summary>Keys in time order.</summary>
    public List<ClipKey> Keys = [];

    public ClipTrack()
    {
    }

    public ClipTrack(string path, ClipProperty property) => (Path, Property) = (path, property);

    public ClipTrack Key(float time, float x, float y = 0, float z = 0, float w = 0)
    {
        Keys.Add(new ClipKey(time, new Vector4(x, y, z, w)));
        Keys.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>The value at a time: straight between keys, held before the first and after the last.</summary>
    public Vector4 Sample(float time)
    {
        if (Keys.Count == 0)
            return Vector4.Zero;
        if (time <= Keys[0].Time)
            return Keys[0].Value;
        for (int i = 1; i < Keys.Count; i++)
        {
            var (from, to) = (Keys[i - 1], Keys[i]);
            if (time > to.Time)
                continue;
            float span = to.Time - from.Time;
            return span <= 0 ? to.Value : Vector4.Lerp(from.Value, to.Value, (time - from.Time) / span);
        }

        return Keys[^1].Value;
    }
}

/// <summary>A keyed animation of UI nodes: tracks of position, scale, alpha, colour and rotation, and events.</summary>
[Serializable]
public sealed class UiClip
{
    public string Name = "";
    public bool Loop;

    /// <summary>How fast the clip plays: 2 runs through it in half its length.</summary>
    public float Speed = 1;

    public List<ClipTrack> Tracks = [];
    public List<ClipEvent> Events = [];

    public UiClip()
    {
    }

    public UiClip(string name) => Name = name;

    /// <summary>Seconds to the last key or event.</summary>
    /// <remarks>Asked every frame a clip plays, so it walks the lists by index rather than through queries.</remarks>
    public float Length
    {
        get
        {
            float length = 0;
            foreach (var track in Tracks)
            {
                if (track.Keys.Count > 0)
                    length = Math.Max(length, track.Keys[^1].Time);
            }

            foreach (var clipEvent in Events)
                length = Math.Max(length, clipEvent.Time);
            return length;
        }
    }

    public ClipTrack Track(string path, ClipProperty property)
    {
        var track = new ClipTrack(path, property);
        Tracks.Add(track);
        return track;
    }

    public UiClip Event(float time, int id, string name = "")
    {
        Events.Add(new ClipEvent(time, id, name));
        return this;
    }
}
