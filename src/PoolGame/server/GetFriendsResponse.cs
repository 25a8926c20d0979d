/*
 * Carries the friend list; Success reads and writes the inherited IsSuccess, holding no state
 * itself.
 */
using PoolGame.Services;

namespace PoolGame.Server;

/// <summary>Answer of the friend list.</summary>
public sealed class GetFriendsResponse : OutcomeResponse
{
    public bool Success { get => IsSuccess; set => IsSuccess = value; }

    public List<SocialFriendStructure> Friends { get; } = [];
}
