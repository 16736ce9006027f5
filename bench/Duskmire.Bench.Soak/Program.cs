using System.Diagnostics;
using System.Globalization;
using Duskmire.Bench.Soak;
using Duskmire.Platform;
using Mossgate.Framework.Core;

// The soak: many scripted runs in one process on the headless host (main menu, a dungeon of the
// first act, the fight, out again), watching for errors and for anything that grows from run to
// run; then the logic time of a frame in the crowd arena. Run in Release:
//   dotnet run -c Release --project bench/Duskmire.Bench.Soak [-- --runs 20]
var inv = CultureInfo.InvariantCulture;
var runs = Option("--runs", 200);
var crowdFrames = Option("--crowd-frames", 1200);
const int BaselineRun = 10;
string[] dungeons = ["Dungeon_Warrens_A", "Dungeon_Warrens_B"];
const int FirstAct = 1;

var crowd = CrowdLogic.Measure(crowdFrames);

var tally = new LogTally();
Log.SetSinks(tally);
TaskScheduler.UnobservedTaskException += (_, e) => tally.Add(e.Exception);
var wall = Stopwatch.StartNew();
var counts = new List<SoakCounts>();
var ends = new Dictionary<RunEnd, int>();
var stuck = 0;
var casts = 0;
var namedHeld = false;
using (var game = new SoakGame())
{
    game.SettleInMainMenu();
    Console.WriteLine(string.Create(inv, $"after the boot: {SoakCounts.Take(null).Line()}"));
    for (var run = 1; run <= runs; run++)
    {
        var started = Stopwatch.GetTimestamp();
        var gameStart = FrameTime.UnscaledTime;
        // The two dungeons take turns (the baked one and the hand-built one); every other pair
        // fights to the end, the rest leave by the HUD's button a little way in.
        var scene = (run - 1) % dungeons.Length;
        var toTheEnd = (run - 1) / dungeons.Length % 2 == 0;
        string outcome;
        var world = new LeftBehind();
        try
        {
            world.AddLoadedScenes();
            game.PlayDungeon(FirstAct, scene);
            var dungeonRun = new DungeonRun(game, world);
            var end = dungeonRun.Play(toTheEnd ? 150f : 12f);
            casts += dungeonRun.Casts;
            ends[end] = ends.GetValueOrDefault(end) + 1;
            outcome = end.ToString();
            game.SettleInMainMenu();
        }
        catch (SoakStuckException e)
        {
            stuck++;
            tally.Add(e);
            outcome = "stuck";
            Recover(game);
        }
        var taken = SoakCounts.Take(world);
        if (taken.HeldObjects > 0 && !namedHeld)
        {
            // Once: what outlived its dungeon, by name, for the search for whatever holds it.
            namedHeld = true;
            Console.WriteLine("  held after the run: " + string.Join(", ", world.HeldNames().GroupBy(n => n).Select(g => $"{g.Key} x{g.Count()}")));
        }
        counts.Add(taken);


        Console.WriteLine(string.Create(inv,
            $"run {run,3} {dungeons[scene],-18} {outcome,-5} {FrameTime.UnscaledTime - gameStart,6:0.0} s game {Stopwatch.GetElapsedTime(started).TotalSeconds,5:0.0} s wall  {taken.Line()}"));
    }
}

// Summary
Console.WriteLine();
Console.WriteLine(string.Create(inv, $"soak: {runs} runs in {wall.Elapsed.TotalMinutes:0.0} min: {ends.GetValueOrDefault(RunEnd.Won)} won, {ends.GetValueOrDefault(RunEnd.Left)} left, {ends.GetValueOrDefault(RunEnd.Died)} died, {stuck} stuck; {casts} spells cast; {tally.Warnings} warnings logged"));
foreach (var (message, count) in tally.FirstErrors)
    Console.WriteLine(string.Create(inv, $"  {count,4} x {message}"));
var failed = false;
Target("exceptions", tally.Exceptions == 0, $"{tally.Exceptions} (must be 0)");
Target("logged errors", tally.Errors == 0, $"{tally.Errors} (must be 0)");
Target("runs that finished", stuck == 0, $"{runs - stuck} of {runs}");
if (counts.Count > 0)
{
    var baseline = counts[Math.Min(BaselineRun, counts.Count) - 1];
    var last = counts[^1];
    var growth = (last.HeapBytes - baseline.HeapBytes) / (double)baseline.HeapBytes;
    Target("managed heap", growth <= 0.10,
        $"run {Math.Min(BaselineRun, counts.Count)} {baseline.HeapBytes / 1048576.0:0.00} MB, last {last.HeapBytes / 1048576.0:0.00} MB ({growth:+0.0%;-0.0%}; at most +10 %)");
    Target("scene objects held after a run", counts.Max(c => c.HeldObjects) == 0,
        $"{counts.Max(c => c.HeldObjects)} at most, of the objects of the menu and the dungeon a run left, destroyed yet still reachable (must be 0)");
    // The first runs meet every enemy kind and sound once; after them nothing should grow.
    var warmUp = counts.Take(BaselineRun).ToArray();
    foreach (var (name, read, watched) in SoakCounts.Objects)
    {
        var ceiling = warmUp.Max(read);
        if (watched)
            Target(name, read(last) <= ceiling, $"last {read(last)}, highest of the first {warmUp.Length} runs {ceiling}");
        else
            Console.WriteLine(string.Create(inv, $"info  {name,-30} last {read(last)}, highest of all runs {counts.Max(read)}"));
    }
}
Target("logic per frame, 30 enemies", crowd.Mean <= 1.0,
    $"mean {crowd.Mean:0.000} ms, median {crowd.Median:0.000}, p95 {crowd.P95:0.000}, max {crowd.Max:0.000} over {crowd.Frames} frames with {crowd.Enemies} enemies (target 1 ms)");
Console.WriteLine(failed ? "soak: FAIL" : "soak: PASS");
return failed ? 1 : 0;

void Target(string name, bool pass, string detail)
{
    failed |= !pass;
    Console.WriteLine(string.Create(inv, $"{(pass ? "PASS" : "FAIL")}  {name,-30} {detail}"));
}

int Option(string name, int fallback)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, inv, out var value) && value > 0 ? value : fallback;
}

// A run that stuck goes back to the menu the way the game itself does after a run.
static void Recover(SoakGame game)
{
    game.Host.Input.PointerUp(System.Numerics.Vector2.Zero);
    TimeScaler.SetTimeScale(1f);
    try
    {
        if (!game.Loading.IsChangingScene)
            game.Loading.LoadToMain().Forget();
        game.SettleInMainMenu();
    }
    catch (SoakStuckException)
    {
        // Counted once already; the next run tries again from wherever the game stands.
    }
}
