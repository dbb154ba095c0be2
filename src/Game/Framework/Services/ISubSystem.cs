/*
 * Gives a subsystem empty lifecycle hooks, so a derived class overrides only some.
 */
namespace Throngburg.Game.Framework;

public abstract class ISubSystem
{
    public virtual void Init()
    {
    }

    public virtual void Update(float deltaTime)
    {
    }

    public virtual void Reset()
    {
    }

    public virtual void Shutdown()
    {
    }
}
