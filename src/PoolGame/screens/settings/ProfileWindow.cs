using System.Globalization;
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.User;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Settings;

/// <summary>
/// The player's profile card: avatar, name and the statistics of coins, games, wins, win rate and best win series.
/// While it is shown it stands in for the resource bar's currency counters, which it hides.
/// </summary>
public sealed class ProfileWindow : NodeBehaviour
{
    public PlayerAvatar avatar { get; private set; } = null!;
    public Label playerName { get; private set; } = null!;
    public Label coins { get; private set; } = null!;
    public Label games { get; private set; } = null!;
    public Label wins { get; private set; } = null!;
    public Label winRate { get; private set; } = null!;
    public Label bestSeries { get; private set; } = null!;

    private GameServices Services => GameServices.Of(Host);

    /// <summary>"-" without games, else the share of wins as a rounded percentage ("43%" for 3 of 7).</summary>
    public static string WinRate(int gamesCount, int winCount) => gamesCount <= 0
        ? "-"
        : Math.Round(100.0 * winCount / gamesCount, MidpointRounding.AwayFromZero).ToString(CultureInfo.InvariantCulture) + "%";

    protected override void OnEnable()
    {
        base.OnEnable();
        // The template's own build activates the card before its parts exist.
        if (playerName is null)
            return;
        ResourceBar()?.ShowMiddlePanel(false);
        Fill();
    }

    protected override void OnDisable()
    {
        if (playerName is not null)
            ResourceBar()?.ShowMiddlePanel(true);
        base.OnDisable();
    }

    private ResourceUI? ResourceBar() => Services.Navigator.IsOpened(WindowId.ResourcePanel) ? Services.Windows?.GetWindow<ResourceUI>(WindowId.ResourcePanel) : null;

    public void Fill()
    {
        PlayerData? player = Services.UserData?.PlayerData;
        // The name is the player's own text: drawn as it stands, never read as markup.
        playerName.Text = player?.Username ?? "";
        ScreenKit.SetOwnAvatar(avatar);
        coins.Text = Number(player?.SoftCount ?? 0);
        games.Text = Number(player?.GamesCount ?? 0);
        wins.Text = Number(player?.WinCount ?? 0);
        winRate.Text = WinRate(player?.GamesCount ?? 0, player?.WinCount ?? 0);
        bestSeries.Text = Number(player?.BestWinSerial ?? 0);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The card under a parent: the avatar and name on top, the five statistics in a row of tiles below.</summary>
    public static ProfileWindow Build(UIBuilder ui, RectNode parent, float width)
    {
        RectNode root = ui.Node(parent, nameof(ProfileWindow)).Place(Anchors.Top, Vector2.Zero, new Vector2(width, 560f), Anchors.Top);
        var card = root.SceneObject.AddBehaviour<ProfileWindow>();
        card.avatar = ScreenKit.Avatar(ui, root, "Avatar", 200f);
        card.avatar.Rect().ParentNode!.ParentNode!.Place(Anchors.TopLeft, new Vector2(36f, -30f), new Vector2(200f, 200f), Anchors.TopLeft);
        card.playerName = ScreenKit.Plain(ui, root, "Name", "", 56f, ScreenKit.Ink, Alignment.Left, bold: true);
        card.playerName.Node.Place(Anchors.TopLeft, new Vector2(270f, -48f), new Vector2(width - 300f, 76f), Anchors.TopLeft);

        const float tileGap = 16f, tileHeight = 190f;
        float tileWidth = (width - 2 * 24f - 4 * tileGap) / 5f;
        (string Name, string Key, string Icon, Color Tint)[] tiles =
        [
            ("Coins", "PROFILE_COINS", "coin", Color.White),
            ("Games", "PROFILE_GAMES", "icon_play", ScreenKit.Muted),
            ("Wins", "PROFILE_WINS", "icon_trophy", ScreenKit.Gold),
            ("WinRate", "PROFILE_WIN_RATE", "icon_star", Color.FromHex("#7FD4FF")),
            ("BestSeries", "PROFILE_BEST_SERIES", "icon_heart", Color.FromHex("#F0524F")),
        ];
        var values = new Label[tiles.Length];
        for (int i = 0; i < tiles.Length; i++)
        {
            Image tile = ui.Image(root, tiles[i].Name, "panel_flat", Color.FromHex("#13233A"));
            tile.Node.Place(Anchors.TopLeft, new Vector2(24f + i * (tileWidth + tileGap), -280f), new Vector2(tileWidth, tileHeight), Anchors.TopLeft);
            tile.RaycastTarget = false;
            ui.Icon(tile.Node, "Icon", tiles[i].Icon, tiles[i].Tint, 52f).Node.Place(Anchors.Top, new Vector2(0f, -16f), new Vector2(52f, 52f), Anchors.Top);
            values[i] = ScreenKit.Plain(ui, tile.Node, "Value", "0", 44f, ScreenKit.Ink, Alignment.Center, bold: true);
            values[i].Node.Place(Anchors.Top, new Vector2(0f, -72f), new Vector2(tileWidth - 16f, 56f), Anchors.Top);
            ScreenKit.Text(ui, tile.Node, "Caption", tiles[i].Key, 24f, ScreenKit.Muted).Rect().Place(Anchors.Bottom, new Vector2(0f, 12f), new Vector2(tileWidth - 12f, 48f), Anchors.Bottom);
        }

        (card.coins, card.games, card.wins, card.winRate, card.bestSeries) = (values[0], values[1], values[2], values[3], values[4]);
        return card;
    }
}
