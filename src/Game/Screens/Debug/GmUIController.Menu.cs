using System.Numerics;
using Throngburg.Engine.UI;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Screens.Debug;

/// <summary>
/// The panel's menu: folded into one corner button until a tester asks for the tools. The tools a screen does not
/// offer leave no gap: the ones shown are stacked from the top at the view's own spacing and the card fits them.
/// </summary>
public sealed partial class GmUIController
{
    private const string MenuButton = "m_gmMenu";
    private const string Menu = "m_menu";
    private const string MenuItems = "m_buttons";

    private MenuPlaces? _menuPlaces;

    /// <summary>Whether the menu of tools is folded out.</summary>
    public bool IsMenuOpen => Node(Menu)?.ActiveSelf == true;

    /// <summary>Folds the menu of tools out, or in again.</summary>
    public void ToggleMenu() => Node(Menu).CustomSetActive(!IsMenuOpen);

    private void LayOutMenu()
    {
        if (Node(MenuItems) is not { } items || Node(Menu)?.GetComponent<RectTransform>() is not { } card)
            return;
        var tools = items.Children.Select(item => item.GetComponent<RectTransform>()).OfType<RectTransform>().ToList();
        if (tools.Count < 2)
            return;
        // The places are the view's own, taken once, so laying out again never drifts.
        var places = _menuPlaces ??= new MenuPlaces(tools[0].AnchoredPosition.Y,
            tools[1].AnchoredPosition.Y - tools[0].AnchoredPosition.Y, card.SizeDelta.Y, tools.Count);
        int shown = 0;
        foreach (var tool in tools.Where(tool => tool.Owner.ActiveSelf))
            tool.AnchoredPosition = new Vector2(tool.AnchoredPosition.X, places.FirstY + shown++ * places.Step);
        float height = places.Height - (places.Count - shown) * MathF.Abs(places.Step);
        card.SizeDelta = new Vector2(card.SizeDelta.X, height);
    }

    private sealed record MenuPlaces(float FirstY, float Step, float Height, int Count);
}
