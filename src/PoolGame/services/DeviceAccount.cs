using PoolGame.Core;

namespace PoolGame.Services;

/// <summary>The id of this installation's plain device account, made once and kept in the preferences.</summary>
public static class DeviceAccount
{
    private const string PreferenceKey = "deviceId";

    public static string DeviceId
    {
        get
        {
            string id = PreferencesStore.GetString(PreferenceKey, "");
            if (id.Length == 0)
            {
                id = Guid.NewGuid().ToString("N");
                PreferencesStore.SetString(PreferenceKey, id);
                PreferencesStore.Save();
            }
            return id;
        }
    }
}
