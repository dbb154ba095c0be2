/*
 * Runs the update flow as states that hand their work to FerrandUpdateManager: entering a state
 * calls the manager method for its step, and the states keep no data of their own.
 * FerrandUpdateStateCtrl registers the classes by their attribute and switches between them by
 * name. A state without its own OnStateEnter starts nothing when entered.
 */
using Throngburg.Game.Framework;

namespace Throngburg.Game.Update;

/// <summary>A step of the update flow; entering it starts the step.</summary>
public abstract class FerrandUpdateBaseState : IState
{
    public virtual void OnStateEnter(params object[] args)
    {
    }

    public virtual void OnStateLeave()
    {
    }

    public virtual void OnStateOverride()
    {
    }

    public virtual void OnStateResume()
    {
    }

    /// <summary>
    /// Matches the typeof(T).Name that GotoState passes on, so renaming a class also changes the
    /// string used to reach it.
    /// </summary>
    public string name => GetType().Name;

    /// <summary>
    /// Read anew at each use; while it is null, entering a step does nothing.
    /// </summary>
    protected static FerrandUpdateManager? Manager => FerrandUpdateManager.instance;
}

[FerrandUpdateState]
public sealed class StartUpdateState : FerrandUpdateBaseState;

[FerrandUpdateState]
public sealed class FirstExtractState : FerrandUpdateBaseState
{
    public override void OnStateEnter(params object[] args) => Manager?.FirstExtract(0);
}

[FerrandUpdateState]
public sealed class AppUpdateState : FerrandUpdateBaseState
{
    public override void OnStateEnter(params object[] args) => Manager?.AppUpdate(false, false);
}

[FerrandUpdateState]
public sealed class FixSourceUpdateState : FerrandUpdateBaseState
{
    public override void OnStateEnter(params object[] args) => Manager?.FixSource(0);
}

[FerrandUpdateState]
public sealed class SourceUpdateState : FerrandUpdateBaseState
{
    public override void OnStateEnter(params object[] args) => Manager?.SourceUpdate(false, false);
}

[FerrandUpdateState]
public sealed class AppGrayUpdateState : FerrandUpdateBaseState;

[FerrandUpdateState]
public sealed class SourceGrayUpdateState : FerrandUpdateBaseState;

[FerrandUpdateState]
public sealed class DoneUpdateState : FerrandUpdateBaseState;
