using Throngburg.Game.Lockstep.FixedMath;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Battle.Map;

/// <summary>One wave of the walker schedule: from its start second, one walker per interval up to its most.</summary>
public sealed class MapTrigger
{
    private readonly int _id;
    private readonly int _starttime;
    private readonly FP _interval;
    private int _maxCount;
    private int _curCount;
    private FP _tick;

    public MapTrigger(PersonGenInterval row)
    {
        _id = row.ID;
        _starttime = row.Start;
        // The table's float interval, through the FP conversion.
#pragma warning disable RS0030
        _interval = row.Interval;
#pragma warning restore RS0030
        _maxCount = row.MaxCount;
    }

    public int Id => _id;

    public int StartTime => _starttime;

    public FP Interval => _interval;

    public int MaxCount
    {
        get => _maxCount;
        set => _maxCount = value;
    }

    public int CurCount => _curCount;

    /// <summary>
    /// Time accumulates only while the wave still has walkers to add, so a full wave that is raised again starts
    /// its interval afresh.
    /// </summary>
    public void UpdateByNet(int dt)
    {
        if (GameManager.Instance is not { IsGameRunning: true } || _curCount >= _maxCount)
        {
            return;
        }

        _tick += (FP)dt * FP.EN3;
        while (_tick >= _interval && _curCount < _maxCount)
        {
            _tick -= _interval;
            MapNodeMgr.instance?.SpawnPerson();
            _curCount++;
        }
    }
}
