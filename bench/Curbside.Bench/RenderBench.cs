namespace Curbside.Bench;

public static class RenderBench
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("not written yet");
        return 1;
    }
}
