/*
 * Checks that an error code and a server-supplied detail reach the message box wrapped in
 * localized words, while the detail itself passes through untranslated. The language is set before
 * the box opens, because the words are chosen from the language current at that moment.
 */
using Throngburg.Game.Config;
using Throngburg.Game.Tests.Screens;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.UI;

/// <summary>The box the server opens with its own words, over the real text table in both display languages.</summary>
public sealed class CommonErrorBoxTests : LobbyWindowFixture
{
    [Theory]
    [InlineData(LocalizationType.English, "Error Code:7\nDetail:Der Raum ist voll", "Error Info", "OK")]
    [InlineData(LocalizationType.Chinese, "错误码：7\n详情：Der Raum ist voll", "错误信息", "确定")]
    public void The_words_around_the_server_text_title_and_button_speak_the_display_language(
        LocalizationType language, string text, string title, string ok)
    {
        LocalizationManager.instance.LocalizationType = language;

        Scene.ShowCommonErrorMessage(7, "Der Raum ist voll");

        var box = Scene.GetWindowController<MessageBoxUIController>(0)!;
        Assert.Equal((text, title, ok), (box.MsgData!.message, box.MsgData.title, box.MsgData.okButtonText));
        // The box data could be right while the button still showed other text, so the drawn label
        // is read too.
        Assert.Equal(ok, UILabels.Read(((MessageBoxUIView)box.UINode!).OKBtnText));
        Assert.Equal(MessageBoxButtonsType.OK, box.MsgData.buttonsType);
    }
}
