namespace PoolGame.Server;

/// <summary>Base of every typed answer: the id of the request it answers.</summary>
public class BaseResponse
{
    public int RequestId { get; set; }
}
