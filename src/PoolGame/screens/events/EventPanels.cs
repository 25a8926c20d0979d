/*
 * Draws an event's rewards, stage progress and remaining time from its config table and the
 * player's record. Each panel's static Build creates the scene objects, attaches the behaviour and
 * stores the references; Fill or Init comes after it and only switches or relabels those objects.
 * The static rules hold shared decisions, above all that rarity n sits at index n - 1 of the card
 * lists. The stage panels read a missing player record as nothing completed or collected. The
 * timer panel keeps its config from Init and recomputes the time on updates.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Layout;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Events;

/// <summary>What the event panels ask of an event's table and the player's record.</summary>
public static class EventRules
{
    /// <summary>The card rarities an event reward names (1 common, 2 rare, 3 epic).</summary>
    public const int Rarities = 3;

    /// <summary>A count as the screens print amounts: groups of three digits apart.</summary>
    public static string Number(int value) => LocaleFormatter.WithDelimiter(value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Whether a stage's unique reward gives anything.</summary>
    public static bool HasRewards(EventRewards? rewards) =>
        rewards is not null && (rewards.soft > 0 || rewards.hard > 0 || rewards.chests.Count > 0 || rewards.cards.Count > 0);

    /// <summary>
    /// Walks the config's stages rather than the player's record, so the result lies between 0 and
    /// the stage count of the table.
    /// </summary>
    public static int Completed(OneEventData? data, OneEventConfig config)
    {
        int completed = 0;
        for (int i = 0; i < config.stages.Count; i++)
        {
            // With no player record the left side is null, and null == true is false, so the stage
            // counts as not complete.
            if (data?.GetStageDataOrDefault(i).isComplete == true)
                completed++;
        }

        return completed;
    }

    /// <summary>The card reward of the highest rarity; the first of equals.</summary>
    public static EventCardReward? TopCard(EventRewards rewards)
    {
        // The strict comparison keeps the earlier of two equal cards: for rarities 1, 3, 3 the
        // second entry wins and the third does not replace it. An empty card list returns null.
        EventCardReward? top = null;
        foreach (EventCardReward card in rewards.cards)
        {
            if (top is null || card.rarity > top.rarity)
                top = card;
        }

        return top;
    }

    /// <summary>A rarity's index among the rarity objects, or -1 for a rarity the panels do not draw.</summary>
    public static int RarityIndex(int rarity) => rarity is >= 1 and <= Rarities ? rarity - 1 : -1;

    /// <summary>
    /// Rarity 1 and every value outside 2 and 3 share the last colour, so an unknown rarity still
    /// gets a colour even though RarityIndex answers -1 for it.
    /// </summary>
    public static Color RarityColor(int rarity) => rarity switch
    {
        2 => Color.FromHex("#4FA3FF"),
        3 => Color.FromHex("#B469FF"),
        _ => Color.FromHex("#9FB4CC"),
    };
}

/// <summary>An event reward as a row: coins, crystals and the cards of each rarity with their counts.</summary>
public sealed class EventComplexReward : NodeBehaviour
{
    public SceneObject softObject { get; private set; } = null!;
    public Label softCount { get; private set; } = null!;
    public SceneObject hardObject { get; private set; } = null!;
    public Label hardCount { get; private set; } = null!;
    /// <summary>
    /// Runs parallel to cardsCount: Build adds to both in the same pass, and Fill uses one index
    /// for both, so they must keep the same length and order.
    /// </summary>
    public List<SceneObject> cardsObject { get; private set; } = [];
    public List<Label> cardsCount { get; private set; } = [];

    /// <summary>
    /// Can run again with another reward, because each object it may show is also switched off here
    /// when its amount is missing. Chests in the reward have no item in this row.
    /// </summary>
    public void Fill(EventRewards r)
    {
        hardObject.SetActive(r.hard > 0);
        if (r.hard > 0)
            hardCount.Text = EventRules.Number(r.hard);
        softObject.SetActive(r.soft > 0);
        if (r.soft > 0)
            softCount.Text = EventRules.Number(r.soft);
        // The reward lists only the rarities it contains, so all cards go off first; otherwise a
        // rarity from an earlier Fill would stay visible.
        foreach (SceneObject card in cardsObject)
            card.SetActive(false);
        foreach (EventCardReward card in r.cards)
        {
            int index = EventRules.RarityIndex(card.rarity);
            // A rarity outside 1 to 3 is skipped, since -1 would throw as a list index.
            if (index < 0)
                continue;
            // Rarity 2 lights index 1. If two entries name the same rarity, the count of the later
            // one is what stays on the label.
            cardsObject[index].SetActive(true);
            cardsCount[index].Text = EventRules.Number(card.count);
        }
    }

    public static EventComplexReward Build(UIBuilder ui, RectNode parent, string name, float itemSize = 96f)
    {
        HorizontalLayoutGroup row = ui.Row(parent, name, 18f);
        // Each item sets its own size from itemSize, so the row is told not to control the width
        // and height of its children.
        row.ControlChildWidth = false;
        row.ControlChildHeight = false;
        row.ChildAlignment = Alignment.Center;
        var panel = row.SceneObject.AddBehaviour<EventComplexReward>();
        (panel.softObject, panel.softCount) = Item(ui, row.Node, "Soft", ItemIcons.Get(ui.Host, "coin"), itemSize);
        (panel.hardObject, panel.hardCount) = Item(ui, row.Node, "Hard", ItemIcons.Get(ui.Host, "gem"), itemSize);
        // The loop must rise from 1, because the order of adding is what puts rarity 1 at index 0,
        // where Fill looks for it. The card pictures are numbered from 0, hence rarity - 1.
        for (int rarity = 1; rarity <= EventRules.Rarities; rarity++)
        {
            (SceneObject card, Label count) = Item(ui, row.Node, "Cards" + rarity, ChestArt.CardBack(ui.Host, rarity - 1), itemSize, EventRules.RarityColor(rarity));
            panel.cardsObject.Add(card);
            panel.cardsCount.Add(count);
        }

        return panel;
    }

    /// <summary>One reward: its picture on a plate with the count on a pill below.</summary>
    private static (SceneObject Item, Label Count) Item(UIBuilder ui, RectNode parent, string name, Sprite? picture, float size, Color? ring = null)
    {
        Image plate = ui.Image(parent, name, "panel_flat", new Color(0f, 0f, 0f, 0.35f));
        // Every measure scales with size: at 96 the plate is 144 by 139.2, the pill 129.6 by 40.32
        // and the count's font 30.72.
        plate.Node.SizeDelta = new Vector2(size * 1.5f, size * 1.45f);
        plate.RaycastTarget = false;
        // Only the card items pass a ring colour; coins and crystals leave it null and get no
        // strip along the top edge.
        if (ring is { } accent)
        {
            Image edge = ui.Image(plate.Node, "Rarity", "panel_flat", accent with { A = 0.55f });
            edge.Node.Place(Anchors.Top, Vector2.Zero, new Vector2(size * 1.5f, 8f), Anchors.Top);
            edge.RaycastTarget = false;
        }

        Image icon = ui.Image(plate.Node, "Icon", null, Color.White);
        icon.Sprite = picture;
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        // At size 96 the picture spans 11.52 to 107.52 from the plate's top, while the pill starts
        // at 93.12. They overlap by 14.4, so the pill is created after the icon in order to lie
        // over it.
        icon.Node.Place(Anchors.Top, new Vector2(0f, -size * 0.12f), new Vector2(size, size), Anchors.Top);
        Image pill = ui.Image(plate.Node, "Pill", "pill", new Color(0f, 0f, 0f, 0.55f));
        pill.Node.Place(Anchors.Bottom, new Vector2(0f, size * 0.06f), new Vector2(size * 1.35f, size * 0.42f), Anchors.Bottom);
        pill.RaycastTarget = false;
        Label count = ScreenKit.Plain(ui, pill.Node, "Count", "", size * 0.32f, ScreenKit.Ink, Alignment.Center, bold: true);
        count.Node.Stretch();
        return (plate.SceneObject, count);
    }
}

/// <summary>One stage on the event's progress strip: its node, empty or full, shaped as the first, a middle or the last stage.</summary>
public sealed class EventProgressElem : NodeBehaviour
{
    /// <summary>
    /// Bar derives the track halves from this width and EventRewardElem derives its own from it, so
    /// a change here moves both.
    /// </summary>
    public const float Width = 240f;
    public const float Height = 120f;

    public SceneObject emptyFirst { get; private set; } = null!;
    public SceneObject fullFirst { get; private set; } = null!;
    public SceneObject emptyMiddle { get; private set; } = null!;
    public SceneObject fullMiddle { get; private set; } = null!;
    public SceneObject emptyLast { get; private set; } = null!;
    public SceneObject fullLast { get; private set; } = null!;

    /// <summary>The stage number on the node.</summary>
    public Label number { get; private set; } = null!;

    /// <summary>
    /// Expects a progressIndex counted from 0 within the config's stages. The test for the first
    /// stage comes before the one for the last, so an event with a single stage uses the first
    /// shape.
    /// </summary>
    public void Init(OneEventData? data, OneEventConfig config, int progressIndex)
    {
        Node.Scale = Vector2.One;
        // All six shapes lie on the same spot, so they are cleared before one is chosen; a second
        // Init with another index would otherwise leave two showing.
        foreach (SceneObject part in new[] { emptyFirst, fullFirst, emptyMiddle, fullMiddle, emptyLast, fullLast })
            part.SetActive(false);
        (SceneObject empty, SceneObject full) = progressIndex == 0 ? (emptyFirst, fullFirst)
            : progressIndex == config.stages.Count - 1 ? (emptyLast, fullLast)
            : (emptyMiddle, fullMiddle);
        // One flag picks the full or the empty object of the chosen pair and the number's colour,
        // so the two can't disagree. Without a player record it is false.
        bool complete = data?.GetStageDataOrDefault(progressIndex).isComplete == true;
        full.SetActive(complete);
        empty.SetActive(!complete);
        // The index starts at 0 but players see stages from 1, so index 4 prints 5.
        number.Text = EventRules.Number(progressIndex + 1);
        number.Color = complete ? ScreenKit.Night : ScreenKit.Ink;
    }

    public static EventProgressElem Build(UIBuilder ui, RectNode parent, string name)
    {
        RectNode node = ui.Node(parent, name);
        node.SizeDelta = new Vector2(Width, Height);
        var elem = node.SceneObject.AddBehaviour<EventProgressElem>();
        // The first shape has no track on its left and the last none on its right, so the strip
        // ends at the outer nodes. Each shape exists in an empty and a full version, which lets
        // Init switch objects instead of recolouring them.
        elem.emptyFirst = Shape(ui, node, "EmptyFirst", full: false, left: false, right: true, last: false);
        elem.fullFirst = Shape(ui, node, "FullFirst", full: true, left: false, right: true, last: false);
        elem.emptyMiddle = Shape(ui, node, "EmptyMiddle", full: false, left: true, right: true, last: false);
        elem.fullMiddle = Shape(ui, node, "FullMiddle", full: true, left: true, right: true, last: false);
        elem.emptyLast = Shape(ui, node, "EmptyLast", full: false, left: true, right: false, last: true);
        elem.fullLast = Shape(ui, node, "FullLast", full: true, left: true, right: false, last: true);
        // Created after the shapes so that the number lies over whichever disc is visible.
        elem.number = ScreenKit.Plain(ui, node, "Number", "", 40f, ScreenKit.Ink, Alignment.Center, bold: true);
        elem.number.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(80f, 80f));
        return elem;
    }

    /// <summary>The track halves toward the neighbours and the round node; the last stage's node wears a trophy ring.</summary>
    private static SceneObject Shape(UIBuilder ui, RectNode parent, string name, bool full, bool left, bool right, bool last)
    {
        // The track takes its colour from this stage alone, so between a complete and an
        // incomplete stage it changes colour at the border of the two elements.
        Color track = full ? ScreenKit.Gold : Color.FromHex("#2E4566");
        RectNode root = ui.Fill(parent, name);
        if (left)
            Bar(ui, root, "Left", track, Anchors.Left);
        if (right)
            Bar(ui, root, "Right", track, Anchors.Right);
        // The bars are already in place, so the ring and disc cover their inner ends. Insetting
        // the disc by 8 leaves a rim: 92 gives a disc of 76, and the larger last node of 104 gives
        // 88.
        float size = last ? 104f : 92f;
        Image ring = ui.Image(root, "Ring", "circle", full ? Color.FromHex("#FFE08A") : Color.FromHex("#2E4566"));
        ring.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(size, size));
        ring.RaycastTarget = false;
        Image disc = ui.Image(ring.Node, "Disc", "circle", full ? ScreenKit.Gold : Color.FromHex("#15233A"));
        disc.Node.Inset(8f);
        disc.RaycastTarget = false;
        if (last)
        {
            // Sits in the right half, which the last shape leaves free of track. In a width of 240
            // the ring ends at 172 and the trophy spans 176 to 232, so they do not touch.
            Image trophy = ui.Icon(root, "Trophy", "icon_trophy", full ? ScreenKit.Gold : ScreenKit.Muted, 56f);
            trophy.Node.Place(Anchors.Right, new Vector2(-8f, 0f), new Vector2(56f, 56f), Anchors.Right);
        }

        return root.SceneObject;
    }

    private static void Bar(UIBuilder ui, RectNode root, string name, Color color, Vector2 side)
    {
        Image bar = ui.Image(root, name, "panel_flat", color);
        // Half the width plus 4 gives 124, so a bar reaches 4 past the centre and the left and
        // right bars overlap by 8, leaving no gap under the node.
        bar.Node.Place(side, Vector2.Zero, new Vector2(Width / 2f + 4f, 22f), side);
        bar.RaycastTarget = false;
    }
}

/// <summary>A stage's unique reward above its node: its picture while it waits, a tick once collected, nothing when the stage has none.</summary>
public sealed class EventRewardElem : NodeBehaviour
{
    /// <summary>
    /// Works out to 204, which leaves 36 between neighbouring plates when the elements sit at the
    /// stage width.
    /// </summary>
    public const float Width = EventProgressElem.Width - 36f;
    public const float Height = 130f;

    public SceneObject completeReward { get; private set; } = null!;
    public SceneObject soft { get; private set; } = null!;
    public SceneObject hard { get; private set; } = null!;
    public SceneObject chest { get; private set; } = null!;
    public List<SceneObject> cards { get; private set; } = [];

    /// <summary>
    /// Shows at most one picture. Only the pictures are switched; the plate behind them keeps its
    /// state in every case.
    /// </summary>
    public void Init(OneEventData? data, OneEventConfig config, int progressIndex)
    {
        Node.Scale = Vector2.One;
        foreach (SceneObject part in new[] { completeReward, soft, hard, chest })
            part.SetActive(false);
        foreach (SceneObject card in cards)
            card.SetActive(false);
        // An index outside the stages becomes null, which HasRewards refuses, so the method ends
        // with all pictures off instead of throwing.
        EventRewards? unique = progressIndex >= 0 && progressIndex < config.stages.Count ? config.stages[progressIndex].uniqueRewards : null;
        if (!EventRules.HasRewards(unique))
            return;
        // Checked before the kind of reward, because a collected stage shows the tick whatever it
        // gave.
        if (data?.GetStageDataOrDefault(progressIndex).isRewardCollected == true)
        {
            completeReward.SetActive(true);
            return;
        }

        // The order is the priority: chest, crystals, coins, then the highest card. A reward of 10
        // crystals and 500 coins shows only the crystals. The final else is reached when the top
        // card's rarity is outside 1 to 3, say 4, and a chest stands in for it. The null mark is
        // sound because HasRewards returned true.
        if (unique!.chests.Count > 0)
            chest.SetActive(true);
        else if (unique.hard > 0)
            hard.SetActive(true);
        else if (unique.soft > 0)
            soft.SetActive(true);
        else if (EventRules.TopCard(unique) is { } card && EventRules.RarityIndex(card.rarity) is >= 0 and var index)
            cards[index].SetActive(true);
        else
            chest.SetActive(true);
    }

    public static EventRewardElem Build(UIBuilder ui, RectNode parent, string name)
    {
        Image plate = ui.Image(parent, name, "panel_flat", new Color(0.05f, 0.09f, 0.16f, 0.8f));
        plate.Node.SizeDelta = new Vector2(Width, Height);
        plate.RaycastTarget = false;
        var elem = plate.SceneObject.AddBehaviour<EventRewardElem>();
        elem.completeReward = Picture(ui, plate.Node, "Complete", null, "icon_check", Color.FromHex("#3DDC84"));
        elem.soft = Picture(ui, plate.Node, "Soft", ItemIcons.Get(ui.Host, "coin"), null, Color.White);
        elem.hard = Picture(ui, plate.Node, "Hard", ItemIcons.Get(ui.Host, "gem"), null, Color.White);
        elem.chest = Picture(ui, plate.Node, "Chest", ChestArt.Icon(ui.Host, 3), null, Color.White);
        // Added in rising rarity, so that RarityIndex finds the right card in Init.
        for (int rarity = 1; rarity <= EventRules.Rarities; rarity++)
            elem.cards.Add(Picture(ui, plate.Node, "Cards" + rarity, ChestArt.CardBack(ui.Host, rarity - 1), null, Color.White));
        return elem;
    }

    /// <summary>
    /// Takes either a ready sprite or the name of an icon: the tick passes an icon name, the others
    /// pass a sprite and null. Both end at 100 by 100, since Place runs after the icon's initial
    /// 80.
    /// </summary>
    private static SceneObject Picture(UIBuilder ui, RectNode parent, string name, Sprite? sprite, string? icon, Color color)
    {
        Image image = icon is null ? ui.Image(parent, name, null, color) : ui.Icon(parent, name, icon, color, 80f);
        if (sprite is not null)
            image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(100f, 100f));
        return image.SceneObject;
    }
}

/// <summary>The arena type panel of an event: the time it has left, hidden once it ended.</summary>
public sealed class EventArenaPanel : NodeBehaviour
{
    public UILocale timer { get; private set; } = null!;

    /// <summary>
    /// Stays null until Init, and also when there is no config manager or it has no such event;
    /// OnUpdate then does nothing.
    /// </summary>
    public OneEventConfig? config { get; private set; }

    public void Init(int eventId) => config = GameServices.Of(Host).ConfigManager?.events.GetEvent(eventId);

    protected override void OnUpdate()
    {
        if (config is null)
            return;
        // Seconds until the end. With an endTime of 1000, a clock at 940 gives 60, at 1000 gives 0
        // and still counts as running, and at 1001 gives -1 and hides the timer.
        int left = config.endTime - GameServices.Of(Host).CurrentUnixTime;
        bool running = left >= 0;
        // Touches the active state only when it changes, not on every update.
        if (timer.SceneObject.ActiveSelf != running)
            timer.SceneObject.SetActive(running);
        // The text is set on every update while time is left, which is what keeps the countdown
        // moving.
        if (running)
            timer.SetAliquotTimeParams(left, 3);
    }

    public static EventArenaPanel Build(UIBuilder ui, RectNode parent, string name)
    {
        RectNode node = ui.Node(parent, name);
        // The behaviour sits on the outer node and the timer is its child, so hiding the timer
        // leaves this panel's own object active.
        var panel = node.SceneObject.AddBehaviour<EventArenaPanel>();
        panel.timer = ScreenKit.Text(ui, node, "Timer", "EventMain_Timer", 30f, ScreenKit.Ink, bold: true);
        panel.timer.Rect().Stretch();
        return panel;
    }
}
