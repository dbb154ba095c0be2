namespace Throngburg.Server.Lobby;

/// <summary>Handles one kind of lobby request; it must answer it, with success or an error.</summary>
public delegate void LobbyRequestHandler(LobbyRequest request);
