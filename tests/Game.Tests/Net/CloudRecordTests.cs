/*
 * Pins the binary form of the cloud SDK records by byte length, by hex text and by the fields that
 * survive a trip through Encode and Decode. Round trips decode into a fresh record, so a passing
 * field must have come from the bytes. Input that a well-behaved encoder would not produce is
 * built by hand with OrvikBufferWriter, field by field in wire order. The tests share no state and
 * need neither a host nor a connection.
 */
using Throngburg.Game.Sdk.Cloud;

namespace Throngburg.Game.Tests.Net;

public sealed class CloudRecordTests
{
    [Fact]
    public void A_frame_writes_only_its_valid_inputs_and_reads_them_back_in_place()
    {
        var frame = new FrameInfo { FrameId = 9, ValidDataCount = 2 };
        for (int i = 0; i < 5; i++)
            frame.DataCollection.Add(new RelayData { PlayerId = i + 1, dataLength = 1 });
        Assert.True(frame.Encode(out byte[]? bytes));
        // Three four-byte values for the frame, then 21 bytes for each of two inputs: 12 + 2 * 21
        // = 54. The other three inputs in the list must add nothing.
        Assert.Equal(4 + 4 + 4 + 2 * (4 + 4 + 4 + 5 + 4), bytes!.Length);

        var read = new FrameInfo();
        Assert.True(read.Decode(bytes));
        Assert.Equal((9, 2), (read.FrameId, read.ValidDataCount));
        Assert.Equal([1, 2], read.DataCollection.Select(d => d.PlayerId));
    }

    [Fact]
    public void A_frame_whose_count_runs_past_its_list_writes_the_inputs_it_holds()
    {
        // The count promises three inputs but the list holds one, so the encoder has to write the
        // smaller number. Writing 3 would make the reader look for inputs that are not there.
        var frame = new FrameInfo { FrameId = 4, ValidDataCount = 3 };
        frame.DataCollection.Add(new RelayData { PlayerId = 7 });
        Assert.True(frame.Encode(out byte[]? bytes));

        var read = new FrameInfo();
        Assert.True(read.Decode(bytes));
        Assert.Equal(1, read.ValidDataCount);
        Assert.Equal([7], read.DataCollection.Select(d => d.PlayerId));
    }

    [Fact]
    public void Each_shared_result_carries_the_code_of_its_name_and_the_empty_action_is_its_code_alone()
    {
        // Reflection finds the shared results, so a new public static Result is checked against
        // its code name too, and the count of 34 has to be raised with it.
        var shared = typeof(Result)
            .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(field => field.FieldType == typeof(Result)).ToList();
        Assert.Equal(34, shared.Count);
        Assert.All(shared, field => Assert.Equal(field.Name, ((Result)field.GetValue(null)!).ErrorCode.ToString()));

        Assert.True(new Game.Sdk.Cloud.Action { Action = 3 }.Encode(out byte[]? bytes));
        Assert.Equal("00000003", Convert.ToHexString(bytes!));
    }

    [Fact]
    public void An_input_block_too_big_for_its_buffer_leaves_no_data_and_the_fields_after_it_still_read()
    {
        var writer = new OrvikBufferWriter();
        writer.Write(4);
        writer.Write(1);
        writer.Write(0);
        writer.Write(new byte[1500]);
        writer.Write(33);
        var input = new RelayData();

        Assert.True(input.Decode(writer.GetBufferData()));
        // The oversized block is dropped but its bytes are still consumed. Otherwise SequenceId
        // would be read from inside the block instead of giving 33.
        Assert.Equal((0, 33, true), (input.dataLength, input.SequenceId, input.IsPlayerOnline()));
    }

    [Fact]
    public void A_frame_whose_count_exceeds_its_bytes_fails_without_making_inputs()
    {
        var writer = new OrvikBufferWriter();
        writer.Write(1);
        writer.Write(2);
        // Nothing follows this count, so decoding must fail before the list is filled.
        writer.Write(int.MaxValue);
        var frame = new FrameInfo();

        Assert.False(frame.Decode(writer.GetBufferData()));
        Assert.Empty(frame.DataCollection);
    }

    [Fact]
    public void Directory_nodes_travel_behind_their_type_and_a_tree_is_named_by_its_root()
    {
        // Type 5 has no node behind it: only the four type bytes are written, and the reader
        // accepts them and yields a null node.
        var unknown = new NodeWrapper { Type = (TreeNodeType)5 };
        Assert.True(unknown.Encode(out byte[]? alone));
        Assert.Equal("00000005", Convert.ToHexString(alone!));
        var readUnknown = new NodeWrapper();
        Assert.True(readUnknown.Decode(alone));
        Assert.Null(readUnknown.GetNode());

        var tree = new TreeInfo();
        var leaf = new LeafNode { Id = 3, Url = "u", CustomData = new() };
        tree.NodeList.Add(new NodeWrapper { Type = TreeNodeType.Leaf, Leaf = leaf });
        tree.NodeList.Add(new NodeWrapper
        {
            Type = TreeNodeType.Category,
            // Readers always expect the custom part, so writers always send one.
            Category = new CategoryNode { Id = 7, ParentId = -1, Name = "root", CustomData = new() },
        });
        Assert.True(tree.Encode(out byte[]? bytes));
        var read = new TreeInfo();
        Assert.True(read.Decode(bytes));
        // The id is taken from the node whose ParentId is -1, here the second in the list, so
        // position does not matter. A tree without nodes reports -1.
        Assert.Equal(7, read.TreeId);
        Assert.Equal("u", read.NodeList[0].Leaf!.Url);
        Assert.Equal(-1, new TreeInfo().TreeId);
    }

    [Fact]
    public void A_frame_profile_has_its_fixed_width_and_reads_back()
    {
        var profile = new FrameProfile { frameID = 3, alreadyPeeked = true, lostFrameCount = 2, recvSpeedMS = 9 };
        Assert.True(profile.Encode(out byte[]? bytes));
        Assert.Equal(4 + 1 + 1 + 4 * 4 + 3 * 4 + 10 * 2, bytes!.Length);

        var read = new FrameProfile();
        Assert.True(read.Decode(bytes));
        Assert.Equal((3u, true, 2u, (ushort)9),
            (read.frameID, read.alreadyPeeked, read.lostFrameCount, read.recvSpeedMS));
    }
}
