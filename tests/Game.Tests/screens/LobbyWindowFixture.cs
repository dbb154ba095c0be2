using System.Numerics;
using Throngburg.Engine.UI.Views;
using Throngburg.Game.Config;
using Throngburg.Game.Tests.Config;
using Throngburg.Game.Tests.Lobby;
using Throngburg.Game.Tests.Screens.Battle;
using Throngburg.Game.Tests.UI;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.Screens;

/// <summary>
/// Lobby windows over their real views, the real tables and texts, and a game clock the test sets; services start
/// empty and are forgotten afterwards.
/// </summary>
public abstract class LobbyWindowFixture : UIFixture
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
        var styles = new ViewStyles();
        foreach (var file in Directory.GetFiles(Path.Combine(RepositoryRoot, "content", "views", "common"), "*.yaml"))
            Assert.Empty(styles.LoadFile(file));
        UIViewTemplates.UseStyles(styles);
        UIViewTemplates.Texts = LocalizationManager.instance.FindText;
        new TestUIScene().Init();
        foreach (var (id, view) in windows)
        {
            string path = Path.Combine(RepositoryRoot, "content", "views", "lobby", view + ".yaml");
            UIBuilder.RegisterTemplate(AssetPath.GetAssetPath(id), UIViewTemplates.Build(File.ReadAllText(path), path)!);
        }
    }

    protected static string RepositoryRoot
    {
        get
        {
            var folder = new DirectoryInfo(AppContext.BaseDirectory);
            while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Throngburg.slnx")))
                folder = folder.Parent;
            return folder!.FullName;
        }
    }

    // A window that asks its view for a node it does not hold is a fault, as is any exception.
    protected void NoFaultsLogged() => Assert.DoesNotContain(Logged, line => line.Kind is Engine.Hosting.LogKind.Exception
        || line.Message.Contains("please check", StringComparison.Ordinal));

    public override void Dispose()
    {
        UIViewTemplates.Texts = null;
        Game.Net.NetworkModule.instance.IsOnlineMode = true;
        LocalizationManager.instance.LocalizationType = LocalizationType.Chinese;
        UIViewTemplates.Forget();
        LiveLobby.ForgetServices();
        RoleDataStore.CurrentTimeStamp = _clock;
        base.Dispose();
    }
}
