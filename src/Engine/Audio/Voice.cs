namespace Throngburg.Engine.Audio;

/// <summary>One playing event inside the mixer. Only the mixer touches it, under its lock.</summary>
internal sealed class Voice
{
    public required uint Id { get; init; }

    public required SoundEventDefinition Event { get; init; }

    public required string BankName { get; init; }

    public required AudioClip Clip { get; init; }

    public required object Emitter { get; init; }

    public required EmitterState EmitterState { get; init; }

    public Action<SoundEnd>? OnEnd { get; init; }

    /// <summary>Next frame of the clip to play.</summary>
    public int Position { get; set; }

    /// <summary>The gain actually applied, gliding toward the target so volume changes do not click.</summary>
    public float Gain { get; set; }

    /// <summary>Frames of fade-out left once stopped; -1 while playing.</summary>
    public int FadeLeft { get; set; } = -1;

    public bool IsStopping => FadeLeft >= 0;
}

/// <summary>Per-emitter settings; voices keep a reference, so a change reaches sounds already playing.</summary>
internal sealed class EmitterState
{
    public float Volume { get; set; } = 1;

    public EmitterPlace Place { get; set; } = EmitterPlace.Origin;

    public Dictionary<string, float> Parameters { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> Switches { get; } = new(StringComparer.Ordinal);
}
