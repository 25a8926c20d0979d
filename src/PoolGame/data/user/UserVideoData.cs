using System.Text.Json.Nodes;

namespace PoolGame.Data.User;

/// <summary>Whether and from when a rewarded video may be offered.</summary>
public sealed class UserVideoData : BaseUserData
{
    public bool IsAvailable;
    public int ReadyTime;

    public override JsonObject ToNode() => new() { ["available"] = IsAvailable, ["restorationTime"] = ReadyTime };

    public override void ReadFrom(JsonObject node)
    {
        UserJson.Read(node, "available", ref IsAvailable);
        UserJson.Read(node, "restorationTime", ref ReadyTime);
    }
}
