/*
 * Shows the result of a match and plays the win: reward, rating, chest and totals. CreateWindow
 * takes the data, fills the nodes made by Build and sends the analytics, and OnOpened then starts
 * the win animation or the sound of a loss. Named events of that animation reach OnAnimationEvent,
 * which launches the coins and rating icons and hands them to the totals that count up. Launched
 * icons are kept in emitters, so every way out of the window can remove those still flying.
 * Destroy finally settles whether a win was shared.
 */
using System.Globalization;
using PoolGame.Core;
using PoolGame.Core.Audio;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Data.User;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Match;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Kit;
using PoolGame.Services;

namespace PoolGame.Screens.Endgame;

/// <summary>The win window: reward, rating won, chest, and the totals counting up as the flying coins and rating icons land.</summary>
public sealed class EndGameWindow : EndGameWindowBase
{
    public static readonly WindowTemplate<EndGameWindowData> Template = new(WindowId.EndGameWindow, "UI/Windows/EndGameWindow", Build);
    /// <summary>
    /// The name given to the reward's icon as a starting point for flying coins.
    /// </summary>
    public const string MoneyEmitter = "WinWindowMoneyEmitter";

    public UniversalResourceDrawer myReward { get; private set; } = null!;
    public SceneObject winPoolRaitingRoot { get; private set; } = null!;
    public SceneObject winTrickshotRaitingRoot { get; private set; } = null!;
    /// <summary>
    /// Holds the value texts of both rating rows. Fill writes the same rating to all of them, since
    /// only the row of the match's rule type is shown.
    /// </summary>
    public List<UILocale> winRaitingFields { get; private set; } = [];
    public UiDigitEmitterReciever poolTotalRaitingTextbox { get; private set; } = null!;
    public UiDigitEmitterReciever trickshotTotalRaitingTextbox { get; private set; } = null!;
    public SceneObject drawObject { get; private set; } = null!;
    public SceneObject myChestObject { get; private set; } = null!;
    public SceneObject chestPlaceholder { get; private set; } = null!;
    private SceneObject chestRoot = null!;
    public Image myChestIcon { get; private set; } = null!;
    /// <summary>
    /// Ordered by rarity, lowest first, because Fill uses the rarity minus one as the index.
    /// </summary>
    public string[] chestRaritySprites { get; private set; } = ["chest_1", "chest_2", "chest_3", "chest_4"];
    public WinAnimation myWinAnimation { get; private set; } = null!;
    public SceneObject sharePanel { get; private set; } = null!;
    public Toggle shareToggle { get; private set; } = null!;
    public SceneObject ratePanel { get; private set; } = null!;
    /// <summary>
    /// Every icon this window has launched, landed or not, until RemoveEmitters empties the list.
    /// </summary>
    public List<UiEmitter> emitters { get; private set; } = [];

    private SocialShareController? share;

    /// <summary>
    /// Created on first use and then kept, so the check for the share panel and the call in Destroy
    /// work with the same controller.
    /// </summary>
    private SocialShareController Share => share ??= new SocialShareController(Services.Registry);

    public override void CreateWindow()
    {
        base.CreateWindow();
        // Icons left over from an earlier showing must go before the totals are set again.
        RemoveEmitters();
        // Missing data becomes an empty object, so Fill and SendAnalytics can rely on the field
        // being set.
        data = Data ?? new EndGameWindowData();
        Fill();
        CloseBattlePopups();
        SendAnalytics();
        // Sharing is offered only for a win outside lessons and friend arenas, and only while the
        // controller allows it. Destroy reads this panel's visibility again, so hiding it also
        // means the win is not shared.
        bool showShare = !IsLesson && !Arenas.IsFriendArena(data.ArenaId) && data.IsWinner && Share.IsWinShareAvailable;
        sharePanel.SetActive(showShare);
        if (showShare)
            shareToggle.IsOn = true;
        // Points the shared money target at this window's total, so coins sent to that name land
        // here.
        UiEmitterController.RegisterTransform(ResourceUI.MoneyTarget, totalResource.SceneObject.Find("Icon")!);
    }

    /// <summary>
    /// Writes the match data into every node. It also sends the chest and coin events, so it must
    /// run only once per result, or they would be counted twice.
    /// </summary>
    private void Fill()
    {
        EndGameWindowData d = data!;
        FillOwn();
        // Kept hidden until OnOpened plays it, and cleared of tracks from an earlier run.
        myWinAnimation.SceneObject.SetActive(false);
        myWinAnimation.ClearTracks();
        drawObject.SetActive(d.IsDraw);
        myChestObject.SetActive(d.CanAddChest);
        // A friend's match and a tutorial lesson bring no chest: no chest box at all then, not a word of a full row.
        bool noChestHere = Arenas.IsFriendArena(d.ArenaId) || IsLesson;
        // A full row of chests shows the placeholder, a new chest shows its picture, and a match
        // that brings none hides the whole box.
        chestPlaceholder.SetActive(!d.CanAddChest && !noChestHere);
        chestRoot.SetActive(d.CanAddChest || !noChestHere);
        if (d.CanAddChest)
        {
            // Rarity 3 gives index 2 and so "chest_3". The clamp keeps odd values in range: 0
            // becomes "chest_1" and 9 becomes "chest_4".
            int index = Math.Clamp(d.Rarity - 1, 0, chestRaritySprites.Length - 1);
            myChestIcon.Sprite = ItemIcons.Get(Host, chestRaritySprites[index]);
            myChestIcon.Color = Color.White;
            myChestIcon.PreserveAspect = true;
            Services.Analytics.SendEvent("chest_winner_get", new Dictionary<string, object>
            {
                ["arena_id"] = d.ArenaId,
                ["arena_rating"] = User?.ArenaData.GetArenaRate(d.ArenaId) ?? 0,
                ["chest_level"] = d.Rarity,
            });
        }

        // A loss gets neither a reward nor an earning event, while a draw gets both under its own
        // reason.
        if (d.IsDraw || d.IsWinner)
        {
            myReward.Init(d.Resource);
            Services.Analytics.SendEvent("earning_coins", new Dictionary<string, object>
            {
                ["reason"] = d.IsDraw ? "draw" : "win_battle",
                ["amount"] = d.Resource.count,
            });
        }

        ArenaRuleType rule = RuleType;
        // Compares with zero and not with a positive number, so a rating that was lost is shown
        // too.
        winPoolRaitingRoot.SetActive(d.Rating != 0 && rule == ArenaRuleType.Pool);
        winTrickshotRaitingRoot.SetActive(d.Rating != 0 && rule == ArenaRuleType.Trickshot);
        foreach (UILocale field in winRaitingFields)
            field.SetParams(d.Rating);
        poolTotalRaitingRoot.SetActive(rule == ArenaRuleType.Pool);
        trickshotTotalRaitingRoot.SetActive(rule == ArenaRuleType.Trickshot);
        poolTotalRaitingTextbox.Init(User?.ArenaData.GetSumRate(ArenaRuleType.Pool) ?? 0, d.Rating);
        trickshotTotalRaitingTextbox.Init(User?.ArenaData.GetSumRate(ArenaRuleType.Trickshot) ?? 0, d.Rating);
        // Only a winner's coins are passed on, because only a win launches coins in
        // OnAnimationEvent that can count the total up.
        FillTotals(d.IsWinner ? d.Resource.count : 0);
        // The rating totals count up from before the match, over the plain totals the frame filled.
        poolTotalRaitingTextbox.Init(User?.ArenaData.GetSumRate(ArenaRuleType.Pool) ?? 0, d.Rating);
        trickshotTotalRaitingTextbox.Init(User?.ArenaData.GetSumRate(ArenaRuleType.Trickshot) ?? 0, d.Rating);
        myReward.SceneObject.SetActive(d.Resource.count != 0 && (d.IsDraw || d.IsWinner));
        nextPlayBtn?.SceneObject.SetActive(!Arenas.IsFriendArena(d.ArenaId));
        FillBackground(back);
    }

    /// <summary>One "arena_stage_up" per arena the rating won reached, then the arena's completion; nothing for a match without rating.</summary>
    private void SendAnalytics()
    {
        EndGameWindowData d = data!;
        if (d.Rating == 0 || User is not { } user)
            return;
        ArenaRuleType rule = RuleType;
        // This sum already contains the match's rating; taking d.Rating off again gives the sum
        // before the match.
        int sum = user.ArenaData.GetSumRate(rule);
        PlayerData? player = user.PlayerData;
        foreach (OneArenaConfig arena in Arenas.arenas)
        {
            // Keeps the arenas whose threshold was crossed in this match. With a sum of 120 and a
            // rating of 20, the sum before was 100: an arena needing 110 is reported, while one
            // needing 100 had been reached already and is skipped.
            if (!user.ArenaData.IsArenaUnblocked(arena.id) || arena.requiredRate <= 0 || arena.requiredRate <= sum - d.Rating)
                continue;
            // Without a player this is 0, which makes the win rate below 0 and avoids both the
            // division by zero and the null player. Otherwise the rate is a whole percentage with
            // halves going to the even number: 5 wins in 8 games is 62.5 and gives 62.
            int games = player?.GamesCount ?? 0;
            Services.Analytics.SendEvent("arena_stage_up", new Dictionary<string, object>
            {
                ["arena_stage_id"] = arena.id,
                ["total_crystals"] = user.ResourceData.GetResourceAmount(ResourceType.hard),
                ["total_coins"] = user.ResourceData.GetResourceAmount(ResourceType.soft),
                ["total_coins_earned"] = player?.SoftCount ?? 0,
                ["win_rate"] = games == 0 ? 0 : (int)Math.Round((player!.WinCount * 100.0) / games, MidpointRounding.ToEven),
                ["longest_win_streak"] = player?.BestWinSerial ?? 0,
                ["total_wins"] = player?.WinCount ?? 0,
            });
        }

        SendArenaComplete(d.ArenaId);
    }

    /// <summary>
    /// Plays the outcome once the window is open. A draw returns early, without sound, animation or
    /// rate panel.
    /// </summary>
    public override void OnOpened()
    {
        base.OnOpened();
        if (data is null || data.IsDraw)
            return;
        if (data.IsWinner)
        {
            // The object is switched on before the entry animation plays; the idle loop is added
            // after it, so it follows instead of replacing it.
            myWinAnimation.SceneObject.SetActive(true);
            myWinAnimation.ClearTracks();
            myWinAnimation.Play(WinAnimation.WinIn);
            Services.Vibro?.FireActionVibro(VibroActions.Ae_resultSplash);
            myWinAnimation.AddLoop(WinAnimation.WinIdle);
            ScreenKit.Click(Host, SoundType.Win);
        }
        else
        {
            Services.Vibro?.FireActionVibro(VibroActions.Ae_resultSplash);
            ScreenKit.Click(Host, SoundType.Lose);
        }

        // With no rate controller the panel stays off, and a missing combination id counts as 0.
        ratePanel.SetActive(Services.RateCombinationController?.IsRateAvailable(data.GameEndStatus, Services.InterGameController?.Data.CombinationId ?? 0) ?? false);
    }

    /// <summary>The win animation's named events start the flying coins and rating icons.</summary>
    public void OnAnimationEvent(string name)
    {
        // Only a win launches icons; an event without data or without an emitter controller is
        // ignored.
        if (data is null || !data.IsWinner || ScreenEmitters.Controller(Host) is not { } emitter)
            return;
        // The money settings serve both kinds of icon; the template name passed to Params is what
        // makes them look different.
        OneVisualElementConfig money = Services.ConfigManager?.VisualConfig.Money ?? new OneVisualElementConfig();
        if (name == "emitters_money" && data.Resource.count > 0)
        {
            // The list goes to two places: the total counts up as these coins land, and emitters
            // remembers them for removal.
            List<UiEmitter> coins = emitter.EmitElementsUiCanvas(data.Resource.count, money, Params(emitter, "money", moneyFrom, moneyTo));
            totalAnimatedResource.FillEmitters(coins);
            emitters.AddRange(coins);
        }
        else if (name == "emitters_raiting" && data.Rating != 0)
        {
            bool pool = RuleType == ArenaRuleType.Pool;
            string suffix = pool ? "_pool" : "_trickshot";
            // The emitter needs a positive amount, so the sign of the rating is dropped here.
            List<UiEmitter> icons = emitter.EmitElementsUiCanvas(Math.Abs(data.Rating), money,
                Params(emitter, "raiting" + suffix, pool ? poolRatingFrom : trickshotRatingFrom, pool ? poolRatingTo : trickshotRatingTo));
            // Both rating totals get the icons, though only the one of the match's rule type is
            // visible.
            poolTotalRaitingTextbox.FillEmitters(icons);
            trickshotTotalRaitingTextbox.FillEmitters(icons);
            emitters.AddRange(icons);
        }
    }

    // The window's own named points ("WinWindowMoneyEmitter", "GeneralMoneyContainter", the rating pairs), held
    // directly: the process-wide names can point at another window's copy while this one flies.
    private RectNode? moneyFrom, moneyTo, poolRatingFrom, poolRatingTo, trickshotRatingFrom, trickshotRatingTo;

    /// <summary>
    /// Both kinds of icon share these settings and differ only in template and end points.
    /// </summary>
    private static UiEmitterParams Params(UiEmitterController emitter, string template, RectNode? from, RectNode? to) => new()
    {
        template = emitter.GetNamedTemplate(template),
        startPosition = from,
        endPosition = to,
        delay = 0.3f,
    };

    /// <summary>Destroys every icon still in flight.</summary>
    public void RemoveEmitters()
    {
        // Icons may be gone already by the time this runs, so destroyed ones are skipped. The list
        // is emptied afterwards, which makes a second call harmless, as when a button handler and
        // Destroy both call it.
        foreach (UiEmitter icon in emitters)
        {
            if (!icon.IsDestroyed)
                ObjectPool.Destroy(icon.SceneObject);
        }

        emitters.Clear();
    }

    /// <summary>
    /// Reports the result and removes the flying icons before handing over to the base class, so
    /// none is left over the next screen.
    /// </summary>
    public override void OnContinueButtonPressed()
    {
        SendResults("exit", "win");
        RemoveEmitters();
        Continue();
    }

    public override void OnNextButtonPressed()
    {
        SendResults("continue", "win");
        RemoveEmitters();
        NextMatch(mapArena: true);
    }

    public override void OnContinueEventPressed()
    {
        RemoveEmitters();
        ContinueEvent();
    }

    /// <summary>
    /// Settles a win as the window goes away: it is either shared, if the panel was offered and the
    /// toggle is still on, or counted as not shared. A loss, a draw without a winner or missing
    /// data does neither.
    /// </summary>
    public override void Destroy()
    {
        RemoveEmitters();
        base.Destroy();
        if (data is null || !data.IsWinner)
            return;
        if (sharePanel.ActiveSelf && shareToggle.IsOn)
            Share.ShareWinGame(Services.Locale.GetLocale("WIN_SHARE_POST_MSG"));
        else
            Share.AddWinNotShareGame();
    }

    /// <summary>
    /// Builds this window's parts on the panel from Frame and wires them together. Frame has to
    /// come first, as the total texts and icons used further down belong to it.
    /// </summary>
    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (EndGameWindow window, RectNode root, RectNode panel) = Frame<EndGameWindow>(host, parent, Template, "END_WIN_TITLE", ScreenKit.Gold);

        // Centred just above the panel's top edge, so the crown stands over the title and never on it.
        RectNode animation = ui.Node(panel, "WinAnimation").Place(Anchors.Top, new Vector2(0f, 72f), new Vector2(420f, 420f), Anchors.Center);
        var timeline = animation.SceneObject.AddBehaviour<WinAnimation>();
        timeline.group = animation.SceneObject.AddBehaviour<CanvasGroup>();
        Image rays = ui.Image(animation, "Rays", "glow", ScreenKit.Gold with { A = 0.55f });
        rays.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(520f, 520f));
        rays.RaycastTarget = false;
        timeline.rays = rays.Node;
        Image crown = ui.Icon(animation, "Crown", "icon_trophy", ScreenKit.Gold, 130f);
        crown.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(130f, 130f));
        timeline.crown = crown.Node;
        // Connects the animation's named events to the launch of coins and icons; without this,
        // the win plays but nothing flies.
        timeline.AnimationEvent += window.OnAnimationEvent;
        window.myWinAnimation = timeline;
        // The animation crowns the panel, behind its title.
        animation.SceneObject.SiblingIndex = 0;

        RectNode rewards = ui.Node(panel, "Rewards").Place(Anchors.Top, new Vector2(110f, -190f), new Vector2(720f, 330f), Anchors.Top);
        window.myReward = ScreenKit.Price(ui, rewards, "Reward", 90f, 360f, new Color(0f, 0f, 0f, 0.4f));
        window.myReward.Rect().Place(Anchors.TopLeft, Vector2.Zero, new Vector2(360f, 90f), Anchors.TopLeft);
        window.myReward.SceneObject.Find("Icon")!.AddBehaviour(new UIEmitterSource { sourceName = MoneyEmitter });
        // Both rows are placed at the same spot, and Fill shows at most one of them.
        window.winPoolRaitingRoot = RatingRow(ui, rewards, "PoolRating", ArenaRuleType.Pool, window.winRaitingFields);
        window.winTrickshotRaitingRoot = RatingRow(ui, rewards, "TrickshotRating", ArenaRuleType.Trickshot, window.winRaitingFields);

        RectNode chest = ui.Node(rewards, "Chest").Place(Anchors.TopRight, Vector2.Zero, new Vector2(300f, 300f), Anchors.TopRight);
        window.chestRoot = chest.SceneObject;
        Image chestBack = ui.Image(chest, "Back", "panel_flat", new Color(0f, 0f, 0f, 0.35f));
        chestBack.Node.Stretch();
        chestBack.RaycastTarget = false;
        RectNode chestObject = ui.Node(chest, "MyChest").Stretch();
        window.myChestObject = chestObject.SceneObject;
        window.myChestIcon = ui.Icon(chestObject, "Icon", "icon_gift", Color.White, 170f);
        window.myChestIcon.Node.Place(Anchors.Center, new Vector2(0f, 20f), new Vector2(170f, 170f));
        UILocale chestCaption = ScreenKit.Text(ui, chestObject, "Caption", "END_CHEST", 28f, ScreenKit.Ink, bold: true);
        chestCaption.Rect().Place(Anchors.Bottom, new Vector2(0f, 14f), new Vector2(280f, 40f), Anchors.Bottom);
        // Covers the same area as the chest above; Fill never shows both.
        RectNode placeholder = ui.Node(chest, "Placeholder").Stretch();
        window.chestPlaceholder = placeholder.SceneObject;
        ui.Icon(placeholder, "Icon", "icon_gift", new Color(1f, 1f, 1f, 0.18f), 150f).Node.Place(Anchors.Center, new Vector2(0f, 20f), new Vector2(150f, 150f));
        UILocale noChest = ScreenKit.Text(ui, placeholder, "Caption", "END_NO_CHEST", 24f, ScreenKit.Muted, bold: true);
        noChest.Rect().Place(Anchors.Bottom, new Vector2(0f, 14f), new Vector2(280f, 60f), Anchors.Bottom);

        UILocale draw = ScreenKit.Text(ui, panel, "Draw", "END_DRAW_TITLE", 40f, ScreenKit.Muted, bold: true);
        draw.Rect().Place(Anchors.Top, new Vector2(0f, -130f), new Vector2(600f, 50f), Anchors.Top);
        window.drawObject = draw.SceneObject;

        // The counting behaviour is added to the frame's own total text, so it writes to the same
        // text that FillTotals fills.
        window.poolTotalRaitingTextbox = window.poolTotalRatingText.SceneObject.AddBehaviour<UiDigitEmitterReciever>();
        window.poolTotalRaitingTextbox.targetLocale = window.poolTotalRatingText;
        window.trickshotTotalRaitingTextbox = window.trickshotTotalRatingText.SceneObject.AddBehaviour<UiDigitEmitterReciever>();
        window.trickshotTotalRaitingTextbox.targetLocale = window.trickshotTotalRatingText;

        window.sharePanel = ui.Node(panel, "SharePanel").Place(Anchors.BottomLeft, new Vector2(60f, 280f), new Vector2(360f, 64f), Anchors.BottomLeft).SceneObject;
        window.shareToggle = ui.Toggle(window.sharePanel.GetBehaviour<RectNode>()!, "Toggle", GameServices.Of(host).Locale.GetLocale("END_SHARE"), true);
        // Hidden until CreateWindow finds that sharing is possible.
        window.sharePanel.SetActive(false);
        window.ratePanel = ui.Node(panel, "RatePanel").Place(Anchors.Right, Vector2.Zero, new Vector2(300f, 90f), Anchors.Left).SceneObject;
        window.ratePanel.SetActive(false);
        window.MainButtons(ui, revenge: true);
        // Start and end points are found by the child name "Icon", so renaming such a child breaks
        // the build here. The rows and the reward must exist by now.
        window.moneyFrom = window.myReward.SceneObject.Find("Icon")!.GetBehaviour<RectNode>();
        window.moneyTo = window.totalResource.SceneObject.Find("Icon")!.GetBehaviour<RectNode>();
        window.poolRatingFrom = window.winPoolRaitingRoot.Find("Icon")!.GetBehaviour<RectNode>();
        window.trickshotRatingFrom = window.winTrickshotRaitingRoot.Find("Icon")!.GetBehaviour<RectNode>();
        window.poolRatingTo = window.poolTotalRaitingRoot.Find("Icon")!.GetBehaviour<RectNode>();
        window.trickshotRatingTo = window.trickshotTotalRaitingRoot.Find("Icon")!.GetBehaviour<RectNode>();
        return root.SceneObject;
    }

    /// <summary>
    /// Makes one rating row, adds its text to the shared list and returns its object, so the caller
    /// can switch the row as a whole.
    /// </summary>
    private static SceneObject RatingRow(UIBuilder ui, RectNode parent, string name, ArenaRuleType type, List<UILocale> fields)
    {
        Image row = ui.Image(parent, name, "pill", new Color(0f, 0f, 0f, 0.4f));
        row.Node.Place(Anchors.TopLeft, new Vector2(0f, -110f), new Vector2(360f, 90f), Anchors.TopLeft);
        row.RaycastTarget = false;
        // The same two endings are used for the template names in OnAnimationEvent.
        string suffix = type == ArenaRuleType.Pool ? "_pool" : "_trickshot";
        Image icon = ui.Icon(row.Node, "Icon", ScreenKit.RatingIcon(type), ScreenKit.RatingColor(type), 64f);
        icon.Node.Place(Anchors.Left, new Vector2(14f, 0f), new Vector2(64f, 64f), Anchors.Left);
        icon.SceneObject.AddBehaviour(new UIEmitterSource { sourceName = "WinWindowRaitingEmitter" + suffix });
        UILocale value = ScreenKit.Text(ui, row.Node, "Value", "END_RATING_WON", 50f, ScreenKit.Ink, Alignment.Center, bold: true);
        value.Rect().Stretch(90f, 0f, 20f, 0f);
        fields.Add(value);
        return row.SceneObject;
    }
}
