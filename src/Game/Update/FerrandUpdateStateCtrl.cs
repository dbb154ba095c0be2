using System.Reflection;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Update;

/// <summary>Marks a step state of the update flow for the controller's scan.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class FerrandUpdateStateAttribute : AutoRegisterAttribute;

/// <summary>The update flow's own state machine: one state per update step.</summary>
public sealed class FerrandUpdateStateCtrl : Singleton<FerrandUpdateStateCtrl>
{
    public StateMachine? sm = new();

    public void Initialize()
    {
        sm ??= new StateMachine();
        sm.RegisterStateByAttributes<FerrandUpdateStateAttribute>(Assembly.GetExecutingAssembly());
        // From now on a failed resource load asks the flow itself for the next repair.
        Resources.AssetManager.MarkSourceFix = static () => FerrandUpdateManager.SetSourceFix(true);
    }

    public void GotoState<T>() where T : IState => GotoState(typeof(T).Name);

    public void GotoState(string? stateName)
    {
        DebugHelper.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "smCtrl Goto State {0}", stateName));
        if (string.IsNullOrEmpty(stateName) || sm == null)
            return;
        sm.ChangeState(stateName);
        FerrandUpdateManager.instance?.ClearProgressAndSpeed();
    }

    public IState? GetCurrentState() => sm?.TopState();

    public string? CurrentStateName => GetCurrentState()?.name;

    public void Uninitialize()
    {
        sm?.Clear();
        sm = null;
    }
}
