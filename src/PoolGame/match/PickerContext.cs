using PoolGame.Core;
using PoolGame.Rules;

namespace PoolGame.Match;

/// <summary>What the picker objects of one battle client need: the battle, its room, its server client and its host.</summary>
public sealed class PickerContext
{
    public required BattleData Battle { get; init; }

    public required IPickerHost Host { get; init; }

    /// <summary>Sends a UI command to the opponent (the battle network's call; nothing without a network).</summary>
    public required Action<string, string> Send { get; init; }

    /// <summary>The dispatcher's event of received UI commands.</summary>
    public required EventAction<string, string> Commands { get; init; }

    /// <summary>Asks the server to select a cue: the first callback on acceptance, the second with the server's text on refusal.</summary>
    public required Action<int, Action, Action<string>> SelectCue { get; init; }

    /// <summary>The analytics of a cue change in the battle: the old cue, then the new one.</summary>
    public Action<int, int> LogChangeCue { get; init; } = static (_, _) => { };
}
