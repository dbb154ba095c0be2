using System.Numerics;
using Throngburg.Game.Config;
using Throngburg.Game.Tests.Config;
using Throngburg.Game.Tests.Lobby;
using Throngburg.Game.Tests.UI;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.Screens;

/// <summary>
/// Lobby windows over their real views, the real tables and texts, and a game clock the test sets; services start
/// empty and are forgotten afterwards.
/// </summary>
public abstract class LobbyWindowFixture : ViewFixture
{
    protected const ulong Now = 1_800_000_000;
    private readonly Func<ulong> _clock = RoleDataStore.CurrentTimeStamp;

    protected LobbyWindowFixture(params (EAssetID Id, string View)[] windows)
    {
        LiveLobby.ForgetServices();
        TablePackage.MountReal();
        DataConfigMgr.Instance.LoadConfig(false);
        RoleDataStore.CurrentTimeStamp = () => Now;
        LocalizationManager.instance.LocalizationType = LocalizationType.English;

        // No lobby here: a request a window sends is refused at once rather than left waiting in the module.
        Game.Net.NetworkModule.instance.IsOnlineMode = false;

        // The window root is the design screen, so that lists measure the area they really get.
        Engine.UI.RectTransform.Of(Root).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero,
            new Vector2(640, 1136));
        UIViewTemplates.Texts = LocalizationManager.instance.FindText;
        new TestUIScene().Init();
        foreach (var (id, view) in windows)
            ContentViews.Register(id, "lobby", view);
    }

    // A window that asks its view for a node it does not hold is a fault, as is any exception.
    protected void NoFaultsLogged() => Assert.DoesNotContain(Logged,
        line => line.Kind is Engine.Hosting.LogKind.Exception
            || line.Message.Contains("please check", StringComparison.Ordinal));

    public override void Dispose()
    {
        UIViewTemplates.Texts = null;
        Game.Net.NetworkModule.instance.IsOnlineMode = true;
        LocalizationManager.instance.LocalizationType = LocalizationType.Chinese;
        LiveLobby.ForgetServices();
        RoleDataStore.CurrentTimeStamp = _clock;
        base.Dispose();
    }
}
