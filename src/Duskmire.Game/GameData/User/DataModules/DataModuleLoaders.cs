/*
 * Ties each module class here to a loader that knows version 1 alone. The generic base creates the
 * module for version 1 and returns none for version 2, so the migration loop ends at once and the
 * loaded module stays as read.
 */
using Korvale.User.Buffs;

namespace Korvale.User.DataModules;

public sealed class EquipmentDataLoader : DataModuleLoader<Equipment>;

public sealed class UserPropertiesLoader : DataModuleLoader<UserProperties>;

public sealed class BuffDataLoader : DataModuleLoader<BuffData>;

public sealed class SkillUserDataLoader : DataModuleLoader<SkillUserData>;

public sealed class NotificationsDataLoader : DataModuleLoader<NotificationsData>;

public sealed class CommonUserDataLoader : DataModuleLoader<CommonUserData>;

public sealed class ActsUserDataLoader : DataModuleLoader<ActsUserData>;

public sealed class ShopUserDataLoader : DataModuleLoader<ShopUserData>;

public sealed class BackpackDataLoader : DataModuleLoader<BackpackData>;

public sealed class StatisticsDataLoader : DataModuleLoader<StatisticsData>;
