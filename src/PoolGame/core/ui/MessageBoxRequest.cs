namespace PoolGame.Core.UI;

/// <summary>What start-up and the utilities ask the message box to show: keys, an already formatted body and the buttons.</summary>
/// <remarks>OK closes even an unclosable box (a retry goes on without it), unless <see cref="KeepOpenOnOk"/>.</remarks>
public sealed record MessageBoxRequest(
    string HeaderKey,
    string Body,
    string? OkTextKey,
    Action? OkAction,
    bool Unclosable,
    bool Reset,
    bool KeepOpenOnOk = false);
