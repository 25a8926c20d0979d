/*
 * Copies the container's fields marked with PreferenceKey to a key-value store and back, finding
 * them by reflection. SaveData and LoadData walk the same table: BaseUserData parts become one
 * JSON string each, while plain fields use the store's own types. LoadFromPreferences loads first
 * and then settles the version, and SaveChangedData writes just the parts with unsaved changes.
 * Preferences must be set before any of these calls, or RequireStore throws.
 */
using System.Reflection;
using PoolGame.Engine.Logging;

namespace PoolGame.Data.User;

public sealed partial class UserDataContainer
{
    /// <summary>
    /// Reflection promises no field order, so sorting by metadata token gives a stable one. A newly
    /// marked field is picked up here, but unless its type derives from BaseUserData it also needs
    /// a branch in LoadData and WritePlain.
    /// </summary>
    private static readonly FieldInfo[] PreferenceTable = [.. typeof(UserDataContainer)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.GetCustomAttribute<PreferenceKeyAttribute>() != null)
        .OrderBy(f => f.MetadataToken)];

    /// <summary>The keys of the preference copy, in order.</summary>
    public static IEnumerable<string> PreferenceKeys => PreferenceTable.Select(f => f.GetCustomAttribute<PreferenceKeyAttribute>()!.Name);

    /// <summary>The store the preference copy is written to and read from.</summary>
    public IPreferenceValues? Preferences { get; set; }

    /// <summary>Writes the preference copy: the parts (all, or those marked changed), and the plain fields on a full save; then flushes.</summary>
    public void SaveData(bool onlyChanged)
    {
        IPreferenceValues store = RequireStore();
        foreach (FieldInfo field in PreferenceTable)
        {
            string key = field.GetCustomAttribute<PreferenceKeyAttribute>()!.Name;
            if (typeof(BaseUserData).IsAssignableFrom(field.FieldType))
            {
                var part = (BaseUserData?)field.GetValue(this);
                if (part == null)
                {
                    // A missing part is created and kept, so after a save the container holds a
                    // default part where it had null.
                    part = CreatePart(field.FieldType);
                    field.SetValue(this, part);
                }

                if (onlyChanged && !part.NeedSave())
                {
                    continue;
                }

                store.SetString(key, part.ToJson());
                // Called only after the write, so a part whose write throws stays marked for the
                // next changed-only save.
                part.MarkAsSaved();
            }
            else if (!onlyChanged)
            {
                // Plain fields carry no change mark, so a changed-only save leaves them out.
                WritePlain(store, key, field.GetValue(this));
            }
        }

        store.Save();
    }

    public void SaveChangedData() => SaveData(true);

    /// <summary>Reads the preference copy back into the container; kinds the copy does not hold are logged and left alone.</summary>
    public void LoadData()
    {
        IPreferenceValues store = RequireStore();
        foreach (FieldInfo field in PreferenceTable)
        {
            string key = field.GetCustomAttribute<PreferenceKeyAttribute>()!.Name;
            Type type = field.FieldType;
            if (type == typeof(string))
            {
                field.SetValue(this, store.GetString(key, ""));
            }
            else if (type == typeof(int))
            {
                field.SetValue(this, store.GetInt(key, 0));
            }
            else if (type == typeof(float))
            {
                field.SetValue(this, store.GetFloat(key, 0));
            }
            else if (type == typeof(bool))
            {
                field.SetValue(this, store.GetInt(key, 0) != 0);
            }
            else if (type == typeof(List<string>))
            {
                field.SetValue(this, store.GetString(key, "").Split(',').ToList());
            }
            else if (typeof(BaseUserData).IsAssignableFrom(type))
            {
                string text = store.GetString(key, "");
                var part = (BaseUserData?)field.GetValue(this);
                if (part == null)
                {
                    part = CreatePart(type);
                    field.SetValue(this, part);
                }

                // Empty text is taken as nothing stored under the key, and the part keeps its
                // present state.
                if (text.Length > 0)
                {
                    try
                    {
                        part.FromJson(text);
                    }
                    catch (FormatException exception)
                    {
                        // A damaged stored copy of one part must not stop the others from loading.
                        Log.Error($"Stored preference {key} is not readable: {exception.Message}");
                    }
                }
            }
            else
            {
                // Reached by fields such as DailyShopPurchases, a dictionary, and Offers, which is
                // an IJsonPart but no BaseUserData; they keep their values.
                Log.Error($"Unknown serialization type {type}");
            }
        }
    }

    /// <summary>Loads the preference copy, then brings its version to the current one, writing the whole copy when it changed.</summary>
    public void LoadFromPreferences()
    {
        LoadData();
        // An absent version key loads as 0. That becomes 2 here and is saved, so the next check no
        // longer matches; a stored 1 skips this check and is raised by the next; a stored 2 writes
        // nothing.
        if (version == 0)
        {
            version = CURRENT_DATA_VERSION;
            SaveData(false);
        }

        if (version != CURRENT_DATA_VERSION)
        {
            version = CURRENT_DATA_VERSION;
            SaveData(false);
        }
    }

    /// <summary>
    /// ResourceData needs the game table for its start amounts and has no parameterless
    /// constructor; other part types must have one for Activator.
    /// </summary>
    private BaseUserData CreatePart(Type type) =>
        type == typeof(ResourceData) ? new ResourceData(generalGame) : (BaseUserData)Activator.CreateInstance(type)!;

    private IPreferenceValues RequireStore() =>
        Preferences ?? throw new InvalidOperationException("The player data has no preference store");

    /// <summary>
    /// The runtime type picks the store method; null or an unlisted kind writes nothing. A list of
    /// a and b is stored as "a,b", which LoadData splits at the comma.
    /// </summary>
    private static void WritePlain(IPreferenceValues store, string key, object? value)
    {
        switch (value)
        {
            case string text:
                store.SetString(key, text);
                break;
            case int number:
                store.SetInt(key, number);
                break;
            case float number:
                store.SetFloat(key, number);
                break;
            case List<string> texts:
                store.SetString(key, string.Join(",", texts));
                break;
            case bool flag:
                store.SetInt(key, flag ? 1 : 0);
                break;
        }
    }
}
