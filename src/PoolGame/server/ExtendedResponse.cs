namespace PoolGame.Server;

/// <summary>What a request handler hands to the server controller: the answer, its player-data patch and its clock value.</summary>
public sealed class ExtendedResponse
{
    public required BaseResponse ResponseData { get; init; }

    /// <summary>JSON Patch text; "[]" when nothing is to be applied, empty from the configuration service.</summary>
    public string UserDataDiff { get; init; } = "[]";

    public int ServerTime { get; init; }

    /// <summary>Set on answers of the configuration service, whose time is the device clock.</summary>
    public bool IsDeviceTime { get; init; }
}
