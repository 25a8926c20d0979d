/*
 * Lists one arena's joinable rooms as a scrolling column of plates. Build lays out the popup and
 * hands the window its scroll content and its empty-state text. Open then takes the open data,
 * rebuilds the plates from the room service's current list and finally runs the base open. Each
 * plate keeps its room and its window, and its button passes that room back to the window's
 * connect callback. The list is a snapshot from the moment of opening, since only Open refills it.
 */
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Platform.Rooms;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Lobby;

/// <summary>Open data of the room list: the arena whose waiting rooms it lists.</summary>
public sealed class ChooseRoomWindowData(int targetArena) : BaseWindowData
{
    public int targetArena { get; } = targetArena;
}

/// <summary>
/// The room service's rooms of one arena that wait for a second player (one player in, not full), one plate each with
/// its name and a connect button; nothing in the game opens it.
/// </summary>
public sealed class ChooseRoomWindow : BaseWindow<ChooseRoomWindowData>
{
    public static readonly WindowTemplate<ChooseRoomWindowData> Template = new(WindowId.ChooseRoom, "UI/Windows/ChooseRoom", Build);

    /// <summary>
    /// Mirrors the plates under scrollContainer. Fill is the only code that changes it, and it
    /// destroys the old scene objects itself.
    /// </summary>
    private readonly List<ChooseRoomOnePlate> plates = [];

    /// <summary>
    /// Null until Build assigns it, so the window must come from Build before Open can fill it.
    /// </summary>
    public RectNode scrollContainer { get; private set; } = null!;

    public SceneObject emptyText { get; private set; } = null!;

    public ChooseRoomWindowData data { get; private set; } = new(0);

    public IReadOnlyList<ChooseRoomOnePlate> Plates => plates;

    public override void Open()
    {
        // Without open data the arena falls back to 0, which matches only rooms whose arena_id is
        // 0. Fill reads this value, so it has to be set first.
        data = Data ?? new ChooseRoomWindowData(0);
        Fill();
        base.Open();
    }

    /// <summary>The rooms that take one more player into this arena, in list order.</summary>
    public static IEnumerable<RoomListing> OpenRooms(IEnumerable<RoomListing> rooms, int arenaId) => rooms.Where(r =>
        r.PlayerCount == 1
        && r.CustomProperties.TryGetValue("arena_id", out object? arena) && arena is int id && id == arenaId
        && !(r.CustomProperties.TryGetValue("is_full", out object? full) && full is true));

    private void Fill()
    {
        // Clearing the list alone would leave the old plates on screen under the scroll content,
        // so their scene objects go first.
        foreach (ChooseRoomOnePlate old in plates)
            old.SceneObject.Destroy();
        plates.Clear();
        var ui = new UIBuilder(Host);
        // A missing room service and a null list both become an empty list, which ends in the
        // empty text rather than an error.
        IReadOnlyList<RoomListing> rooms = Services.Registry.TryGet<IRoomList>()?.RoomList ?? [];
        // The filter runs lazily as this loop pulls rooms. For arena 3, a room with one player and
        // a boxed int 3 under arena_id passes; the same number stored as a string or a long does
        // not. A missing is_full counts as not full.
        foreach (RoomListing room in OpenRooms(rooms, data.targetArena))
        {
            // The count is read before the plate is added, so names run Room_0, Room_1 and so on.
            ChooseRoomOnePlate plate = ChooseRoomOnePlate.Build(ui, scrollContainer, "Room_" + plates.Count);
            plate.Init(room, this);
            plates.Add(plate);
        }
        emptyText.SetActive(plates.Count == 0);
    }

    /// <summary>A plate's connect button; joining from the list is not part of the game.</summary>
    public void OnConnectPressedCallback(RoomListing room)
    {
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (ChooseRoomWindow window, RectNode _, RectNode panel) = ScreenDialog.Popup<ChooseRoomWindow>(host, parent, Template, new Vector2(1100f, 760f), "ChooseRoom_Header", "icon_play");
        ScrollView scroll = ui.ScrollView(panel, "Scroll", horizontal: false, vertical: true, spacing: 14f);
        scroll.Node.Stretch(40f, 40f, 40f, 150f);
        window.scrollContainer = scroll.Content!;
        UILocale empty = ScreenKit.Text(ui, panel, "Empty", "ChooseRoom_Empty", 34f, ScreenKit.Muted);
        empty.Rect().Place(Anchors.Center, new Vector2(0f, -40f), new Vector2(900f, 120f));
        window.emptyText = empty.SceneObject;
        return window.SceneObject;
    }
}

/// <summary>One room of the room list: its name and the connect button.</summary>
public sealed class ChooseRoomOnePlate : Behaviour
{
    public UILocale roomName { get; private set; } = null!;

    public RoomListing? room { get; private set; }

    public ChooseRoomWindow? listener { get; private set; }

    /// <summary>
    /// Build makes a plate with no room; this call gives it one and puts the room's name into the
    /// localized text as its parameter.
    /// </summary>
    public void Init(RoomListing listed, ChooseRoomWindow window)
    {
        room = listed;
        listener = window;
        roomName.SetParams(listed.Name);
    }

    public static ChooseRoomOnePlate Build(UIBuilder ui, RectNode parent, string name)
    {
        Image face = ui.Panel(parent, name, Color.FromHex("#13233A"), shadow: false);
        face.Node.SizeDelta = new Vector2(1000f, 110f);
        // Repeats the size set on the node so that the layout and the node agree; change both
        // together.
        face.SceneObject.AddBehaviour(new Engine.UI.Layout.LayoutElement { PreferredWidth = 1000f, PreferredHeight = 110f });
        var plate = face.SceneObject.AddBehaviour(new ChooseRoomOnePlate());
        plate.roomName = ScreenKit.Text(ui, face.Node, "Name", "ChooseRoom_Name", 34f, ScreenKit.Ink, Alignment.Left, bold: true);
        // The 300 inset on the right keeps the name clear of the button, which takes 250 plus a
        // margin of 20.
        plate.roomName.Rect().Stretch(30f, 0f, 300f, 0f);
        Button connect = ScreenKit.Button(ui, face.Node, "Connect", "ChooseRoom_Connect", () =>
        {
            // The room is read at click time, not when the button is built, so a plate that was
            // never initialised ignores the click.
            if (plate.room is { } listed)
                plate.listener?.OnConnectPressedCallback(listed);
        }, ButtonStyle.Success, "icon_play");
        connect.Node.Place(Anchors.Right, new Vector2(-20f, 0f), new Vector2(250f, 84f), Anchors.Right);
        return plate;
    }
}
