using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.UI;
using Throngburg.Protocol.Proto.Common;

namespace Throngburg.Game.Screens.Mail;

/// <summary>What one mail row shows, worked out from the mail and the game clock.</summary>
public sealed record MailUIViewSubItemParam(string _subject, string _content, string _fromNickStr, string _fromPicStr,
    string _mailTimeStr, bool _hasAttach)
{
    private const int TodayText = 1;
    private const int DaysAgoText = 2;
    private const int MostDaysShown = 7;

    public static MailUIViewSubItemParam From(MailDetail mail, ulong now)
    {
        int days = MailMgr.DaysSince(mail.send_timestamp, now);
        string when = days <= 0 ? LobbyTexts.Of(TodayText) : LobbyTexts.Of(DaysAgoText, Math.Min(days, MostDaysShown));
        return new MailUIViewSubItemParam(LocalizationManager.instance.ServerText(mail.subject),
            LocalizationManager.instance.ServerText(mail.content), mail.from_nick, mail.from_pic, when,
            mail.attach_list.Count > 0);
    }
}

/// <summary>One row of the mail list: subject, first line of text, when it came and whether a gift is inside.</summary>
public sealed class MailUIViewSubItem : Component
{
    public TextLabel? _subjectText;
    public TextLabel? _contentText;
    public TextLabel? _timeText;
    public SceneObject? _attachGo;

    public MailUIViewSubItemParam? Param { get; private set; }

    public void SetElementData(MailDetail mail) =>
        SetParam(MailUIViewSubItemParam.From(mail, RoleDataStore.CurrentTimeStamp()));

    public void SetParam(object? param)
    {
        if (param is not MailUIViewSubItemParam row)
            return;
        Param = row;
        // A long subject or text is cut with an ellipsis at the edge of its own space, never under the time.
        UIUtility.SetCutText(_subjectText, row._subject, "", UIUtility.BoxWidth(_subjectText));
        UIUtility.SetCutText(_contentText, row._content, "", UIUtility.BoxWidth(_contentText));
        UIUtility.SetTextStr(_timeText, row._mailTimeStr);
        _attachGo.CustomSetActive(row._hasAttach);

        // Rows are copies of one template, so the press is bound to this very row each time it is filled.
        UIClickListener.Get(Owner).onClick = _ => GetComponent<UIListElementScript>()?.OnSelected();
    }
}
