/*
 * Checks the tutorial table that ships with the game, and the checker that guards it. One group of
 * tests loads the real table and looks up its texts in the localization file and its target names
 * in the target table. Another builds the window behind each target and searches it for the
 * target's path, so renaming a node in a window breaks a test here. The last group feeds small
 * broken tables to a controller and expects the matching error and a tutorial that is switched
 * off.
 */
using System.Text.Json.Nodes;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Inventory;
using PoolGame.Screens.Lobby;
using PoolGame.Tests.Data;
using PoolGame.Tests.Data.Configs;
using PoolGame.Tests.Screens;
using PoolGame.Tutorial;

namespace PoolGame.Tests.Tutorial;

/// <summary>The shipped tutorial table: it passes its load check, every target it names is on its window and every text it shows is in both languages.</summary>
public class TutorialContentTests
{
    /// <summary>
    /// Parsed anew on each call, so a test that fills in or changes the table does not affect
    /// another.
    /// </summary>
    private static TutorialConfig Shipped() => ConfigJson.Parse<TutorialConfig>(File.ReadAllText(Path.Combine(ConfigTableFiles.Folder, "tutorialClient.json")));

    [Fact]
    public void TheShippedTableHoldsTogetherAndShipsSwitchedOn()
    {
        TutorialConfig config = Shipped();
        Assert.Empty(TutorialContentCheck.Check(config));
        Assert.True(config.USE_TUTOR);
        Assert.True(config.sequences.Count >= 8);
        // Sequence 0 needs an arena of its own and carries the id -1 for it, so these two values
        // have to stay together.
        Assert.Equal(-1, config.Sequence(0)!.customArenaId);
        Assert.True(config.Sequence(0)!.needCustomArena);
        Assert.True(config.Sequence(3)!.steps.Count > 10);
    }

    [Fact]
    public void EveryHeadTheTableShowsHasItsTextInEnglishAndRussian()
    {
        var locale = new Locale();
        locale.Load(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "app", "Localization.csv")));
        TutorialConfig config = Shipped();
        // The dependencies are filled in before the head texts are read, since the loop below
        // takes its keys from the steps.
        config.FillDependencies();
        var missing = new List<string>();
        foreach (OneTutorialStep step in config.sequences.SelectMany(s => s.steps).Where(s => s.headPosition != HeadPosition.NONE))
        {
            foreach (string language in new[] { Locale.EN, "ru" })
            {
                locale.SetLocale(language, saveData: false);
                // A missing text comes back as its own key, so a result equal to the key means
                // that the language has no entry. Misses are collected so that one run names them
                // all.
                if (locale.GetLocale(step.headText) == step.headText)
                    missing.Add(language + " " + step.headText);
            }
        }
        Assert.Empty(missing);
    }

    /// <summary>The window each target's check opens it with.</summary>
    private static (WindowTemplate Template, BaseWindowData? Data) WindowOf(TutorialTargets.Entry entry, WindowTestHost host) => entry.Window switch
    {
        WindowId.LobbyHUD => (LobbyHUD.Template, null),
        WindowId.MainLeftPanel => (MainLeftPanel.Template, null),
        WindowId.ArenaWindow => (ChooseArenaWindow.Template, new ChooseArenaWindowData(entry.Path.Contains("_2", StringComparison.Ordinal) ? ArenaRuleType.Trickshot : ArenaRuleType.Pool)),
        WindowId.ArenaChooseTypeWindow => (ArenaTypeChooseWindow.Template, null),
        WindowId.WinChestPopup => (WinChestPopup.Template, null),
        WindowId.InventoryWindow => (InventoryWindow.Template, null),
        WindowId.CueUpgradePopup => (CueUpgradePopup.Template, new CueUpgradePopupData(host.Game.ConfigManager!.CuesConfig.GetCueConfig(1)!)),
        WindowId.ChangeNameWindow => (PoolGame.Screens.Settings.ChangeNameWindow.Template, null),
        WindowId.NotificationPermissionWindow => (PoolGame.Screens.Settings.NotificationPermissionWindow.Template, null),
        WindowId.GameWindow => (PoolGame.Screens.Battle.GameWindow.Template, null),
        _ => throw new InvalidOperationException("No window for the target " + entry.Id),
    };

    /// <summary>
    /// One id may stand for several entries, so the ids are made distinct here and the test goes
    /// through the entries of each id itself.
    /// </summary>
    public static TheoryData<string> Targets => [.. TutorialTargets.All.Select(t => t.Id).Distinct()];

    [Theory]
    [MemberData(nameof(Targets))]
    public void EveryTargetIsANodeOfItsWindowForANewPlayer(string id)
    {
        foreach (TutorialTargets.Entry entry in TutorialTargets.Named(id))
        {
            // Each entry gets a new host, so windows opened for an earlier entry cannot supply the
            // node being looked for.
            var host = new WindowTestHost();
            (WindowTemplate template, BaseWindowData? data) = WindowOf(entry, host);
            // The battle window opens only in a battle: its nodes are read from its template, with the shot controls it builds when it opens.
            PoolGame.Engine.Scenes.SceneObject root = entry.Window == WindowId.GameWindow ? BattleWindowNodes(host) : host.Open<BaseWindow>(template, data).SceneObject;
            Assert.True(root.Find(entry.Path) is not null, $"{id}: no node {entry.Path} on {entry.Window}");
        }
    }

    private static PoolGame.Engine.Scenes.SceneObject BattleWindowNodes(WindowTestHost host)
    {
        PoolGame.Engine.Scenes.SceneObject root = PoolGame.Screens.Battle.GameWindow.Template.Build(host.Host, null);
        // The controls are built only to look at their nodes. The clock stands at zero and the
        // update listeners are dropped, so nothing is driven by this input.
        var input = new PoolGame.Simulation.Input.InputContext
        {
            Touches = new PoolGame.Simulation.Input.HostTouchSource(host.Host.Input),
            Now = static () => 0f,
            DeltaTime = static () => 0f,
            AddUpdateListener = static _ => { },
            RemoveUpdateListener = static _ => { },
        };
        // The panel is built under the Controls node, so the paths of the shot targets run through
        // that node.
        PoolGame.Simulation.Controls.ShotControlPanel.Build(new PoolGame.Engine.UI.Building.UIBuilder(host.Host), root.Find("Controls")!.GetBehaviour<PoolGame.Engine.UI.RectNode>()!, input, 1920f, 1080f);
        return root;
    }

    [Fact]
    public void EveryTargetTheTableNamesIsInTheTargetTable()
    {
        // A hole identifier is taken only when the step cuts a hole in the UI. Identifiers of
        // holes over the table scene name table targets, which are a different set, and null names
        // are filtered out.
        var named = Shipped().sequences.SelectMany(s => s.steps)
            .SelectMany(s => new[] { s.needBlackHole ? s.blackHoleIdentifier : null, s.fingerCustomElement })
            .OfType<string>().Distinct();
        Assert.All(named, id => Assert.True(TutorialTargets.IsKnown(id), id));
    }

    /// <summary>
    /// Each row breaks one rule and gives the error expected for it. In the fifth row, for example,
    /// the second step has id 5 but stands at index 1. The other parts of a row are kept valid,
    /// such as the saving step that each sequence needs.
    /// </summary>
    public static TheoryData<string, string> BadTables => new()
    {
        { """{"sequences":[{"ID":1,"steps":[{"needSave":true}]}]}""", "sequence 0: ID 1 is not its place" },
        { """{"sequences":[{"ID":0,"steps":[{}]}]}""", "sequence 0: no saving step" },
        { """{"sequences":[{"ID":0,"steps":[{"needSave":true,"additionalSteps":[{"checker":8,"checkerValue":[2001],"sequenceID":4,"stepID":0}]}]}]}""", "jump to a missing step 0 of sequence 4" },
        { """{"sequences":[{"ID":0,"steps":[{"needSave":true,"additionalSteps":[{"checker":8,"checkerValue":[2001],"sequenceID":0,"stepID":3}]}]}]}""", "jump to a missing step 3 of sequence 0" },
        { """{"sequences":[{"ID":0,"steps":[{"needSave":true},{"id":5}]}]}""", "sequence 0 step 1: id 5 is not its index" },
        { """{"sequences":[{"ID":0,"steps":[{"needSave":true,"needBlackHole":true,"blackHoleIdentifier":"Nowhere"}]}]}""", "unknown UI target \"Nowhere\"" },
        { """{"sequences":[{"ID":0,"steps":[{"needSave":true,"needSceneBlackHole":true,"blackHoleIdentifier":"Nowhere"}]}]}""", "unknown table target \"Nowhere\"" },
        { """{"sequences":[{"ID":0,"steps":[{"needSave":true,"checker":8,"checkerParams":[12345]}]}]}""", "unknown custom check 12345" },
        { """{"sequences":[{"ID":0,"steps":[{"needSave":true,"checker":1}]}]}""", "checker Time needs checkerParams" },
        { """{"sequences":[{"ID":0,"steps":[{"needSave":true}]},{"ID":1,"checker":0,"steps":[{"needSave":true}]}]}""", "sequence 1: start trigger Click never fires" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void ABadTableLogsEachErrorAndSwitchesTheTutorialOff(string json, string error)
    {
        JsonNode node = JsonNode.Parse(json)!;
        // The rows leave this flag out. Setting it to true makes sure that the tutorial ends up
        // off because of the failed check and not because the table never turned it on.
        node["USE_TUTOR"] = true;
        TutorialConfig config = ConfigJson.Parse<TutorialConfig>(node.ToJsonString());
        using var log = new LogCapture();
        // The check runs while the controller is being set up, so the errors are there without
        // starting the rig.
        var rig = new TutorialRig(config);
        Assert.False(rig.Controller.UseTutor);
        Assert.True(log.HasError(error), string.Join("\n", log.Errors));
        Assert.True(log.HasError("the tutorial is switched off"));
    }
}
