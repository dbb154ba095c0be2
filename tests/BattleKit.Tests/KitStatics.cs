namespace Throngburg.BattleKit.Tests;

/// <summary>The kit's tests share the process's battle, resources and tables: they run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class KitStatics
{
    public const string Name = "the battle kit's statics";
}
