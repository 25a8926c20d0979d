using PoolGame.Engine.Logging;

namespace PoolGame.Server;

/// <summary>The facade's own duties: fetching the results after a match, the periodic ping, and the network check.</summary>
public sealed partial class ClientController
{
    /// <summary>Tries of one results fetch before the lost-connection window takes over.</summary>
    public const int MaxResultTries = 5;

    private bool canPing;
    private float pingTime;
    private bool isNeedGameResults;
    private bool resultsInFlight;
    private int resultTries;
    private float nextResultTime;
    private GameResults? tempResults;

    /// <summary>Raised after a successful results fetch, once the end-of-match window was handled.</summary>
    public event Action<GameResults>? EventGameEnd;

    /// <summary>Marks the results as due at the next results step.</summary>
    public void GetGameResults()
    {
        isNeedGameResults = true;
        resultTries = 0;
        nextResultTime = 0;
    }

    public void PingServer()
    {
        if (!canPing)
        {
            return;
        }

        server.Send(new ServerPingRequest(OnPingResponse));
    }

    /// <summary>Reports whether the game server answers at all; an error reply counts as an answer.</summary>
    public void CheckNetwork(Action<bool>? callback) =>
        server.Send(new CheckGameStatusRequest(false, r => callback?.Invoke(r.IsSuccess || r.ErrorCode != ServerErrorCode.TransportFailure)));

    /// <summary>Closes the battle windows and opens the end-of-match window; waits for the UI when it is not up yet.</summary>
    public void ShowEndGameWindow(GameResults gameResults)
    {
        if (!host.IsUIInited)
        {
            if (tempResults is null)
            {
                host.EventUIInited += OnUIReady;
            }

            tempResults = gameResults;
            return;
        }

        if (!host.ShowEndGameWindow(gameResults))
        {
            Log.Error("Unknown gameEndStatus: " + gameResults.GameEndStatus);
            host.OpenLobby();
        }
    }

    /// <summary>Frames the per-frame steps have run; a destroyed facade's count stands still.</summary>
    public int UpdateCount { get; private set; }

    private void OnUpdate()
    {
        UpdateCount++;
        ResultsStep();
        PingStep();
    }

    private void ResultsStep()
    {
        if (!isNeedGameResults || resultsInFlight || host.GameTime < nextResultTime)
        {
            return;
        }

        isNeedGameResults = false;
        resultsInFlight = true;
        resultTries++;
        host.SyncLock(true);
        GetGameResults(OnResults, OnResultsFailed);
    }

    private void OnResults(GameResults results)
    {
        resultsInFlight = false;
        isNeedGameResults = false;
        host.SyncLock(false);
        ShowEndGameWindow(results);
        EventGameEnd?.Invoke(results);
    }

    /// <summary>Retries with a doubling pause; after the last try the lost-connection window offers the way back.</summary>
    private void OnResultsFailed()
    {
        resultsInFlight = false;
        if (resultTries >= MaxResultTries)
        {
            Log.Error("Game results not fetched after " + resultTries + " tries");
            host.SyncLock(false);
            if (!host.IsLostConnectionOpen)
            {
                host.OpenLostConnection();
            }

            return;
        }

        isNeedGameResults = true;
        nextResultTime = host.GameTime + ResultRetryPause(resultTries);
    }

    /// <summary>1, 2, 4, 8 ... seconds after the given number of failed tries.</summary>
    public static float ResultRetryPause(int failedTries) => MathF.Pow(2, Math.Max(0, failedTries - 1));

    private void PingStep()
    {
        if (!canPing || host.GameTime <= pingTime)
        {
            return;
        }

        PingServer();
        pingTime = host.GameTime + host.ServerPingTimeout;
    }

    private void OnPingResponse(PingResponse response)
    {
        if (!response.IsSuccess && response.ErrorCode is ServerErrorCode.AccountAlreadyLogined or ServerErrorCode.SessionTokenInvalid or ServerErrorCode.BindOnMergedAccount)
        {
            host.ShowSessionRefused(response.ErrorMessage ?? string.Empty);
        }
    }

    private void OnUIReady()
    {
        host.EventUIInited -= OnUIReady;
        var results = tempResults;
        tempResults = null;
        if (results is not null)
        {
            ShowEndGameWindow(results);
        }
    }
}
