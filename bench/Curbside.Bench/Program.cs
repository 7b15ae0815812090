using Curbside.Bench;

var which = args.Length > 0 ? args[0] : "";
switch (which)
{
    case "physics":
        return PhysicsBench.Run(args[1..]);
    case "render":
        return RenderBench.Run(args[1..]);
    case "animation":
        return AnimationBench.Run(args[1..]);
    case "levels":
        return LevelBench.Run(args[1..]);
    case "handling":
        return HandlingBench.Run(args[1..]);
    case "engines":
        return EngineBench.Run(args[1..]);
    case "planner":
        return PlannerBench.Run(args[1..]);
    default:
        Console.Error.WriteLine("usage: Curbside.Bench physics|render|animation|handling|levels|engines|planner [count]");
        return 2;
}
