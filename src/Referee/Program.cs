using Throngburg.Engine.Hosting;
using Throngburg.Game.Battle;
using Throngburg.Protocol.Referee;

namespace Throngburg.Referee;

/// <summary>
/// The referee worker: reads jobs from its standard input and answers a verdict for each on its standard output, in
/// order, until its input ends. The server starts it and keeps it warm; its own words go to the standard error.
/// </summary>
public static class Program
{
    public static int Main()
    {
        // The standard output carries records alone: whatever the game would print goes to the standard error.
        using var output = Console.OpenStandardOutput();
        Console.SetOut(Console.Error);
        EngineLog.Sink = static (kind, message) =>
        {
            if (kind == LogKind.Error)
                Console.Error.WriteLine("referee: " + message);
        };
        using var input = Console.OpenStandardInput();
        // The server keeps a worker on each core it can spare: a replay's crowds stay on its own thread.
        CrowdWork.Helpers = 0;
        try
        {
            RoomReplay.Prepare();
        }
        catch (InvalidOperationException missing)
        {
            Console.Error.WriteLine("referee: " + missing.Message);
            return 1;
        }

        // Ready: the server waits for this before it hands out the first job, so the first is timed like the rest.
        RefereeStream.Write(output, new RefereeVerdict());
        string error;
        while (RefereeStream.TryRead<RefereeJob>(input, out var job, out error))
            RefereeStream.Write(output, Answer(job));
        if (error != RefereeStream.Ended)
            Console.Error.WriteLine("referee: " + error);
        return 0;
    }

    private static RefereeVerdict Answer(RefereeJob job)
    {
        try
        {
            return RoomReplay.Play(job);
        }
        // The frames come from players: whatever a replay of them throws fails that job, never the worker.
        catch (Exception e)
        {
            return new RefereeVerdict { JobId = job.JobId, Error = e.GetType().Name + ": " + e.Message };
        }
    }
}
