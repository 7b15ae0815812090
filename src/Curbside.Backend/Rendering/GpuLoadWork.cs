using System.Diagnostics;

namespace Curbside.Backend.Rendering;

/// <summary>
/// What the renderer has spent on making GPU objects since the counters were last cleared: programs compiled,
/// meshes and textures uploaded. The level benchmark reads it to show where a load's first frame goes.
/// </summary>
internal static class GpuLoadWork
{
    public static int Programs { get; private set; }
    public static double ProgramMs { get; private set; }
    public static int Meshes { get; private set; }
    public static double MeshMs { get; private set; }
    public static int Textures { get; private set; }
    public static double TextureMs { get; private set; }

    public static void Clear()
    {
        Programs = Meshes = Textures = 0;
        ProgramMs = MeshMs = TextureMs = 0;
    }

    public static void AddProgram(long startTicks) { Programs++; ProgramMs += Since(startTicks); }
    public static void AddMesh(long startTicks) { Meshes++; MeshMs += Since(startTicks); }
    public static void AddTexture(long startTicks) { Textures++; TextureMs += Since(startTicks); }

    private static double Since(long startTicks) => Stopwatch.GetElapsedTime(startTicks).TotalMilliseconds;
}
