/*
 * Holds one rating row and builds it from a reply object. Absent keys give 0 or null, while a
 * value of the wrong kind throws and so fails the whole table being read.
 */
namespace PoolGame.Server;

/// <summary>One row of a rating table.</summary>
public sealed class RatingInfo
{
    public int UserId { get; set; }

    public int Score { get; set; }

    /// <summary>1 is the top.</summary>
    public int Position { get; set; }

    public string? Name { get; set; }

    public string? Avatar { get; set; }

    public int AvatarId { get; set; }

    internal static RatingInfo Read(ReplyReader row) => new()
    {
        UserId = row.Int("user_id"),
        Score = row.Int("score"),
        Position = row.Int("position"),
        Name = row.String("username"),
        Avatar = row.String("avatar"),
        AvatarId = row.Int("avatarId"),
    };
}
