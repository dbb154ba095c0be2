namespace Throngburg.Server.Lobby.Portraits;

/// <summary>How one portrait looks: colours as "#RRGGBB", a hair style and one extra touch.</summary>
public sealed record PortraitStyle(string Name, string Background, string Skin, string Shirt, string Hair,
    string HairStyle, string Extra);

/// <summary>The portrait list as the content file holds it.</summary>
public sealed record PortraitSheet(int Size, IReadOnlyList<PortraitStyle> Portraits);
