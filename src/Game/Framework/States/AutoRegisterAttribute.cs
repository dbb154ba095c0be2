namespace Throngburg.Game.Framework;

/// <summary>Base of the markers that a scan of the program's types registers.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public abstract class AutoRegisterAttribute : Attribute;

/// <summary>Marks a scene state for <see cref="GameStateCtrl"/>.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class GameStateAttribute : AutoRegisterAttribute;
