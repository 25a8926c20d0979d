using PoolGame.Core;
using PoolGame.Data.Controllers;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Screens.Kit;
using PoolGame.Server;

namespace PoolGame.Screens.Chests;

/// <summary>The lobby's chest strip along the bottom: the three win-chest slots under the play button.</summary>
public sealed class LobbyChests : Behaviour
{
    public const float Gap = 22f;

    public List<OrdinaryChestPanel> slots = [];

    private ClientController? client;

    protected override void OnEnable() => Listen(MainController.ClientController);

    protected override void OnDisable() => Listen(null);

    protected override void OnDestroy() => Listen(null);

    /// <summary>A chest the server adds or removes reaches the slots by the player-data patch.</summary>
    private void Listen(ClientController? next)
    {
        if (client is not null)
            client.OnUserDataPatchApplyed -= Refresh;
        client = next;
        if (client is not null)
            client.OnUserDataPatchApplyed += Refresh;
    }

    /// <summary>Redraws every slot (after the lobby comes back or the player data changed under it).</summary>
    public void Refresh()
    {
        foreach (OrdinaryChestPanel slot in slots)
            slot.FillState();
    }

    public static LobbyChests Build(UIBuilder ui, RectNode root)
    {
        RectNode strip = ui.Node(root, "Chests");
        strip.Place(new Vector2(0.5f, 0f), new Vector2(90f, 24f), new Vector2(1460f, OrdinaryChestPanel.Height), new Vector2(0.5f, 0f));
        strip.RaycastBlocking = false;
        var chests = strip.SceneObject.AddBehaviour(new LobbyChests());
        float width = ChestController.ordinaryChestsCount * OrdinaryChestPanel.Width + (ChestController.ordinaryChestsCount - 1) * Gap;
        for (int slot = 0; slot < ChestController.ordinaryChestsCount; slot++)
        {
            OrdinaryChestPanel panel = OrdinaryChestPanel.Build(ui, strip, slot);
            float x = -width / 2f + OrdinaryChestPanel.Width / 2f + slot * (OrdinaryChestPanel.Width + Gap);
            panel.Rect().Place(new Vector2(0.5f, 0f), new Vector2(x, 0f), new Vector2(OrdinaryChestPanel.Width, OrdinaryChestPanel.Height), new Vector2(0.5f, 0f));
            chests.slots.Add(panel);
        }

        return chests;
    }
}
