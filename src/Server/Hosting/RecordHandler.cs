using Throngburg.Protocol.Transport.Server;

namespace Throngburg.Server.Hosting;

/// <summary>The smallest server logic: a function of each record received.</summary>
public delegate void RecordHandler(ServerConnection connection, byte[] record);
