using PoolGame.Data.Configs;

namespace PoolGame.Core.UI;

/// <summary>Open data of the merge question: the other account's summary and what each choice runs.</summary>
public sealed class AccountSynchronizeWindowData : BaseWindowData
{
    /// <summary>The server account's progress wins ("replace").</summary>
    public Action? LoadClickEvent { get; init; }

    /// <summary>The progress on this device wins ("current").</summary>
    public Action? UploadClickEvent { get; init; }

    public Resource? Soft { get; init; }

    public Resource? Hard { get; init; }

    public int Rating { get; init; }

    public string PlayerName { get; init; } = "";
}
