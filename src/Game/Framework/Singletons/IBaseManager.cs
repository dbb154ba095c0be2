namespace Throngburg.Game.Framework;

/// <summary>A manager that the logout and battle-end sweeps can reset or drop.</summary>
public interface IBaseManager
{
    void Reset();

    void DestroyInstance();
}
