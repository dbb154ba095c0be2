using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Events;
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
/// honours the player's sound switch.
/// </summary>
public sealed class UISoundEvent : Component, IPointerClickHandler
{
    public SoundData[] _soundData = [];

    protected override void OnEnable() => Play(PLAYTYPE.Popup);

    protected override void OnDisable() => Play(PLAYTYPE.Close);

    public void OnPointerClick(PointerEvent pointer) => OnClick();

    /// <summary>A click on the object.</summary>
    public void OnClick() => Play(PLAYTYPE.Click);

    private void Play(PLAYTYPE type)
    {
        foreach (var sound in _soundData)
        {
            if (sound._playType == type)
                SoundHelper.GetInstance().PlayEffect(sound.SoundIndex);
        }
    }
}
