/*
 * Presents a list of rewards as pooled cards in a centred row. Open returns the cards of an
 * earlier opening, takes a card from the pool for each supported reward and keeps it hidden; the
 * next OnUpdate shows them. Two lists track the cards: one holds those still waiting to be shown,
 * the other those that must go back to the pool. Destroy returns the cards and then runs the close
 * callback from the open data.
 */
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Layout;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Kit;
using PoolGame.Server;

namespace PoolGame.Screens.Rewards;

/// <summary>Open data of the simple reward window: the rewards, two optional header keys and what runs when it closes.</summary>
public sealed class SimpleRewardWindowData : BaseWindowData
{
    public List<ChestContent> rewards { get; init; } = [];
    public Action? closeCallback { get; init; }
    public string? header1Token { get; init; }
    public string? header2Token { get; init; }

    /// <summary>
    /// Does nothing when no callback was given.
    /// </summary>
    public void SafeCallClose() => closeCallback?.Invoke();
}

/// <summary>One or a few event rewards as result cards under two headers; the cards pop in on the frame after it opens.</summary>
public sealed class SimpleRewardWindow : BaseWindow<SimpleRewardWindowData>
{
    public static readonly WindowTemplate<SimpleRewardWindowData> Template = new(WindowId.SimpleReward, "UI/Windows/SimpleReward", Build);

    public RectNode root { get; private set; } = null!;
    public UILocale header1 { get; private set; } = null!;
    public UILocale header2 { get; private set; } = null!;

    private SimpleRewardWindowData? data;
    /// <summary>
    /// Cards waiting for the next update; the shown list keeps the same cards until they return to
    /// the pool.
    /// </summary>
    private readonly List<ChestItemFinish> items = [];
    private readonly List<ChestItemFinish> shown = [];

    /// <summary>The cards of this opening.</summary>
    public IReadOnlyList<ChestItemFinish> Cards => shown;

    public override void Open()
    {
        base.Open();
        // A kept window shows only this opening's rewards.
        ReturnCards();
        // Kept in a field so that Destroy can still reach the close callback.
        data = Data;
        if (data is null)
        {
            Log.Error("Cannot get eventRewardWindowData");
            return;
        }

        // The templates are registered before the loop, which asks the pool for cards by template
        // path.
        ChestItemFinish.RegisterTemplates(Host);
        foreach (ChestContent reward in data.rewards)
        {
            // An unsupported type is logged and skipped, and the remaining rewards still get their
            // cards.
            if (reward.Type is not (ChestContentType.Soft or ChestContentType.Hard or ChestContentType.CueCard or ChestContentType.Chalk
                or ChestContentType.Customize or ChestContentType.QuestPoint))
            {
                Log.Error($"Unsupported event reward type: {reward.Type}");
                continue;
            }

            // A null result is passed over, so Cards can hold fewer entries than the reward list.
            ChestItemFinish? card = ObjectPool.Instantiate<ChestItemFinish>(Host, ChestItemFinish.TemplatePath(reward.Type));
            if (card is null)
                continue;
            card.SceneObject.SetParent(root.SceneObject);
            card.Rect().Scale = Vector2.One;
            bool item = reward.Type is ChestContentType.CueCard or ChestContentType.Chalk or ChestContentType.Customize;
            // Cue cards, chalk and customize items pass their id; soft, hard and quest points pass
            // -1 in its place.
            card.Init(item ? reward.Id : -1, reward.Count);
            // Stays hidden until OnUpdate calls Show on it.
            card.SceneObject.SetActive(false);
            items.Add(card);
            shown.Add(card);
        }

        // A null or empty key leaves the header text as it stands; the second header follows the
        // same rule.
        if (data.header1Token is { Length: > 0 } first)
            header1.SetNewToken(first);
        if (data.header2Token is { Length: > 0 } second)
            header2.SetNewToken(second);
    }

    /// <summary>
    /// Works through the waiting cards once after an opening. Clearing the list afterwards keeps
    /// later updates from showing the same cards again, and the count check makes those updates
    /// return at once.
    /// </summary>
    protected override void OnUpdate()
    {
        if (items.Count == 0)
            return;
        foreach (ChestItemFinish card in items)
            card.Show();
        items.Clear();
    }

    /// <summary>The cards go back to the pool when the window closes: a closed window's pooled copies count as free for others.</summary>
    private void ReturnCards()
    {
        // Walks the shown list rather than the waiting one, because the waiting list is already
        // empty once the cards have appeared.
        foreach (ChestItemFinish card in shown)
            ObjectPool.Destroy(card.SceneObject);
        shown.Clear();
        items.Clear();
    }

    public override void Destroy()
    {
        ReturnCards();
        // Clearing the data after the call keeps a second Destroy from running the same callback
        // again.
        data?.SafeCallClose();
        data = null;
        base.Destroy();
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (SimpleRewardWindow window, RectNode rootNode) = RewardPopupKit.Root<SimpleRewardWindow>(host, parent, Template);
        (RectNode panel, UILocale title) = RewardPopupKit.Frame(ui, rootNode, "SimpleReward_Header", window.Close, 720f);
        // Frame makes the panel 900 wide, too narrow for the 1040 row below. At 1100 the row fits
        // with 30 units free on either side.
        panel.SizeDelta = new Vector2(1100f, 720f);
        window.header1 = title;
        window.header2 = ScreenKit.Text(ui, panel, "Header2", "SimpleReward_Subheader", 32f, ScreenKit.Muted, bold: true);
        window.header2.Rect().Place(Anchors.Top, new Vector2(0f, -140f), new Vector2(1000f, 50f), Anchors.Top);
        HorizontalLayoutGroup row = ui.Row(panel, "Rewards", 24f);
        row.ChildAlignment = Alignment.Center;
        row.Node.Place(Anchors.Center, new Vector2(0f, 10f), new Vector2(1040f, ChestItemFinish.Height));
        // Open parents the cards to this row, whose layout group spaces them 24 apart.
        window.root = row.Node;
        return rootNode.SceneObject;
    }
}
