using Throngburg.Engine.Scene;

namespace Throngburg.Engine.Tests.Scene;

/// <summary>A component that writes every hook it receives into a shared journal, as "name:hook".</summary>
public class Probe : Component
{
    public static List<string> Journal { get; } = [];

    public static Action<Probe, string>? OnHook { get; set; }

    public string Label = "";

    protected override void OnWake() => Note("wake");

    protected override void OnEnable() => Note("enable");

    protected override void OnStart() => Note("start");

    protected override void OnFrame() => Note("frame");

    protected override void OnLateFrame() => Note("late");

    protected override void OnDisable() => Note("disable");

    protected override void OnDestroy() => Note("destroy");

    protected override void OnPause(bool paused) => Note(paused ? "pause" : "resume");

    protected override void OnQuit() => Note("quit");

    private void Note(string hook)
    {
        Journal.Add($"{(Label.Length > 0 ? Label : Owner.Name)}:{hook}");
        OnHook?.Invoke(this, hook);
    }
}

/// <summary>A component with no per-frame hook: it must never join a frame list.</summary>
public class Quiet : Component
{
    public int Number;
}
