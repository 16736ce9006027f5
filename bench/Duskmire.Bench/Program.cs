using Duskmire.Bench;

// Frame-time runs of engine facilities in the headless host; see each scenario for what it holds.
// Run in Release: dotnet run -c Release --project bench/Duskmire.Bench
var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1200;
// "fight" runs the 30-enemy fight alone.
if (args.Contains("fight"))
{
    FightScenario.Run(frames);
    return;
}
NavigationPhysicsScenario.Run(frames);
FightScenario.Run(frames);
