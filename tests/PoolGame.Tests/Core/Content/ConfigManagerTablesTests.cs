/*
 * Compares the tables declared by ConfigManager with the ConfigTableFiles list, then reads JSON
 * through them. No server takes part: the loading tests pass text straight to a table's Load,
 * which fills the ConfigManager it is given.
 */
using PoolGame.Core;
using PoolGame.Core.Content;
using PoolGame.Data.Configs;
using PoolGame.Tests.Data.Configs;

namespace PoolGame.Tests.Core.Content;

/// <summary>The configuration manager's table list and the shipped tables read through it.</summary>
public class ConfigManagerTablesTests
{
    [Fact]
    public void TheTwentyEightTablesAreDeclaredInTheirLoadOrder()
    {
        Assert.Equal(ConfigTableFiles.InLoadOrder.Select(e => e.File), ConfigManager.DeclaredTables.Select(t => t.Path));
        Assert.Equal(ConfigTableFiles.InLoadOrder.Select(e => e.Table), ConfigManager.DeclaredTables.Select(t => t.TableType));
    }

    [Fact]
    public void EveryShippedTableLoadsIntoItsProperty()
    {
        var manager = new ConfigManager();
        foreach (ConfigManager.ConfigProperty table in ConfigManager.DeclaredTables)
        {
            table.Load(manager, File.ReadAllText(Path.Combine(ConfigTableFiles.Folder, table.Path)));
        }

        // Lower bounds let the shipped tables grow without breaking the test, while the turn
        // duration is pinned to exactly 30.
        Assert.True(manager.CuesConfig.cues.Count >= 12);
        Assert.Same(manager.CuesConfig, manager.Get<CuesConfig>());
        Assert.True(manager.ArenaConfig.arenas.Count >= 10);
        Assert.NotEmpty(manager.events.events);
        Assert.NotEmpty(manager.Iaps.GetShopPackages(PackageShopType.Hard));
        Assert.Equal(30, manager.GeneralGameConfig.baseTurnDuration);
    }

    /// <summary>
    /// Covers a number in place of the list, a null document and an unreadable id. System.Text.Json
    /// normally turns a null document into a null object without an error, so Load must reject that
    /// case itself.
    /// </summary>
    [Theory]
    [InlineData("{\"cues\": 5}")]
    [InlineData("null")]
    [InlineData("{\"cues\": [ {\"id\": \"one\"} ]}")]
    public void ATableThatDoesNotReadThrows(string text)
    {
        ConfigManager.ConfigProperty cues = ConfigManager.DeclaredTables.Single(t => t.Path == "cues.json");
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => cues.Load(new ConfigManager(), text));
    }
}
