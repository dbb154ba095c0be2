namespace Throngburg.Game.Update;

/// <summary>The process-wide holder of the on-demand download manager.</summary>
public sealed class SpindleFactory
{
    public const uint InvalidFileId = uint.MaxValue;
    public const ulong InvalidTaskId = ulong.MaxValue;

    private static readonly object lockHelper = new();
    private static volatile SpindleFactory? _instance;

    private ISpindleMgrInterface? resManager;

    private SpindleFactory()
    {
    }

    public static SpindleFactory GetInstance()
    {
        if (_instance != null)
            return _instance;
        lock (lockHelper)
            _instance ??= new SpindleFactory();
        return _instance;
    }

    public ISpindleMgrInterface CreateSpindleMgr() => resManager ??= new SpindleResMgrCore();

    public ISpindleMgrInterface? GetSpindleMgr() => resManager;

    /// <summary>Forgets the manager without ending it; its owner uninitialises it first.</summary>
    public void ReleaseSpindleMgr() => resManager = null;
}
