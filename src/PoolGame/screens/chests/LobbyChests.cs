/*
 * Assembles the lobby's chest area and keeps it in step with the player data. Build creates the
 * slot strip, the column of timed chests and the quests button, and stores the panels on the
 * behaviour. While enabled, the behaviour listens to the client controller's patch event, and each
 * patch runs Refresh, which has the slots and timed panels read their state again. Disabling or
 * destroying it ends the subscription.
 */
using PoolGame.Core;
using PoolGame.Data.Controllers;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Screens.Kit;
using PoolGame.Server;

namespace PoolGame.Screens.Chests;

/// <summary>The lobby's chests: the three win-chest slots under the play button, the timed chests down the left and the quests button.</summary>
public sealed class LobbyChests : Behaviour
{
    public const float Gap = 22f;

    private GameServices Services => GameServices.Of(Host);

    public List<OrdinaryChestPanel> slots { get; private set; } = [];
    public FreeChestPanel freeChest { get; private set; } = null!;
    public DailyChestPanel ballsChest { get; private set; } = null!;
    public ChalksChestPanel chalkChest { get; private set; } = null!;
    public Quests.LobbyQuestButton questButton { get; private set; } = null!;

    /// <summary>
    /// The controller currently subscribed to, kept so that the handler is removed from the same
    /// object it was added to, even if the service has changed since.
    /// </summary>
    private ClientController? client;

    protected override void OnEnable() => Listen(Services.ClientController);

    protected override void OnDisable() => Listen(null);

    protected override void OnDestroy() => Listen(null);

    /// <summary>A chest the server adds or removes reaches the slots by the player-data patch.</summary>
    private void Listen(ClientController? next)
    {
        // Removing the old handler first keeps a repeated call with the same controller from
        // subscribing twice; passing null just unsubscribes.
        if (client is not null)
            client.OnUserDataPatchApplyed -= Refresh;
        client = next;
        if (client is not null)
            client.OnUserDataPatchApplyed += Refresh;
    }

    /// <summary>Redraws every slot (after the lobby comes back or the player data changed under it).</summary>
    public void Refresh()
    {
        // Covers the chests only; the quests button is not refreshed here.
        foreach (OrdinaryChestPanel slot in slots)
            slot.FillState();
        freeChest.FillData();
        ballsChest.FillData();
        chalkChest.FillData();
    }

    public static LobbyChests Build(UIBuilder ui, RectNode root)
    {
        RectNode strip = ui.Node(root, "Chests");
        strip.Place(Anchors.Bottom, new Vector2(90f, 24f), new Vector2(1460f, OrdinaryChestPanel.Height), Anchors.Bottom);
        strip.RaycastBlocking = false;
        var chests = strip.SceneObject.AddBehaviour(new LobbyChests());
        // One gap fewer than there are slots, since gaps lie only between neighbours.
        float width = ChestController.ordinaryChestsCount * OrdinaryChestPanel.Width + (ChestController.ordinaryChestsCount - 1) * Gap;
        for (int slot = 0; slot < ChestController.ordinaryChestsCount; slot++)
        {
            OrdinaryChestPanel panel = OrdinaryChestPanel.Build(ui, strip, slot);
            // Centres the row on the strip: with three slots the offsets are -(Width + 22), 0 and
            // Width + 22.
            float x = -width / 2f + OrdinaryChestPanel.Width / 2f + slot * (OrdinaryChestPanel.Width + Gap);
            panel.Rect().Place(Anchors.Bottom, new Vector2(x, 0f), new Vector2(OrdinaryChestPanel.Width, OrdinaryChestPanel.Height), Anchors.Bottom);
            chests.slots.Add(panel);
        }

        RectNode column = ui.Node(root, "TimedChests");
        // The height holds three tiles and two gaps, matching the three panels placed below;
        // adding a timed chest means changing this size too.
        column.Place(Anchors.Left, new Vector2(214f, -20f), new Vector2(TimedChestLook.Width, 3 * TimedChestLook.Height + 2 * Gap), Anchors.Left);
        column.RaycastBlocking = false;
        chests.freeChest = FreeChestPanel.Build(ui, column);
        chests.ballsChest = DailyChestPanel.Build(ui, column);
        chests.chalkChest = ChalksChestPanel.Build(ui, column);
        Behaviour[] timed = [chests.freeChest, chests.ballsChest, chests.chalkChest];
        // Tiles stack downwards from the top edge, at 0, -(Height + 22) and -2 * (Height + 22), in
        // the order of the array.
        for (int i = 0; i < timed.Length; i++)
            timed[i].Rect().Place(Anchors.Top, new Vector2(0f, -i * (TimedChestLook.Height + Gap)), new Vector2(TimedChestLook.Width, TimedChestLook.Height), Anchors.Top);
        chests.questButton = Quests.LobbyQuestButton.Build(ui, root);
        chests.questButton.Rect().Place(Anchors.BottomRight, new Vector2(-40f, 24f), new Vector2(Quests.LobbyQuestButton.Width, Quests.LobbyQuestButton.Height), Anchors.BottomRight);
        return chests;
    }
}
