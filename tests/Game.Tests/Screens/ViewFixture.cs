using Throngburg.Engine.Scene;
using Throngburg.Game.Tests.UI;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.Screens;

/// <summary>
/// A window host whose views come from the content folder over the shared style kit; the built views are forgotten
/// afterwards, so no test sees another's.
/// </summary>
public abstract class ViewFixture : UIFixture
{
    protected ViewFixture() => ContentViews.UseStyles();

    protected static string RepositoryRoot => ContentViews.RepositoryRoot;

    /// <summary>Starts the window scene with views of one area as the templates of the windows named after them.
    /// </summary>
    protected static void OpenScene(string area, params EAssetID[] windows)
    {
        new TestUIScene().Init();
        foreach (var id in windows)
            ContentViews.Register(id, area, id.ToString());
    }

    /// <summary>Builds a view of an area; a view that does not build fails the test with its logged faults.</summary>
    protected SceneObject BuildView(string area, string view)
    {
        var built = ContentViews.Build(area, view);
        Assert.True(built is not null, string.Join("\n", Logged.Select(l => l.Message)));
        return built;
    }

    public override void Dispose()
    {
        UIViewTemplates.Forget();
        base.Dispose();
    }
}
