using PoolGame.Platform.Rooms;

namespace PoolGame.Match;

/// <summary>Settings of the room service: its application id and the stored best region.</summary>
public static class RoomServiceSettings
{
    /// <summary>The application id the room service knows this game by.</summary>
    public const string DefaultAppId = "6b1f3c2e-8d4a-4f7e-9a35-0c2d7e91b4a8";

    /// <summary>The preference that keeps the best region of the last ping.</summary>
    public const string BestRegionPreference = "roomBestRegion";

    /// <summary>The stored best region in the game's preferences.</summary>
    public sealed class PreferenceRegionStore : IRegionStore
    {
        public int BestRegion
        {
            get => PoolGame.Core.PreferencesStore.GetInt(BestRegionPreference, -1);
            set => PoolGame.Core.PreferencesStore.SetInt(BestRegionPreference, value);
        }
    }
}
