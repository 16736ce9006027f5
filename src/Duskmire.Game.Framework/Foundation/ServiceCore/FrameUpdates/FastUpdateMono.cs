using Duskmire.Platform;

namespace Mossgate.Framework.Core.Utilities;

/// <summary>The component on the dispatcher's object: its frame call runs <see cref="FastUpdate.UpdateFromMono"/>.</summary>
public sealed class FastUpdateMono : Component
{
    protected override void OnFrame() => FastUpdate.UpdateFromMono();
}
