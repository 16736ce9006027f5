using System.Diagnostics;
using System.Globalization;
using Duskmire.Content;
using Duskmire.Platform;
using Korvale.Settings;
using Mossgate.Game.Services;

// Headless cold start of the game to its first scene, then main -> dungeon -> main. Every figure
// is work: the time spent inside frames and set-up. The designed waits (the frames a scene load,
// an unload and the clean-up wait for) cost no time headless, so they show as frame counts only.
// With --write-save DIR it only writes a save whose tutorial dungeon is finished into DIR.

var inv = CultureInfo.InvariantCulture;
var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
var data = args is ["--write-save", var dir] ? Path.GetFullPath(dir) : Directory.CreateTempSubdirectory("duskmire-bench-boot-").FullName;
AppInfo.SetDataDirectory(data);

var clock = Stopwatch.StartNew();
using var host = new HeadlessHost();
GameContent.Register();

if (args is ["--write-save", _])
{
    SettingsManagerBase.LoadSetting(0, false);
    var user = Korvale.User.User.CreateUser(null);
    user.Initialize(null!);
    user.InitUser(true);
    user.Data.CommonUserData.TutorialDungeonFinished = true;
    user.Save(true);
    Console.WriteLine("Save with the tutorial dungeon finished written to " + data);
    return 0;
}

Scenes.Load(GameContent.FirstScene);
var game = Mossgate.Game.Game.Running!;
var loading = game.Context!.Locator.Get<LoadingService>()!;
var (startFrames, startWork) = RunUntil(() => loading.CurrentSceneLoadContext?.MainScene is not null && !loading.IsChangingScene);
var startTotal = clock.Elapsed.TotalMilliseconds;
var sinceProcess = (DateTime.UtcNow - processStart).TotalMilliseconds;
Console.WriteLine(string.Create(inv,
    $"cold start to {Scenes.Active.Name}: {startTotal:0.0} ms in the program ({sinceProcess:0.0} ms since the process began), {startFrames} frames, of which frames {startWork:0.0} ms"));

// Warm the main scene once, as a player would reach it, then time one change each way.
Change(() => loading.LoadToMain(), "warm-up to MainScene");
Change(() => loading.LoadToInGame("TutorialDungeon"), "main -> TutorialDungeon");
Change(() => loading.LoadToMain(), "TutorialDungeon -> main");
Directory.Delete(data, recursive: true);
return 0;

void Change(Func<Task> change, string label)
{
    var started = Stopwatch.GetTimestamp();
    var task = change();
    var (frames, _) = RunUntil(() => task.IsCompleted);
    // Headless frames never wait for the clock: all of the change's time is work.
    var work = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    task.GetAwaiter().GetResult();
    Console.WriteLine(string.Create(inv, $"{label}: {work:0.0} ms of work over {frames} frames"));
}

(int Frames, double Work) RunUntil(Func<bool> done)
{
    var frames = 0;
    var work = 0.0;
    while (!done())
    {
        var t = Stopwatch.GetTimestamp();
        host.Frame();
        work += Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        if (++frames > 5000)
            throw new TimeoutException("The scene change did not end.");
    }
    return (frames, work);
}
