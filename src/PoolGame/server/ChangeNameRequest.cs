/*
 * Carries the name exactly as given, with no check here; ClientController.TryChangeName sends it.
 */
namespace PoolGame.Server;

/// <summary>Changes the player's name.</summary>
public sealed class ChangeNameRequest(string newName, Action<ChangeNameResponse>? callback) : Request<ChangeNameResponse>(callback)
{
    public string newName { get; } = newName;
}
