namespace Throngburg.Pilot;

/// <summary>A scenario did not hold; the message says what the player would have seen go wrong.</summary>
public sealed class PilotFailure(string message) : Exception(message);
