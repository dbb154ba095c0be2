using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Widgets;

namespace Throngburg.Game.UI;

/// <summary>
/// A view's button that names a UI event (<c>event: 801</c> in the view) raises it on the bus when clicked, with the
/// window's view as its source. The window's own click handlers run as well: the result screen's back button closes
/// the screen, and its event takes the battle back to the lobby.
/// </summary>
public sealed class UIButtonEvent : Component
{
    private Button? _button;
    private AutoCommonUIView? _view;

    public enUIEventID EventId => (enUIEventID)(_button?.EventId ?? 0);

    /// <summary>Binds the button once; a pooled view that is shown again only takes its new window's view.</summary>
    public static void Bind(Button button, AutoCommonUIView? view)
    {
        var binding = button.Owner.GetOrAddComponent<UIButtonEvent>();
        binding._view = view;
        if (binding._button is not null)
            return;
        binding._button = button;
        button.Clicked += binding.Raise;
    }

    private void Raise()
    {
        if (EventId == enUIEventID.None)
            return;
        var uiEvent = UIEventManager.GetInstance().GetUIEvent();
        uiEvent.m_eventID = EventId;
        uiEvent.m_srcFormScript = _view;
        uiEvent.m_srcWidget = Owner;
        UIEventManager.GetInstance().DispatchUIEvent(uiEvent);
    }

    protected override void OnDestroy()
    {
        if (_button is not null)
            _button.Clicked -= Raise;
    }
}
