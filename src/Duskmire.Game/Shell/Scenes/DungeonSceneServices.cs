using Game.Dungeon;
using Game.Services;
using Korvale.Agents.AI;
using Korvale.Game.Utils.Debugging;
using Korvale.Gameplay;
using Korvale.Gameplay.Notifications;
using Korvale.Gameplay.Quests;
using Mossgate.Game.Service;
using Mossgate.Game.Services;

namespace Mossgate.Game;

/// <summary>
/// The service list every dungeon scene registers, in order: the camera, the hero, the holder, the
/// command service, the director (when the scene has one) before the acts service, then the
/// fight's services. The quest systems only track here.
/// </summary>
public static class DungeonSceneServices
{
    public static List<object> Build(object camera, object player, object holder, DungeonDirector? director,
        ActsService acts, StatisticsService statistics, FightService fight)
    {
        var services = new List<object> { camera, player, holder, new CommandService() };
        if (director is not null)
            services.Add(director);
        services.AddRange(
        [
            acts,
            statistics,
            new DebugService(),
            fight,
            new RollTableService(),
            new ItemsDropService(),
            new InventoryController(),
            new MiniNotificationService(),
            new AIHelperService(),
            new AgentCache(),
            new DailyQuestSystem(false),
            new WeeklyQuestSystem(false),
            new MonthlyQuestSystem(false),
            new ShopService(),
        ]);
        return services;
    }
}
