using Korvale.User.Inventory;
using Mossgate.Framework.Core;

namespace Mossgate;

public static partial class ChannelId
{
    /// <summary>The chests widget, when a chest slot is chosen: the chest.</summary>
    public static readonly MessageChannel<ChestInventoryItem> OPEN_CHEST = new(nameof(OPEN_CHEST));
}
