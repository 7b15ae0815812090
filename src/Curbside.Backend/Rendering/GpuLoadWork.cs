using System.Diagnostics;

namespace Curbside.Backend.Rendering;

/// <summary>
/// What one renderer has spent on making GPU objects since its counters were last cleared: programs compiled,
/// meshes and textures uploaded. The level benchmark reads it to show where a load's first frame goes.
/// </summary>
internal sealed class GpuLoadWork
{
    public int Programs { get; private set; }
    public double ProgramMs { get; private set; }
    public int Meshes { get; private set; }
    public double MeshMs { get; private set; }
    public int Textures { get; private set; }
    public double TextureMs { get; private set; }

    public void Clear()
    {
        Programs = Meshes = Textures = 0;
        ProgramMs = MeshMs = TextureMs = 0;
    }

    public void AddProgram(long startTicks) { Programs++; ProgramMs += Since(startTicks); }
    public void AddMesh(long startTicks) { Meshes++; MeshMs += Since(startTicks); }
    public void AddTexture(long startTicks) { Textures++; TextureMs += Since(startTicks); }

    private static double Since(long startTicks) => Stopwatch.GetElapsedTime(startTicks).TotalMilliseconds;
}
