// Storms a room (the playroom unless --scene names another) with pointer notices (default ten minutes of play, as fast as the machine runs it), then lets
// every toy settle and checks that each can still be played with (see README.md). Prints notices, memory and
// logged errors once a minute of play; exits 1 when a check fails or an error was logged.
//   dotnet run --project tools/Storm -c Release [-- --minutes 10 --seed 1 --scene Kitchen]
using Engine.Content;
using Engine.Diagnostics;
using Storm;
using Wendle.Startup;

var minutes = 10;
var seed = 1;
var scene = "Playroom";
for (var i = 0; i + 1 < args.Length; i += 2)
{
    if (args[i] == "--minutes" && int.TryParse(args[i + 1], out var m) && m > 0) minutes = m;
    else if (args[i] == "--seed" && int.TryParse(args[i + 1], out var s)) seed = s;
    else if (args[i] == "--scene") scene = args[i + 1];
    else
    {
        Console.Error.WriteLine("usage: Storm [--minutes N] [--seed S] [--scene NAME]");
        return 2;
    }
}
if (args.Length % 2 != 0)
{
    Console.Error.WriteLine("usage: Storm [--minutes N] [--seed S] [--scene NAME]");
    return 2;
}

var errors = 0;
var sink = Log.Sink;
Log.Sink = (level, message) =>
{
    if (level == LogLevel.Error) errors++;
    sink(level, message);
};

// The world follows the storm's seed too, so a failing storm plays out the same way again.
using var game = new GameWorld(new GameWorldOptions { Seed = seed });
if (!SceneLoader.Load(scene, game.World, game.Content))
{
    Console.Error.WriteLine($"The scene {scene} did not load.");
    return 2;
}
var run = new StormRun(game.World, game.Pointers, seed);
var memory = new MemoryTrend();
const int FramesPerMinute = 60 * 60;
for (var minute = 1; minute <= minutes; minute++)
{
    run.Storm(FramesPerMinute);
    memory.Measure();
    Console.WriteLine($"minute {minute}: {run.Notices} notices, {memory.Last / (1024 * 1024)} MB live, {errors} errors logged");
}
run.Settle(60 * 30);
var problems = new List<string>(run.Escapes);
problems.AddRange(ToyCheck.Problems(game.World, run.Toys));
problems.AddRange(PoseCheck.Problems(game.World, run.Toys));
problems.AddRange(FingerCheck.Problems(run, out var covered));
if (memory.Growth() is { } growth) problems.Add(growth);
foreach (var problem in problems) Console.WriteLine(problem);
Console.WriteLine($"{run.Toys.Count} toys, {covered} covered wherever pressed; live memory {memory.Summary()}.");
Console.WriteLine(problems.Count == 0 && errors == 0
    ? $"All {run.Toys.Count} toys can still be played with."
    : $"{problems.Count} problems, {errors} errors logged.");
return problems.Count == 0 && errors == 0 ? 0 : 1;
