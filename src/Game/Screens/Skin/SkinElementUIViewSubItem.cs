using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.UI;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Screens.Skin;

/// <summary>The marks of one look of a skin cell; any of them may be missing from the template.</summary>
public sealed class SkinElementAttribute
{
    public SceneObject? goldBuy;
    public SceneObject? activeBuy;
    public SceneObject? owned;
    public SceneObject? selected;
    public SceneObject? marker;
    public TextLabel? goldCount;

    /// <summary>Finds the marks by name under one look's node.</summary>
    public static SkinElementAttribute Under(SceneObject? look) => new()
    {
        goldBuy = look?.FindInDescendants(nameof(goldBuy)),
        activeBuy = look?.FindInDescendants(nameof(activeBuy)),
        owned = look?.FindInDescendants(nameof(owned)),
        selected = look?.FindInDescendants(nameof(selected)),
        marker = look?.FindInDescendants(nameof(marker)),
        goldCount = look?.FindInDescendants(nameof(goldCount))?.GetComponent<TextLabel>(),
    };

    public void SetActive(bool active)
    {
        foreach (var mark in new[] { goldBuy, activeBuy, owned, selected, marker })
            mark.CustomSetActive(active);
    }
}

/// <summary>
/// One cell of the skin grid: the skin's icon and, in its plain or its chosen look, the price, the way to win it,
/// or the marks of owned and worn.
/// </summary>
public sealed class SkinElementUIViewSubItem : Component
{
    private SkinElementAttribute? unselectedAttribute;
    private SkinElementAttribute? selectedAttribute;
    private SkinElementAttribute? _currentAttribute;
    private SceneObject? _unselectedLook;
    private SceneObject? _selectedLook;
    private Image? _avatarIcon;

    public AvatarOwnType OwnType { get; private set; } = AvatarOwnType.UnOwn;

    public SkinElementUIViewSubItemParam? Param { get; private set; }

    public bool IsSelectedLook => _currentAttribute == selectedAttribute && selectedAttribute is not null;

    public void SetParam(object? param)
    {
        if (param is not SkinElementUIViewSubItemParam cell)
            return;
        Bind();
        Param = cell;
        _currentAttribute ??= unselectedAttribute;
        ChangeAvatarOwnType(cell._avatarOwnType);
        if (_avatarIcon is not null && ShareMgr.GetAwatarSprite(cell._avatarConf.avatar_id) is { } icon)
            _avatarIcon.Sprite = icon;

        // Cells are copies of one template, so the press is bound to this very cell each time it is filled.
        UIClickListener.Get(Owner).onClick = _ => GetComponent<UIListElementScript>()?.OnSelected();
    }

    public void ChangeAvatarOwnType(AvatarOwnType type)
    {
        unselectedAttribute?.SetActive(false);
        selectedAttribute?.SetActive(false);
        var look = _currentAttribute;
        var skin = Param?._avatarConf;
        if (look is not null && skin is not null)
        {
            switch (type)
            {
                case AvatarOwnType.UnOwn when skin.unlock_type == UnlockType.EXCHANGE:
                    look.goldBuy.CustomSetActive(true);
                    // A gold skin without a price row keeps the type it had: it cannot be bought as it stands.
                    if (skin.unlock_value == 0)
                    {
                        DebugHelper.LogWarning("_avatarConf unlock_value is zero");
                        return;
                    }

                    if (SkinShop.PriceOf(skin) is int gold)
                        UIUtility.SetTextStr(look.goldCount, gold.ToString(CultureInfo.InvariantCulture));
                    else
                        DebugHelper.LogError("_avatarConf is null or pay_item_list count is zero");
                    break;
                case AvatarOwnType.UnOwn when skin.unlock_type == UnlockType.ACTIVITY:
                    look.activeBuy.CustomSetActive(true);
                    break;
                case AvatarOwnType.Selected:
                    look.selected.CustomSetActive(true);
                    look.marker.CustomSetActive(true);
                    break;
                case AvatarOwnType.Owned:
                    look.owned.CustomSetActive(true);
                    break;
            }
        }

        OwnType = type;
    }

    public void SetSelected(bool selected)
    {
        Bind();
        _currentAttribute = selected ? selectedAttribute : unselectedAttribute;
        _unselectedLook.CustomSetActive(!selected);
        _selectedLook.CustomSetActive(selected);
        ChangeAvatarOwnType(OwnType);
    }

    private void Bind()
    {
        if (unselectedAttribute is not null)
            return;
        _unselectedLook = Owner.FindChild("unselected");
        _selectedLook = Owner.FindChild("selected");
        unselectedAttribute = SkinElementAttribute.Under(_unselectedLook);
        selectedAttribute = SkinElementAttribute.Under(_selectedLook);
        _avatarIcon = Owner.FindChild("icon")?.GetComponent<Image>();
    }
}
