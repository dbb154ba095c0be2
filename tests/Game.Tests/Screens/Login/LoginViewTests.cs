/*
 * Builds the login view from the repository's own content folder and checks its nodes and the
 * hidden guest button. The shared styles are loaded and handed to UIViewTemplates before the
 * build, and forgotten in the finally block because they are held statically and would reach later
 * tests.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Engine.UI.Views;
using Throngburg.Game.Screens.Login;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.Screens.Login;

/// <summary>The login view builds over the shared styles and holds every node the window looks for.</summary>
public sealed class LoginViewTests : HostFixture
{
    [Fact]
    public void The_view_builds_with_the_windows_nodes_and_its_buttons_hidden()
    {
        string root = RepoRoot();
        var styles = new ViewStyles();
        string stylesFile = Path.Combine(root, "content", "views", "common", "styles.yaml");
        Assert.Empty(styles.Load(File.ReadAllText(stylesFile), stylesFile));
        UIViewTemplates.UseStyles(styles);
        try
        {
            string file = Path.Combine(root, "content", "views", "login", "LoginUIView.yaml");
            var view = UIViewTemplates.Build(File.ReadAllText(file), file);
            Assert.DoesNotContain(Logged, line => line.Kind == LogKind.Error);
            Assert.NotNull(view);
            string[] nodes = [LoginUIController.PeepButton, LoginUIController.ChirpaButton,
                LoginUIController.GuestButton, "m_updateState", "m_progress", "m_percent"];
            foreach (string node in nodes)
            {
                // The progress and percent nodes may lie inside the update panel, so a name that
                // is not found from the root is tried again as a path below m_updateState.
                Assert.True(view.FindChild(node) is not null || view.FindChild("m_updateState/" + node) is not null,
                    node);
            }

            Assert.False(view.FindChild(LoginUIController.GuestButton)!.ActiveSelf);
        }
        finally
        {
            UIViewTemplates.Forget();
        }
    }

    private static string RepoRoot()
    {
        string? folder = AppContext.BaseDirectory;
        // Climbs from the test's output folder until the solution file is found. GetDirectoryName
        // gives null above the drive's root, which ends the loop and leads to the exception.
        while (folder != null && !File.Exists(Path.Combine(folder, "Throngburg.slnx")))
            folder = Path.GetDirectoryName(folder);
        return folder ?? throw new InvalidOperationException("the repository root is not above the tests");
    }
}
