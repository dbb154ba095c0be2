using Throngburg.Engine.Hosting;
using Throngburg.Engine.Services;
using Throngburg.Game.Framework;

namespace Throngburg.BattleKit;

/// <summary>
/// The windowless engine host that battles without a window run on. A new host starts the engine afresh (scenes,
/// frame lists, routines, tweens, the clock); the render-frame timers are the game's, so they are emptied here too,
/// or a timer an earlier run left behind would fire in whichever run next pumps them.
/// </summary>
public static class KitHost
{
    /// <summary>A fresh host whose clock steps <paramref name="frameSeconds"/> a frame; it becomes the current one.
    /// Log lines reach their listeners at once only on the main thread, so the calling thread claims it.</summary>
    public static EngineHost Start(double frameSeconds = 1.0 / EngineHost.DefaultFrameRate)
    {
        MainThread.Bind();
        var host = new EngineHost(new WindowlessPlatform(frameSeconds));
        if (TimerManager.HasInstance())
        {
            TimerManager.instance.RemoveAllTimer();
        }

        return host;
    }

    /// <summary>The host that runs now, or a fresh one of <paramref name="frameSeconds"/> when there is none.</summary>
    public static EngineHost Current(double frameSeconds) => EngineHost.Current ?? Start(frameSeconds);
}
