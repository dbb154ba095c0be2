namespace Throngburg.Game.Resources.Instavert;

/// <summary>
/// What figures must share to be drawn in one call: the model, the renderer (its mesh), the bone texture and the
/// figure's own colour, so skins and teams never merge.
/// </summary>
public readonly record struct CrowdBatchKey(string Model, string Renderer, int TextureIndex, Color Color);
