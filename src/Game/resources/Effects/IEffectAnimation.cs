namespace Throngburg.Game.Resources;

/// <summary>A plain clip player: the pool plays its default clip again when an object is taken.</summary>
public interface IEffectAnimation
{
    bool Enabled { get; set; }

    void PlayDefault();

    void Stop();
}
