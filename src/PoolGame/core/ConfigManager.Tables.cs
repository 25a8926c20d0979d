namespace PoolGame.Core;

/// <summary>The configuration tables: one property per table and their declared order.</summary>
public sealed partial class ConfigManager
{
    // The table properties and their list, in the order of Constants.ConfigFiles.TableOrder, belong here.
    private static IReadOnlyList<ConfigProperty> DeclareTables() => [];
}
