using Throngburg.Protocol.Transport.Server;

namespace Throngburg.Server.Relay;

/// <summary>A player of a room that hears its frames: its connection and the encoded head of its frame push.</summary>
public readonly record struct FrameListener(ServerConnection Connection, byte[] PushHead);
