namespace PoolGame.Server;

/// <summary>An answer that reports whether the call succeeded, with the failure's text and code.</summary>
public class OutcomeResponse : BaseResponse
{
    public bool IsSuccess { get; set; }

    public string? ErrorMessage { get; set; }

    public int ErrorCode { get; set; }
}
