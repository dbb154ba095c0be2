using Throngburg.Game.Net;

namespace Throngburg.Fuzz.Targets;

/// <summary>What the client's lobby and relay connections do with every record that arrives.</summary>
internal sealed class ClientWireTarget : FuzzTarget
{
    private readonly Encoding _encoding = new();

    public override string Name => "wire-client";

    public override IReadOnlyList<byte[]> Samples { get; } = WireSamples.Records("");

    public override void Feed(byte[] input) => _encoding.Decode(input, input.Length);
}
