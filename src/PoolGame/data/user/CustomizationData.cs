using System.Text.Json.Nodes;
using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;

namespace PoolGame.Data.User;

/// <summary>The customization items the player has and the selected item of each kind.</summary>
public sealed class CustomizationData : IJsonPart
{
    public List<OneCustomizationItemData>? customizations = [];
    public List<SelectedCustomizationElement>? selectedElements = [];

    private int oldAvatarId = -1;

    /// <summary>Raised when a read changes the selected avatar.</summary>
    public event Action? AvatarChanged;

    public OneCustomizationItemData? GetDataByID(int id) => customizations?.Find(c => c.id == id);

    public bool IsItemSelected(int id) => selectedElements?.Exists(e => e.id == id) ?? false;

    /// <summary>The first selected item of the kind; none selected is an error.</summary>
    public int GetFirstItemByType(CustomizeElemType type) =>
        TryGetFirstItemByType(type) ?? throw new InvalidOperationException("No selected items for type " + type);

    /// <summary>The first selected item of the kind, or none.</summary>
    public int? TryGetFirstItemByType(CustomizeElemType type) => selectedElements?.Find(e => e.type == type)?.id;

    public List<int> GetAllItemsByType(CustomizeElemType type) =>
        selectedElements?.Where(e => e.type == type).Select(e => e.id).ToList() ?? [];

    public JsonObject ToNode() => new()
    {
        ["customizations"] = UserJson.Parts(customizations),
        ["selectedElements"] = UserJson.Parts(selectedElements),
    };

    public void ReadFrom(JsonObject node)
    {
        // Without a selected avatar the hooks compare "none" (-1), so the read always completes.
        if (selectedElements != null)
        {
            oldAvatarId = TryGetFirstItemByType(CustomizeElemType.Avatars) ?? -1;
        }

        UserJson.ReadList(node, "customizations", ref customizations, () => new OneCustomizationItemData());
        UserJson.ReadList(node, "selectedElements", ref selectedElements, () => new SelectedCustomizationElement());

        int avatar = TryGetFirstItemByType(CustomizeElemType.Avatars) ?? -1;
        if (avatar != oldAvatarId)
        {
            if (avatar < 0)
            {
                Log.Error("The player data selects no avatar; the avatar widgets show the default one");
            }

            oldAvatarId = avatar;
            AvatarChanged?.Invoke();
        }
    }
}

/// <summary>The player's state of one customization item.</summary>
public sealed class OneCustomizationItemData : IJsonPart
{
    public int id;
    public int shardsCount;
    public bool canUse;

    public JsonObject ToNode() => new() { ["id"] = id, ["shardsCount"] = shardsCount, ["canUse"] = canUse };

    public void ReadFrom(JsonObject node)
    {
        UserJson.Read(node, "id", ref id);
        UserJson.Read(node, "shardsCount", ref shardsCount);
        UserJson.Read(node, "canUse", ref canUse);
    }
}

/// <summary>The selected item of one kind.</summary>
public sealed class SelectedCustomizationElement : IJsonPart
{
    public CustomizeElemType type;
    public int id;

    public JsonObject ToNode() => new() { ["type"] = (int)type, ["id"] = id };

    public void ReadFrom(JsonObject node)
    {
        UserJson.ReadEnum(node, "type", ref type);
        UserJson.Read(node, "id", ref id);
    }
}
