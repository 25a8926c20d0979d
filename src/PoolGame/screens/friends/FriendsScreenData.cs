using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Services;

namespace PoolGame.Screens.Friends;

/// <summary>Open data of the friend lists: the friends as the server sent them and the friend arena of the match.</summary>
public sealed class FriendsScreenData : BaseWindowData
{
    public List<SocialFriendStructure> Friends { get; init; } = [];
    public OneArenaConfig ArenaConfig { get; init; } = new();
}
