using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Battle.Map;

/// <summary>Runs the walker schedule, once per logic tick right after the poison circle.</summary>
public sealed class MapTriggerMgr : ComponentSingleton<MapTriggerMgr>, IWalkerSchedule
{
    private const int MilliPerSecond = 1000;

    private readonly List<MapTrigger> _triggerList = [];
    private bool _binit;

    public IReadOnlyList<MapTrigger> Triggers => _triggerList;

    /// <summary>Builds the schedule from the walker table's rows, in table order.</summary>
    public void CollectInfo(IEnumerable<PersonGenInterval> rows)
    {
        Reset();
        foreach (var row in rows)
        {
            _triggerList.Add(new MapTrigger(row));
        }

        _binit = true;
    }

    /// <summary>Every wave whose start has passed runs, in parallel with the others.</summary>
    public void UpdateByNet(int dt)
    {
        if (!_binit || GameManager.Instance is null)
        {
            return;
        }

        int t = LogicTime();
        foreach (var trigger in _triggerList)
        {
            if (t >= trigger.StartTime * MilliPerSecond)
            {
                trigger.UpdateByNet(dt);
            }
        }
    }

    /// <summary>Walkers recycled by the poison circle come back through the latest wave that has started.</summary>
    public void AddNPCCountToCurTrigger(int count)
    {
        int t = LogicTime();
        MapTrigger? current = null;
        foreach (var trigger in _triggerList)
        {
            if (t >= trigger.StartTime * MilliPerSecond)
            {
                current = trigger;
            }
        }

        if (current is not null)
        {
            current.MaxCount += count;
        }
    }

    public void Reset()
    {
        _triggerList.Clear();
        _binit = false;
    }

    private static int LogicTime() => unchecked((int)FrameSynchr.instance.LogicFrameTick);
}
