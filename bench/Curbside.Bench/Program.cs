using Curbside.Bench;

var which = args.Length > 0 ? args[0] : "";
Func<string[], int>? bench = which switch
{
    "physics" => PhysicsBench.Run,
    "render" => RenderBench.Run,
    "animation" => AnimationBench.Run,
    "looks" => LooksBench.Run,
    "levels" => LevelBench.Run,
    "handling" => HandlingBench.Run,
    "engines" => EngineBench.Run,
    "views" => ViewsBench.Run,
    "session" => SessionBench.Run,
    "planner" => PlannerBench.Run,
    _ => null,
};
if (bench == null)
{
    Console.Error.WriteLine("usage: Curbside.Bench physics|render|looks|animation|handling|levels|engines|views|session|planner [count]");
    return 2;
}
// Every figure of speed is read beside the machine's load: a busy machine slows a frame several-fold.
Console.WriteLine($"{which}: {MachineLoad.Describe()} at the start");
int code = bench(args[1..]);
Console.WriteLine($"{which}: {MachineLoad.Describe()} at the end");
return code;
