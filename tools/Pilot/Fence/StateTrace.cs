/*
 * Keeps one record per tick, ordered by tick number, and carries the records between processes as
 * a binary file. A part saves its trace through FenceRuns, and the leading process loads both and
 * hands them to FenceComparison. The file holds a marker string, a tick count, then the ticks with
 * their actors and fields nested inside. Nothing in it names the values, so Write and Read must
 * keep the same order and the same widths, and a change to one needs its twin in the other.
 */
using System.Text;
using Throngburg.Game.Lockstep.State;

namespace Throngburg.Pilot.Fence;

/// <summary>
/// The ticks one run recorded, in order, and the file form in which a run hands them to the process that compares.
/// </summary>
public sealed class StateTrace
{
    private const string Magic = "TBFENCE1";

    /// <summary>
    /// Sorting by tick makes Ticks ascend whatever the order of Add, which FenceComparison needs to
    /// report the earliest mismatch.
    /// </summary>
    private readonly SortedDictionary<int, TickState> _ticks = [];

    public int Count => _ticks.Count;

    public IEnumerable<TickState> Ticks => _ticks.Values;

    public TickState? At(int tick) => _ticks.GetValueOrDefault(tick);

    /// <summary>Adds a tick; a tick recorded again (a replayed stretch) replaces the earlier record.</summary>
    public void Add(TickState state) => _ticks[state.Tick] = state;

    public void Save(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
            Directory.CreateDirectory(folder);
        using var writer = new BinaryWriter(File.Create(path), Encoding.UTF8);
        writer.Write(Magic);
        writer.Write(_ticks.Count);
        foreach (var tick in _ticks.Values)
            Write(writer, tick);
    }

    /// <summary>Reads a saved trace; null, with the reason, when the file is missing or not a trace.</summary>
    public static StateTrace? Load(string path, out string? problem)
    {
        problem = null;
        try
        {
            using var reader = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
            if (reader.ReadString() != Magic)
            {
                problem = $"{path} is not a state trace";
                return null;
            }

            var trace = new StateTrace();
            for (int count = reader.ReadInt32(); count > 0; count--)
                trace.Add(Read(reader));
            return trace;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A file cut short ends up here as well, because EndOfStreamException is an
            // IOException, so a partly read trace is not returned.
            problem = $"{path} could not be read: {exception.Message}";
            return null;
        }
    }

    private static void Write(BinaryWriter writer, TickState tick)
    {
        writer.Write(tick.Tick);
        writer.Write(tick.Hash);
        // -1 marks actors that were not kept, 0 a list that was kept but is empty. A tick without
        // actors thus takes 16 bytes: 4 for the tick, 8 for the hash, 4 for the -1.
        writer.Write(tick.Actors?.Count ?? -1);
        foreach (var actor in tick.Actors ?? [])
        {
            writer.Write(actor.Hasher);
            writer.Write(actor.Kind);
            writer.Write(actor.Id);
            writer.Write(actor.Hash);
            writer.Write(actor.Fields?.Count ?? -1);
            foreach (var field in actor.Fields ?? [])
            {
                writer.Write(field.Name);
                writer.Write(field.Value);
            }
        }
    }

    private static TickState Read(BinaryReader reader)
    {
        int tick = reader.ReadInt32();
        ulong hash = reader.ReadUInt64();
        int actorCount = reader.ReadInt32();
        if (actorCount < 0)
            return new TickState(tick, hash, null);
        var actors = new ActorState[actorCount];
        for (int i = 0; i < actorCount; i++)
        {
            string hasher = reader.ReadString(), kind = reader.ReadString();
            long id = reader.ReadInt64();
            ulong actorHash = reader.ReadUInt64();
            int fieldCount = reader.ReadInt32();
            var fields = fieldCount < 0 ? null : new FieldValue[fieldCount];
            // With a count of -1 the loop does not run, so the null array is not touched.
            for (int f = 0; f < fieldCount; f++)
                fields![f] = new FieldValue(reader.ReadString(), reader.ReadInt64());
            actors[i] = new ActorState(hasher, kind, id, actorHash, fields);
        }

        return new TickState(tick, hash, actors);
    }
}
