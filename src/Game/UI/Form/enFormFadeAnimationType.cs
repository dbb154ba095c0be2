namespace Throngburg.Game.UI;

/// <summary>What plays a form's fade: nothing, a clip widget or an animator widget.</summary>
public enum enFormFadeAnimationType
{
    None = 0,
    Animation = 1,
    Animator = 2,
}

/// <summary>Reasons a form is hidden, as bits: it shows again only when none is left.</summary>
[Flags]
public enum enFormHideFlag
{
    HideByCustom = 1,
    HideByOtherForm = 2,
}
