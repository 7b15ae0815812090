namespace Curbside.Bench;

public static class PhysicsBench
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("not written yet");
        return 1;
    }
}
