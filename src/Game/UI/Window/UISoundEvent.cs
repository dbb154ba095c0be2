using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Events;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Sound;

namespace Throngburg.Game.UI;

public enum PLAYTYPE
{
    Click = 0,
    Popup = 1,
    Close = 2,
}

/// <summary>One sound of a template: when it plays, and which effect.</summary>
public sealed class SoundData
{
    public PLAYTYPE _playType;
    public int SoundIndex;
}

/// <summary>
/// Plays a template's sounds when its object is shown, hidden or clicked, through the effect front end, which
/// honours the player's sound switch. The style kit gives every button its click and every window and box its
/// pop-up this way, by effect id; a template may list further sounds.
/// </summary>
public sealed class UISoundEvent : Component, IPointerClickHandler
{
    public SoundData[] _soundData = [];

    /// <summary>Effect ids played on a click, on showing and on hiding; 0 plays nothing.</summary>
    public int ClickSound;
    public int PopupSound;
    public int CloseSound;

    protected override void OnEnable() => Play(PLAYTYPE.Popup);

    protected override void OnDisable() => Play(PLAYTYPE.Close);

    public void OnPointerClick(PointerEvent pointer) => OnClick();

    /// <summary>A click on the object; a button that is switched off makes no sound.</summary>
    public void OnClick()
    {
        if (GetComponent<Selectable>() is { Interactable: false })
            return;
        Play(PLAYTYPE.Click);
    }

    private void Play(PLAYTYPE type)
    {
        int own = type switch
        {
            PLAYTYPE.Click => ClickSound,
            PLAYTYPE.Popup => PopupSound,
            _ => CloseSound,
        };
        if (own != 0)
            SoundHelper.GetInstance().PlayEffect(own);
        foreach (var sound in _soundData)
        {
            if (sound._playType == type)
                SoundHelper.GetInstance().PlayEffect(sound.SoundIndex);
        }
    }
}
