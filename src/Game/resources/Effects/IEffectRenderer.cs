namespace Throngburg.Game.Resources;

/// <summary>Anything drawn; the pool asks for the main one of an effect.</summary>
public interface IEffectRenderer
{
    bool Enabled { get; set; }
}
