// Temporary stand-ins of neighbouring types until their owners land; deleted then.
#pragma warning disable SA1402, CA1050
namespace PoolGame.Core
{
    /// <summary>
    /// Undefined is -1 and the named platforms start at 1, so a default-initialised value of 0
    /// matches no member.
    /// </summary>
    public enum PlatformType
    {
        Undefined = -1,
        Default = 1,
        Facebook = 2,
        Google = 3,
        GameCenter = 4,
        Odnoklassniki = 5,
        Vkontakte = 6,
    }
}

namespace PoolGame.Match
{
    /// <summary>
    /// A value type: assigning it copies it, so a change to the copy does not reach the response it
    /// was read from; a default value has null texts.
    /// </summary>
    public struct PvPCallStructure
    {
        public string PvPRequestId { get; set; }

        public int ExpirationTime { get; set; }

        public string UserId { get; set; }

        public int ArenaId { get; set; }
    }
}

namespace PoolGame.Services
{
    /// <summary>
    /// Copied on assignment too, so change an entry of a list by storing the whole value back.
    /// </summary>
    public struct SocialFriendStructure
    {
        public string Id { get; set; }

        public string Social_id { get; set; }

        public string Name { get; set; }

        public string Avatar { get; set; }

        public int AvatarCustomization { get; set; }

        public int Score { get; set; }

        public bool Online { get; set; }

        public int Wins { get; set; }
    }
}
