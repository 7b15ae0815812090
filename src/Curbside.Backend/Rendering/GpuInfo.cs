namespace Curbside.Backend.Rendering;

/// <summary>What the OpenGL driver is, and the settings that depend on it.</summary>
public static class GpuInfo
{
    /// <summary>The driver's name for the GPU; valid once the window is open.</summary>
    public static string Renderer => Gl.Renderer;

    /// <summary>Mesa's software renderers, which draw on the processor and pay for every sample.</summary>
    public static bool IsSoftware
    {
        get
        {
            var r = Renderer;
            return r.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || r.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                || r.Contains("swrast", StringComparison.OrdinalIgnoreCase);
        }
    }
}
