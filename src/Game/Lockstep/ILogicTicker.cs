namespace Throngburg.Game.Lockstep;

/// <summary>What the clock runs once per logic tick: the battle driver.</summary>
public interface ILogicTicker
{
    void UpdateByNet(int deltaTime);
}
