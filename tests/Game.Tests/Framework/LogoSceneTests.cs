/*
 * Shows the logo from a template built on the login view and checks that its labels carry the name
 * and motto of the chosen language. The language is shared by the whole process, so it is read at
 * construction and put back in Dispose.
 */
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Tests.Screens;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.Framework;

/// <summary>The logo over its real view: it stands before the tables, so it picks its words by the language itself.
/// </summary>
public sealed class LogoSceneTests : ViewFixture
{
    private readonly LocalizationType _language = LocalizationManager.instance.LocalizationType;

    public override void Dispose()
    {
        LocalizationManager.instance.LocalizationType = _language;
        // The shown logo outlives the test method; left in place, it could be the one the next
        // case finds, still with the other language's words.
        EngineObject.DestroyImmediate(SceneObject.Find(LogoScene.RootName));
        base.Dispose();
    }

    [Theory]
    [InlineData(LocalizationType.Chinese, "人海小镇", "人越多越好玩")]
    [InlineData(LocalizationType.English, "Throngburg", "The more the merrier")]
    public void The_logo_shows_its_name_and_motto_in_the_display_language_alone(LocalizationType language,
        string name, string motto)
    {
        UIBuilder.RegisterTemplate(LogoScene.ViewPath, BuildView("login", "LogoUIView"));
        LocalizationManager.instance.LocalizationType = language;

        LogoScene.ShowBeforeLaunch();

        var logo = SceneObject.Find(LogoScene.RootName)!;
        string[] shown = [.. logo.GetComponentsInChildren<TextLabel>().Select(label => label.Text)];
        // Comparing the whole list also fails on an extra label or a changed order.
        Assert.Equal([name, motto], shown);
    }
}
