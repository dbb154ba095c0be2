using Throngburg.Engine.Rendering;

namespace Throngburg.Game.Resources.Instavert;

/// <summary>The bone textures of one model, with the size of one frame's block of texels.</summary>
public sealed record AnimationTexture(string name, Texture[] boneTexture, int blockWidth, int blockHeight);
