using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace PoolGame.Platform.Ads;

/// <summary>
/// The ad service's proof of one completed view: a ticket id of its own, the ad user id it was shown to, the placement
/// and the time, with an HMAC-SHA256 over the four made with the key the service shares with the game server, which
/// checks it and rewards once per ticket id.
/// </summary>
public sealed record AdTicket(string TicketId, string AdUserId, string Placement, long IssuedAt, string Signature)
{
    /// <summary>The signed text: the four fields joined by "|".</summary>
    public static string SignedText(string ticketId, string adUserId, string placement, long issuedAt) =>
        ticketId + "|" + adUserId + "|" + placement + "|" + issuedAt.ToString(CultureInfo.InvariantCulture);

    /// <summary>The lower-case hex HMAC-SHA256 of the signed text.</summary>
    public static string Sign(ReadOnlySpan<byte> key, string ticketId, string adUserId, string placement, long issuedAt) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(SignedText(ticketId, adUserId, placement, issuedAt))));

    /// <summary>A new ticket of a view, signed with the key.</summary>
    public static AdTicket Issue(ReadOnlySpan<byte> key, string adUserId, string placement, long issuedAt)
    {
        string ticketId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        return new AdTicket(ticketId, adUserId, placement, issuedAt, Sign(key, ticketId, adUserId, placement, issuedAt));
    }
}
