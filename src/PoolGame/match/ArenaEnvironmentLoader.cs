using PoolGame.Core.Content;
using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Rendering;
using PoolGame.Simulation.View;

namespace PoolGame.Match;

/// <summary>Finds an arena's room and table: from their downloaded bundles when stored and current, else built in.</summary>
public sealed class ArenaEnvironmentLoader(AssetBundleController? bundles, ResourceManager? resources)
{
    /// <summary>The arena's room and table.</summary>
    /// <remarks>A bundle missing, stale (its MD5 is not the asset map's) or unreadable is a logged error and the plain
    /// room: the battle never waits for scenery.</remarks>
    public ArenaEnvironment Load(int arenaId, ArenaAssetConfig asset)
    {
        string environment = asset.GetEnvironmentTemplateName();
        string? bundle = bundles?.GetBundleForAssetName(asset.GetEnvironmentAssetName());
        RoomStyle tableStyle = RoomStyle.ForTable(asset.GetTableTemplateName()) is { } own && TableInBundle(bundles, asset) is not null ? own : RoomStyle.For(RoomStyle.BuiltIn);
        ArenaEnvironment room;
        if (bundle == null)
        {
            Log.Info($"Instantiate arena {arenaId} from resources");
            room = BuiltInRoom(arenaId, environment);
        }
        else
        {
            Log.Info($"Try load arena {arenaId} from bundle");
            room = BundleRoom(arenaId, bundles!, bundle, environment) ?? ArenaEnvironment.Plain;
            if (room.Bundle != null)
                Log.Info($"Instantiate arena {arenaId} from bundle");
        }
        return new ArenaEnvironment
        {
            Room = room.Room,
            Style = room.Style,
            RoomTexture = room.RoomTexture,
            Bundle = room.Bundle,
            TableStyle = tableStyle,
            TableWood = TableWood(asset) ?? (static () => null),
        };
    }

    /// <summary>The built-in environment at its resource path; only the plain room ships inside the application.</summary>
    private static ArenaEnvironment BuiltInRoom(int arenaId, string environment)
    {
        if (environment != RoomStyle.BuiltIn)
            Log.Error($"Arena {arenaId}: environment {environment} is neither built in nor in a bundle; the plain room is shown");
        return ArenaEnvironment.Plain;
    }

    private ArenaEnvironment? BundleRoom(int arenaId, AssetBundleController bundles, string bundle, string environment)
    {
        if (!bundles.IsLoadedBundle(bundle) || resources == null)
        {
            Log.Error($"Arena {arenaId}: bundle {bundle} is not stored or not current; the plain room is shown");
            return null;
        }
        if (resources.GetSyncResources<string>(bundle, environment) is not { } text || RoomLayout.Parse(text, bundle + "/" + environment) is not { } layout)
        {
            Log.Error($"Arena {arenaId}: bundle {bundle} holds no readable room {environment}; the plain room is shown");
            return null;
        }
        // Pictures are decoded now, during loading, not in the first frame that draws them.
        foreach (string name in layout.TextureNames)
            _ = resources.GetSyncResources<Texture>(bundle, name);
        return new ArenaEnvironment
        {
            Room = layout,
            Style = RoomStyle.For(environment),
            RoomTexture = name => resources.GetSyncResources<Texture>(bundle, name),
            Bundle = bundle,
        };
    }

    private static string? TableInBundle(AssetBundleController? bundles, ArenaAssetConfig asset) =>
        bundles?.GetBundleForAssetName(asset.GetTableAssetName()) is { } bundle && bundles.IsLoadedBundle(bundle) ? bundle : null;

    /// <summary>The rails' picture from the table template's bundle, or none (the design's wood is painted then).</summary>
    private Func<Texture?>? TableWood(ArenaAssetConfig asset)
    {
        if (TableInBundle(bundles, asset) is not { } bundle || resources == null)
            return null;
        string table = asset.GetTableTemplateName();
        if (resources.GetSyncResources<string>(bundle, table) is not { } text || TableLook.Parse(text, bundle + "/" + table) is not { } look)
            return null;
        Texture? wood = resources.GetSyncResources<Texture>(bundle, look.Wood);
        return () => wood;
    }
}
