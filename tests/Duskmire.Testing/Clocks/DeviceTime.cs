using Duskmire.Platform;
using Korvale.Game;

namespace Duskmire.Testing.Clocks;

/// <summary>The device clock read at each call, as the time service would give it after a restart.</summary>
public sealed class DeviceTime : ITimeProvider
{
    public DateTime GetCurrentTime() => AppInfo.Clock.GetLocalNow().DateTime;

    public DateTime GetCurrentUTCTime() => AppInfo.Clock.GetUtcNow().UtcDateTime;
}
