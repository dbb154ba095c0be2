/*
 * Defines the hooks StateMachine calls as a state becomes current, is covered, uncovered or
 * removed, with empty defaults in BaseState.
 */
namespace Throngburg.Game.Framework;

public interface IState
{
    void OnStateEnter(params object[] args);

    void OnStateLeave();

    void OnStateOverride();

    void OnStateResume();

    string name { get; }
}

public abstract class BaseState : IState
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
    /// The runtime class name; attribute registration uses it as the key, so renaming a class
    /// changes its lookup name.
    /// </summary>
    public virtual string name => GetType().Name;
}

public abstract class BaseMode : BaseState;
