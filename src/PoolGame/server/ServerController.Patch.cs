/*
 * Patches the loaded player data, returning false when there is none.
 */
using PoolGame.Core;

namespace PoolGame.Server;

public sealed partial class ServerController
{
    private partial bool ApplyPatch(string userDataDiff) => MainController.UserData?.ApplyPatch(userDataDiff) ?? false;
}
