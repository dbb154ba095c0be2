using Throngburg.Engine.Scene;

namespace Throngburg.Game.Framework;

/// <summary>The component of a phase's scene: it builds the phase's UI scene when the scene starts.</summary>
public abstract class BaseScene : Component
{
    public virtual void Init()
    {
    }

    public virtual void UnInit()
    {
    }

    protected override void OnStart() => Init();

    protected override void OnDestroy() => UnInit();

    /// <summary>
    /// A UI scene made by its type name, as the scene's authors named it. A screen that is not part of this build
    /// is logged and skipped, so the phase still runs.
    /// </summary>
    protected static UI.UIScene? CreateUIScene(string typeName)
    {
        var type = typeof(BaseScene).Assembly.GetTypes()
            .FirstOrDefault(candidate => candidate.Name == typeName && typeof(UI.UIScene).IsAssignableFrom(candidate));
        if (type is null)
        {
            DebugHelper.LogWarning("No UI scene " + typeName + " in this build");
            return null;
        }

        var scene = (UI.UIScene?)Activator.CreateInstance(type);
        scene?.Init();
        return scene;
    }
}
