namespace PoolGame.Core.UI;

/// <summary>What start-up and the utilities ask the message box to show: keys, an already formatted body and the buttons.</summary>
public sealed record MessageBoxRequest(
    string HeaderKey,
    string Body,
    string? OkTextKey,
    Action? OkAction,
    bool Unclosable,
    bool Reset);
