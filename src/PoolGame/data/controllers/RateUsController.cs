/*
 * Listens for finished games, reports each win that still counts towards the rating prompt to the
 * server, and opens the rating window when the number of wins matches a configured step; DeInit
 * stops the listening.
 */
using System.Text.Json;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.MetaGame;
using PoolGame.Data.User;
using PoolGame.Server;

namespace PoolGame.Data.Controllers;

/// <summary>Asks the player to rate the game after the configured numbers of wins.</summary>
public sealed class RateUsController
{
    private readonly GeneralData data;
    private readonly MetaGameContext context;
    private readonly int maxCloseCount;
    private readonly List<int> winSteps;

    /// <summary>Reads "RateUs_MaxCloseCount" and "RateUs_WinSteps"; a missing or unreadable constant is a configuration error and throws.</summary>
    public RateUsController(GeneralData data, ConstantsConfig constants, MetaGameContext context)
    {
        this.data = data;
        this.context = context;
        maxCloseCount = constants.GetInt("RateUs_MaxCloseCount");
        winSteps = JsonSerializer.Deserialize<List<int>>(constants.Get("RateUs_WinSteps"))
            ?? throw new FormatException("RateUs_WinSteps is not a JSON array of integers");
        // Subscribed last, so a constant that throws above leaves no handler attached.
        context.Server.EventGameEnd += OnEndGame;
    }

    public void OnEndGame(GameResults gameResults)
    {
        if (data.WasRateUs || data.RateUsCloseCount >= maxCloseCount || gameResults.GameEndStatus != 1)
        {
            return;
        }

        context.Server.UpdateRateUsParams(false, false, true);
        // The plus one stands for the win just played, on top of the stored count. With steps [3,
        // 10] and a stored count of 2, this win makes 3 and the window opens.
        if (winSteps.Contains(data.WinRateCount + 1))
        {
            ShowRateUs();
        }
    }

    public void ShowRateUs() => context.Windows.Open(WindowId.RateUs, null);

    public void DeInit() => context.Server.EventGameEnd -= OnEndGame;
}
