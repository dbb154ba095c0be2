namespace Throngburg.Game.Resources;

/// <summary>What the helpers need of a trail: its length in seconds and its widths.</summary>
public interface IEffectTrail
{
    float Time { get; set; }

    float StartWidth { get; set; }

    float EndWidth { get; set; }
}
