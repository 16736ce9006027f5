using System.Collections;

namespace Duskmire.Platform;

/// <summary>Frame-deferred routines that belong to no component: they run until they end or the engine resets.</summary>
public static class EngineRoutines
{
    /// <summary>Starts the routine; it runs to its first yield now, like a component's.</summary>
    public static Routine Run(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Engine.Routines.Start(null, routine);
    }
}
