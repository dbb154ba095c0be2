using System.Collections;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Timing;

namespace Throngburg.Game.Framework;

/// <summary>The wrapper step by step of which a queue runs one routine and counts it against its cap.</summary>
internal sealed class RoutineRunner(RoutineQueue queue, IEnumerator wrapped)
{
    public IEnumerator Wrapped { get; } = wrapped;

    public Routine? Handle { get; set; }

    public bool Finished { get; set; }

    public bool Begun { get; private set; }

    /// <summary>True while the wrapped routine's step runs.</summary>
    public bool Stepping { get; private set; }

    /// <summary>True once the wrapped routine ran to its end (or threw).</summary>
    public bool Completed { get; private set; }

    public IEnumerator Steps()
    {
        Begun = true;
        queue.Begin();
        while (!Finished)
        {
            bool more;
            Stepping = true;
            try
            {
                more = Wrapped.MoveNext();
            }
            catch (Exception e)
            {
                // A routine that throws ends there and gives its place back.
                EngineLog.Exception(e, "queued routine");
                more = false;
            }
            finally
            {
                Stepping = false;
            }

            Completed = !more;

            if (!more || !queue.IsOpen || Finished)
                break;
            yield return Wrapped.Current;
        }

        queue.Finish(this);
    }
}
