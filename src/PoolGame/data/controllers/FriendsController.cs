using PoolGame.Core;
using PoolGame.Data.MetaGame;
using PoolGame.Services;

namespace PoolGame.Data.Controllers;

/// <summary>Keeps the player's social-network friends as the server last reported them.</summary>
public sealed class FriendsController(IMetaGameServer server, Func<PlatformType> platform)
{
    private List<SocialFriendStructure> _friends = [];

    public IReadOnlyList<SocialFriendStructure> Friends => _friends;

    /// <summary>Checks the friends permission (always granted here), then asks the server.</summary>
    public void UpdateSocialFriends(Action<List<SocialFriendStructure>>? onCompleted, Action<string>? onError)
    {
        if (CheckFriendsPermissions())
        {
            GetSocialFriends(onCompleted, onError);
        }
        else
        {
            onError?.Invoke("no friends permission");
        }
    }

    public void GetSocialFriends(Action<List<SocialFriendStructure>>? onCompleted, Action<string>? onError) =>
        server.GetSocialFriends(platform(), friends =>
        {
            _friends = [.. friends];
            onCompleted?.Invoke(_friends);
        }, onError);

    /// <summary>The stored friend with that id, or the empty record.</summary>
    public SocialFriendStructure GetFriendInfo(string friendId)
    {
        foreach (SocialFriendStructure friend in _friends)
        {
            if (friend.Id == friendId)
            {
                return friend;
            }
        }

        return SocialFriendStructure.Empty;
    }

    private static bool CheckFriendsPermissions() => true;
}
