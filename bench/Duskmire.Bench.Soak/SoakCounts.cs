using System.Globalization;
using Duskmire.Platform;
using Mossgate.Framework.Core;

namespace Duskmire.Bench.Soak;

/// <summary>What is alive after a run, back in the main menu; each should stay flat from run to run.</summary>
readonly record struct SoakCounts(
    long HeapBytes,
    int SceneObjects,
    int Components,
    int AllComponents,
    int Listeners,
    int Waits,
    int Routines,
    int Tweens,
    int Posted,
    int Scenes,
    int SettingIds,
    int Sounds,
    int HeldObjects)
{
    /// <summary>
    /// Names and readers of the object counts, in the order the report prints them; the watched
    /// ones must not grow. The rest are shown with their highest: templates stay loaded for the
    /// program's run, one per kind, and later runs meet kinds the first ones did not (the loot's icons,
    /// rarer enemies); the setting IDs kept for a reload rise and fall as the gone ones are
    /// forgotten; the audio record keeps a fixed number of the latest sounds.
    /// </summary>
    public static readonly (string Name, Func<SoakCounts, long> Read, bool Watched)[] Objects =
    [
        ("scene objects", c => c.SceneObjects, true),
        ("components in scenes", c => c.Components, true),
        ("components with templates", c => c.AllComponents, false),
        ("message-bus listeners", c => c.Listeners, true),
        ("pending waits and timers", c => c.Waits, true),
        ("routines", c => c.Routines, true),
        ("tweens", c => c.Tweens, true),
        ("main-thread posts", c => c.Posted, true),
        ("loaded scenes", c => c.Scenes, true),
        ("setting IDs kept for a reload", c => c.SettingIds, false),
        ("sounds kept in the audio record", c => c.Sounds, false),
    ];

    /// <summary>Collects the garbage in full first, so the heap is what is still referenced; <paramref name="world"/> holds the scenes the last run left.</summary>
    public static SoakCounts Take(LeftBehind? world)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        var objects = 0;
        foreach (var scene in Duskmire.Platform.Scenes.Loaded.Append(Duskmire.Platform.Scenes.Persistent).Distinct())
            foreach (var root in scene.RootObjects)
                objects += CountTree(root.Transform);
        return new SoakCounts(
            heap,
            objects,
            Engine.FindAll<Component>(includeInactive: true).Count,
            Engine.ComponentCount,
            Messages.ListenerCount,
            EngineTask.PendingCount,
            Engine.RoutineCount,
            Duskmire.Platform.Tweening.Tweens.Manager.Count,
            Engine.SyncContext?.Pending ?? 0,
            Duskmire.Platform.Scenes.LoadedCount,
            Korvale.Settings.SettingsManagerBase.RegisteredIdCount,
            (Duskmire.Platform.Audio.AudioSystem.Device as Duskmire.Platform.Audio.NullAudioDevice)?.Played.Count ?? 0,
            world?.Held() ?? 0);
    }

    static int CountTree(Transform t)
    {
        var n = 1;
        foreach (var child in t.Children)
            n += CountTree(child);
        return n;
    }

    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"heap {HeapBytes / 1048576.0,7:0.00} MB  objects {SceneObjects,5}  components {Components,5}/{AllComponents,5}  listeners {Listeners,3}  waits {Waits,3}  routines {Routines,3}  tweens {Tweens,3}  posts {Posted,2}  scenes {Scenes}  ids {SettingIds,4}  sounds {Sounds,4}  held {HeldObjects}");
}
