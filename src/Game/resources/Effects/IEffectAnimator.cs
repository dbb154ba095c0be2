namespace Throngburg.Game.Resources;

/// <summary>A state-machine animator: the pool restarts its current state when an object is taken.</summary>
public interface IEffectAnimator
{
    bool Enabled { get; set; }

    /// <summary>Plays the current state again on its first layer from normalised time 0.</summary>
    void PlayCurrentStateFromStart();
}
