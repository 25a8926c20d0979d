using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Screens.Quests;
using PoolGame.Server;

namespace PoolGame.Screens.Chests;

/// <summary>The templates the lobby keeps ready copies of: flying reward icons, result cards, quest rows and chalk tiles.</summary>
public static class ChestPools
{
    /// <summary>Registers the templates and gives the pool list, with as many copies as a screen shows at once.</summary>
    public static List<PoolObject> Create(AppHost host)
    {
        ChestItemFinish.RegisterTemplates(host);
        MainQuestsWindow.RegisterTemplates(host);
        OneSmallChalk.RegisterTemplate(host);
        QuestEmitters.RegisterTemplates(host);
        return
        [
            new(QuestEmitters.TemplatePath(QuestEmitters.Money), 10),
            new(QuestEmitters.TemplatePath(QuestEmitters.Crystal), 6),
            new(QuestEmitters.TemplatePath(QuestEmitters.QuestPoint), 10),
            new(QuestEmitters.TemplatePath(QuestEmitters.Chalk), 2),
            new(ChestItemFinish.TemplatePath(ChestContentType.Soft), 2),
            new(ChestItemFinish.TemplatePath(ChestContentType.Hard), 2),
            new(ChestItemFinish.TemplatePath(ChestContentType.CueCard), 4),
            new(ChestItemFinish.TemplatePath(ChestContentType.Chalk), 2),
            new(ChestItemFinish.TemplatePath(ChestContentType.Customize), 2),
            new(ChestItemFinish.TemplatePath(ChestContentType.QuestPoint), 1),
            new(OneQuestMainPanel.TemplatePath, 4),
            new(OneQuestMainPanel.MainTemplatePath, 1),
            new(OneSmallChalk.TemplatePath, 4),
        ];
    }
}
