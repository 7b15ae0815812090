using Raylib_cs;

namespace Curbside.Backend.Rendering;

/// <summary>The parts of a frame that <see cref="RenderProfile"/> times.</summary>
public enum RenderPhase
{
    /// <summary>Bringing merged meshes up to date and building the screen cameras' draw lists (processor only).</summary>
    DrawLists,
    Shadow,
    TextureCameras,
    Opaque,
    Terrain,
    Sky,
    Transparent,
    Effects,
    /// <summary>Clearing the screen cameras' views.</summary>
    Clear,
    Other,
}

/// <summary>
/// Wall-clock time per part of the frame, for finding where it goes. A software renderer draws later than it is
/// asked to, so each mark first waits for the driver to finish: profiling makes frames a little slower.
/// </summary>
public sealed class RenderProfile
{
    private static readonly int PhaseCount = Enum.GetValues<RenderPhase>().Length;
    private readonly double[] current = new double[PhaseCount];
    private readonly List<double>[] frames = new List<double>[PhaseCount];
    private readonly double[] currentSamples = new double[PhaseCount];
    private readonly List<double>[] samples = new List<double>[PhaseCount];
    private double last;
    private uint query;
    private bool counting;

    public RenderProfile()
    {
        for (int i = 0; i < PhaseCount; i++)
        {
            frames[i] = new List<double>(1024);
            samples[i] = new List<double>(1024);
        }
    }

    /// <summary>The median number of pixels per frame that passed the depth test in a phase (shaded and written).</summary>
    public double Pixels(RenderPhase phase)
    {
        var values = samples[(int)phase];
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    public int Frames => frames[0].Count;

    /// <summary>
    /// The median milliseconds per frame spent in a phase: other work on the machine lengthens some frames a lot,
    /// and the median is what a frame costs when nothing else gets in the way.
    /// </summary>
    public double Milliseconds(RenderPhase phase)
    {
        var values = frames[(int)phase];
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2] * 1000.0;
    }

    public void Reset()
    {
        Array.Clear(current);
        Array.Clear(currentSamples);
        foreach (var f in frames) f.Clear();
        foreach (var f in samples) f.Clear();
    }

    internal unsafe void Start()
    {
        Rlgl.DrawRenderBatchActive();
        Gl.Finish();
        if (query == 0)
        {
            uint id;
            Gl.GenQueries(1, &id);
            query = id;
        }
        Gl.BeginQuery(Gl.SamplesPassed, query);
        counting = true;
        last = Raylib.GetTime();
    }

    /// <summary>Charges the time since the last mark to a phase.</summary>
    internal unsafe void Mark(RenderPhase phase)
    {
        Rlgl.DrawRenderBatchActive();
        Gl.Finish();
        double now = Raylib.GetTime();
        current[(int)phase] += now - last;
        if (counting)
        {
            Gl.EndQuery(Gl.SamplesPassed);
            uint passed;
            Gl.GetQueryObject(query, Gl.QueryResult, &passed);
            currentSamples[(int)phase] += passed;
        }
        Gl.BeginQuery(Gl.SamplesPassed, query);
        counting = true;
        last = Raylib.GetTime();
    }

    internal void EndFrame()
    {
        if (counting) Gl.EndQuery(Gl.SamplesPassed);
        counting = false;
        for (int i = 0; i < PhaseCount; i++)
        {
            frames[i].Add(current[i]);
            samples[i].Add(currentSamples[i]);
        }
        Array.Clear(current);
        Array.Clear(currentSamples);
    }
}
