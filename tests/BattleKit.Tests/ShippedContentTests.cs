using Throngburg.Game.Config;

namespace Throngburg.BattleKit.Tests;

/// <summary>The kit's content loader: loaded once while it stands, loaded again once somebody mounted other tables.
/// </summary>
[Collection(KitStatics.Name)]
public sealed class ShippedContentTests
{
    private const string SkinTable = "DataConfig/AvatarConf.bin";

    [Fact]
    public void The_shipped_tables_stay_loaded_until_other_tables_are_mounted_and_then_come_back()
    {
        ShippedContent.Load();
        var skins = DataConfigMgr.Instance.AvatarConfig!;
        Assert.True(skins.Count() > 0);
        ShippedContent.Load();
        Assert.Same(skins, DataConfigMgr.Instance.AvatarConfig);

        // A run that mounted a package of its own, with no skins in it, and loaded its tables.
        var entries = ShippedContent.Entries(ShippedContent.ShippedPackage);
        entries[SkinTable] = [];
        ShippedContent.Mount(entries);
        DataConfigMgr.Instance.LoadConfig(false);
        Assert.Equal(0, DataConfigMgr.Instance.AvatarConfig!.Count());

        ShippedContent.Load();
        Assert.Equal(skins.Count(), DataConfigMgr.Instance.AvatarConfig!.Count());
        Assert.Equal(ShippedContent.ShippedPackage, Game.Resources.FileManager.PackagePath);
    }
}
