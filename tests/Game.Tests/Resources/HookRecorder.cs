using Throngburg.Engine.Scene;
using Throngburg.Game.Resources;

namespace Throngburg.Game.Tests.Resources;

/// <summary>Records the pool hooks its object went through.</summary>
public sealed class HookRecorder : Component, IPooledComponent
{
    public List<string> Calls { get; } = [];

    public void OnCreate() => Calls.Add("create");

    public void OnGet() => Calls.Add("get");

    public void OnRecycle() => Calls.Add("recycle");
}
