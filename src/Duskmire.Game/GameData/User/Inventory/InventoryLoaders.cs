/*
 * Gives each of the seven category inventories its own loader type; the classes add no members, so
 * their loading behaviour comes from DataModuleLoader, and only the type argument differs.
 */
using Korvale.User.DataModules;

namespace Korvale.User.Inventory;

public sealed class CurrencyInventoryLoader : DataModuleLoader<CurrencyInventory>;

public sealed class PotionInventoryLoader : DataModuleLoader<PotionInventory>;

public sealed class ChestsInventoryLoader : DataModuleLoader<ChestsInventory>;

public sealed class SpellInventoryLoader : DataModuleLoader<SpellInventory>;

public sealed class WeaponInventoryLoader : DataModuleLoader<WeaponInventory>;

public sealed class WearablesInventoryLoader : DataModuleLoader<WearablesInventory>;

public sealed class SuperSpellInventoryLoader : DataModuleLoader<SuperSpellInventory>;
