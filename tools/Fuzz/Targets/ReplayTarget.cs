using Throngburg.Game.Lockstep;
using Throngburg.Protocol;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Fuzz.Targets;

/// <summary>A saved battle read back as a replay reads it: the record, then every input made a command.</summary>
internal sealed class ReplayTarget : FuzzTarget
{
    public override string Name => "replay";

    public override IReadOnlyList<byte[]> Samples { get; } = [Sample(3), Sample(40)];

    public override void Feed(byte[] input)
    {
        if (!RecordSerializer.TryDeserialize(input, out FrameRecord? record, out _))
            return;
        foreach (var frame in record.frame_list?.frame_list ?? [])
        {
            foreach (var command in frame.input_list)
                FrameCommandFactory.CreateFrameCommand(command);
        }
    }

    // A record with frames of every input kind, as the relay hands them out.
    private static byte[] Sample(int frames)
    {
        var record = SampleRecords.Filled<FrameRecord>();
        record.frame_list ??= new FrameList();
        var kinds = Enum.GetValues<FrameInputType>();
        for (int i = 0; i < frames; i++)
        {
            var frame = SampleRecords.Filled<Frame>();
            frame.frame_id = (uint)i + 1;
            foreach (var kind in kinds)
            {
                var input = SampleRecords.Filled<FrameInput>();
                input.input_type = kind;
                frame.input_list.Add(input);
            }

            record.frame_list.frame_list.Add(frame);
        }

        return RecordSerializer.Serialize(record);
    }
}
