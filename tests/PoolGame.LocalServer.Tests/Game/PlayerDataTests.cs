/*
 * Runs one price of 100 against balances just below, at and just above it, and checks that CanPay
 * and Pay agree on each.
 */
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Game;

namespace PoolGame.LocalServer.Tests.Game;

/// <summary>A price is paid down to the last coin, and not one coin more.</summary>
public class PlayerDataTests
{
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    [InlineData(101, true)]
    public void APlayerWithAtLeastThePricePaysIt(int coins, bool pays)
    {
        // Only the soft resource's Value is filled in, the balance this test reads.
        var player = new PlayerData(1, new JsonObject
        {
            ["ResourceData"] = new JsonObject { ["softResource"] = new JsonObject { ["Value"] = coins } },
        });

        Assert.Equal(pays, player.CanPay(PlayerData.Soft, 100));
        if (pays)
        {
            player.Pay(PlayerData.Soft, 100);
            Assert.Equal(coins - 100, player.Amount(PlayerData.Soft));
        }
        else
        {
            Assert.ThrowsAny<Exception>(() => player.Pay(PlayerData.Soft, 100));
            // A refused payment must also leave the balance whole: 99 stays 99.
            Assert.Equal(coins, player.Amount(PlayerData.Soft));
        }
    }
}
