namespace Throngburg.Engine.UI.Drawing;

/// <summary>The quads one graphic draws, kept until the graphic changes.</summary>
public sealed class UiMesh
{
    private readonly List<UiQuad> _quads = [];

    public Scene.ReadOnlyListView<UiQuad> Quads => new(_quads);

    public void Clear() => _quads.Clear();

    public void Add(in UiQuad quad) => _quads.Add(quad);
}
