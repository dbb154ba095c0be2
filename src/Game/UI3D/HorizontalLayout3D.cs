namespace Throngburg.Game.UI3D;

/// <summary>
/// A row centred on the layout's origin: each active node's left edge follows the previous one's right.
/// </summary>
public sealed class HorizontalLayout3D : Layout3D
{
    protected override void _Relayout()
    {
        float cursor = 0;
        float half = width / 2;
        foreach (var node in nodes)
        {
            if (!node.Owner.ActiveInHierarchy)
                continue;
            float w = node.width;
            float x = node.alignHoriontal switch
            {
                EnumHoriontal.Left => cursor - half,
                EnumHoriontal.Right => cursor - half + w,
                _ => cursor - half + w / 2,
            };
            var position = node.Transform.LocalPosition;
            node.Transform.LocalPosition = position with { X = x };
            cursor += w;
        }
    }
}
