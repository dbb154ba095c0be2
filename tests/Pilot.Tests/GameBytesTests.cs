using Throngburg.Engine.Scene;
using Throngburg.Engine.Services;

namespace Throngburg.Pilot.Tests;

/// <summary>The bench's bytes per frame are the game's own: the pilot's echo of the log is not among them.</summary>
public sealed class GameBytesTests : PilotFixture
{
    private const int Frames = 10;

    [Fact]
    public void A_frame_s_game_bytes_hold_what_the_game_allocated_and_not_the_pilot_s_echo_of_its_log()
    {
        // Each frame the game allocates a known block and logs a long line, which the pilot echoes at twice its size.
        string line = new('x', 20_000);
        new SceneObject("allocating").AddComponent<Allocating>().Line = line;
        Pilot.Frame();

        long before = Pilot.GameBytes;
        for (int i = 0; i < Frames; i++)
            Pilot.Frame();
        long perFrame = (Pilot.GameBytes - before) / Frames;

        Assert.InRange(perFrame, Allocating.Bytes, Allocating.Bytes + (line.Length / 2));
        Assert.Equal(Frames + 1, Pilot.Log.Messages.Count(m => m.Text == line));
    }

    private sealed class Allocating : Component
    {
        public const int Bytes = 8_000;

        public string Line { get; set; } = "";

        public byte[]? Kept { get; private set; }

        protected override void OnFrame()
        {
            Kept = new byte[Bytes];
            Log.Info(Line);
        }
    }
}
