using PoolGame.Core.Audio;
using PoolGame.Core.UI;
using PoolGame.Engine.Logging;
using PoolGame.Rules;
using PoolGame.Simulation;

namespace PoolGame.Match;

/// <summary>
/// The watching player's side of the in-battle pickers for one turn: it opens and closes read-only copies of the
/// acting player's pickers as their UI commands arrive, marks the chalk button when a chalk is applied, and passes
/// every other command on to the open copies.
/// </summary>
public class BattleMetaViewer : IMetaSync
{
    protected readonly IPickerBattleWindow? gameWindow;
    private readonly PickerContext context;
    private bool isDestroyed;

    /// <param name="data">Given by rules whose watching player sees no shot controls; none keeps them shown.</param>
    public BattleMetaViewer(BattleData? data, PickerContext context)
    {
        this.context = context;
        gameWindow = context.Host.BattleWindow;
        if (gameWindow is not null)
        {
            if (data is not null)
            {
                gameWindow.ShowForceSlider(false);
                gameWindow.ShowBallPivot(false);
                gameWindow.ShowCuesButton(false);
                gameWindow.ShowChalkButton(false);
            }

            gameWindow.EnableCuesButton(false);
            gameWindow.EnableChalksButton(false);
            gameWindow.SelectChalksButton(false, -1);
        }

        context.Commands.Add(OnCommandReceived);
    }

    /// <summary>The commands the open copies act on: selections and scroll positions.</summary>
    public event Action<string, string>? OnCommandRecieved;

    /// <summary>The running battle; the acting player is its current player.</summary>
    public BattleData Battle => context.Battle;

    public void OnCommandReceived(string commandName, string commandParams)
    {
        if (isDestroyed)
            return;
        // Only the acting player's client drives the copies; on the acting side a command can only be an echo or forged.
        if (context.Battle.IsMyTurn())
        {
            Log.Warning($"UI command {commandName} arrived on the acting player's client; dropped");
            return;
        }

        switch (commandName)
        {
            case PickerCommands.OpenCueWindow:
                // A parameter that does not read opens nothing; the next opening command brings the copy.
                if (CueNetworkData.Parse(commandParams) is not null)
                    context.Host.Open(WindowId.CueGameNetworkWindow, new NetworkWindowData { EventReciever = this, CommandParams = commandParams ?? string.Empty });
                break;
            case PickerCommands.CloseCueWindow:
                context.Host.Close(WindowId.CueGameNetworkWindow);
                break;
            case PickerCommands.OpenChalkWindow:
                if (ChalkWindowData.Parse(commandParams) is not null)
                    context.Host.Open(WindowId.ChalkGameNetworkWindow, new NetworkWindowData { EventReciever = this, CommandParams = commandParams ?? string.Empty });
                break;
            case PickerCommands.CloseChalkWindow:
                context.Host.Close(WindowId.ChalkGameNetworkWindow);
                break;
            case PickerCommands.ChalkChoose:
                if (PickerCommands.TryReadId(commandName, commandParams, out int chalkId))
                {
                    context.Host.PlaySound(SoundType.SelectChalk);
                    gameWindow?.SelectChalksButton(true, chalkId);
                }
                break;
            default:
                OnCommandRecieved?.Invoke(commandName, commandParams);
                break;
        }
    }

    public void OnHit()
    {
    }

    public virtual void DeInit()
    {
        isDestroyed = true;
        context.Commands.Remove(OnCommandReceived);
        context.Host.Close(WindowId.CueGameNetworkWindow);
        context.Host.Close(WindowId.ChalkGameNetworkWindow);
    }
}
