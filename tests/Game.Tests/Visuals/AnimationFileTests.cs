/*
 * Reads animation files that Write builds in memory, byte for byte in the order the reader
 * expects: clips, then extra bones, then the texture. The first test calls the three read steps
 * one by one and checks their values; the others go through the managers and check what is cached.
 * Since the format has no way to skip ahead, a change to a field in Write must be matched in
 * AnimationInfoReader.
 */
using Throngburg.Game.Resources.Instavert;

namespace Throngburg.Game.Tests.Visuals;

public sealed class AnimationFileTests : VisualsFixture
{
    [Fact]
    public void A_file_reads_into_clips_in_hash_order_with_motion_events_and_extra_bones()
    {
        string[] names = ["Zeta", "Alpha", "Run", "Idle", "Mid"];
        byte[] file = Write(names, extraBone: true, textureWidth: 6, fill: 1);
        using var reader = new BinaryReader(new MemoryStream(file));
        var clips = AnimationInfoReader.ReadAnimationInfo(reader);
        var extra = AnimationInfoReader.ReadExtraBoneInfo(reader);
        var texture = AnimationInfoReader.ReadTexture(reader, "probe");

        // The names are written in neither alphabetical nor hash order, so the ascending hashes
        // come from the reader's own sorting.
        Assert.Equal(clips.Select(c => c.animationNameHash).Order(), clips.Select(c => c.animationNameHash));
        Assert.Equal(names.Order(), clips.Select(c => c.animationName).Order());
        var run = clips.Single(c => c.animationName == "Run");
        Assert.Equal(3, run.velocity.Length);
        // Frame f is written with f * 2 as its second number, so frame 1 holds a Y of 2.
        Assert.Equal(2f, run.velocity[1].Y);
        Assert.Equal("Step", Assert.Single(run.eventList).function);
        // The event carries two floats, 1.5 and 0.25; its time is the later one.
        Assert.Equal(0.25f, run.eventList[0].time);
        Assert.Equal(["Prop"], extra!.extraBone);
        // System.Numerics keeps the translation in M41 to M43, so each column of the file has to
        // land in a row of the matrix.
        Assert.Equal(7f, extra.extraBindPose[0].M41);
        Assert.Equal(6, texture.boneTexture[0].Width);
        // Nothing is left over, which shows that the reader took each field at its written size.
        Assert.Equal(0, reader.BaseStream.Length - reader.BaseStream.Position);
    }

    [Fact]
    public void A_second_file_of_a_loaded_model_keeps_the_first_textures()
    {
        Assert.NotNull(AnimationManager.GetInstance().Import("probe-model", Write(["Run"], false, 6, 1)));
        var first = InstavertMgr.Instance.FindTexture("probe-model")!.boneTexture[0];
        // This file differs in texture width and fill, so it could not pass for the first one.
        // Clips and extra bones must be read before the import, because the texture follows them
        // in the stream.
        using var reader = new BinaryReader(new MemoryStream(Write(["Run"], false, 12, 2)));
        AnimationInfoReader.ReadAnimationInfo(reader);
        AnimationInfoReader.ReadExtraBoneInfo(reader);
        Assert.True(InstavertMgr.Instance.ImportAnimationTexture("probe-model", reader));
        Assert.Same(first, InstavertMgr.Instance.FindTexture("probe-model")!.boneTexture[0]);
    }

    [Fact]
    public void A_damaged_file_is_refused_with_a_line_and_caches_nothing()
    {
        byte[] file = Write(["Run"], false, 6, 1);
        // The last 48 bytes are the texture's, so cutting ten leaves the clips intact and the
        // reading fails only at the very end, when the clips have already been read.
        Assert.Null(AnimationManager.GetInstance().Import("cut-model", file[..^10]));
        Assert.Contains(LoggedTexts, l => l.Contains("cut-model", StringComparison.Ordinal));
        Assert.Null(InstavertMgr.Instance.FindTexture("cut-model"));
    }

    /// <summary>A file as the content build writes it; "Run" has root motion and one event.</summary>
    private static byte[] Write(string[] names, bool extraBone, int textureWidth, byte fill)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write(names.Length);
        foreach (string name in names)
        {
            bool motion = name == "Run";
            writer.Write(name);
            writer.Write(0);
            writer.Write(0);
            writer.Write(3);
            writer.Write(30);
            writer.Write(motion);
            writer.Write(AnimationInfo.WrapLoop);
            // Testing motion in the loop condition means a clip without root motion writes no
            // frames at all, as the flag written above announces.
            for (int f = 0; motion && f < 3; f++)
            {
                foreach (float v in new float[] { 0, f * 2, 0, 0, 0, 0 })
                    writer.Write(v);
            }

            writer.Write(motion ? 1 : 0);
            if (motion)
            {
                writer.Write("Step");
                writer.Write(1.5f);
                writer.Write(4);
                writer.Write("left");
                writer.Write(0.25f);
                writer.Write("");
            }
        }

        writer.Write(extraBone);
        if (extraBone)
        {
            writer.Write(1);
            writer.Write("Prop");
            // Column after column: the translation is the fourth column's first entries.
            float[] m = [1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 7, 8, 9, 1];
            foreach (float v in m)
                writer.Write(v);
        }

        writer.Write(1);
        writer.Write(6);
        writer.Write(1);
        writer.Write(textureWidth);
        writer.Write(1);
        // The byte count goes ahead of the bytes and must equal the length of the array below: a
        // width of 6 gives 48.
        writer.Write(textureWidth * 8);
        writer.Write(Enumerable.Repeat(fill, textureWidth * 8).ToArray());
        writer.Flush();
        return stream.ToArray();
    }
}
