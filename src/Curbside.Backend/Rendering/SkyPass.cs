using System.Numerics;
using Curbside.Platform.Rendering;
using Raylib_cs;
using Material = Curbside.Platform.Rendering.Material;
using PColor = Curbside.Platform.Color;

namespace Curbside.Backend.Rendering;

/// <summary>
/// The sky: the "Skybox/Gradient" material of the render settings (its "_SkyColor", "_HorizonColor", "_GroundColor",
/// "_Exponent" and "_SunSize"), or a daylight gradient when there is none.
/// </summary>
internal sealed class SkyPass : IDisposable
{
    public static readonly PColor DefaultTop = new(0.24f, 0.47f, 0.85f);
    public static readonly PColor DefaultHorizon = new(0.74f, 0.84f, 0.94f);
    public static readonly PColor DefaultGround = new(0.42f, 0.43f, 0.44f);

    /// <summary>
    /// One build of the sky program per fog mode (none, linear, exponential, squared), with and without the sun's
    /// disc, made on first use.
    /// </summary>
    private readonly ShaderProgram?[] programs = new ShaderProgram?[8];
    private readonly GpuLoadWork? work;

    public SkyPass(GpuLoadWork? work = null) => this.work = work;

    /// <summary>
    /// The dome the sky is drawn on, of the built-in sphere's size (half a unit across): its rings are spaced evenly
    /// in the square root of the height, so they crowd towards the horizon, where the gradient and the haze bend
    /// and the colours found at the corners need to be closest together.
    /// </summary>
    private static readonly Lazy<MeshData> Dome = new(() => BuildDome(32, 24));

    private ShaderProgram ProgramFor(FrameLighting lighting, bool sun)
    {
        var fog = SurfaceVariant.ForFrame(lighting, shadows: false) & SurfaceFeatures.FogMask;
        int key = ((int)fog >> 6) + (sun ? 4 : 0);
        if (programs[key] is { } program) return program;
        var defines = SurfaceVariant.Defines(fog);
        if (sun) defines = [.. defines, "SKY_SUN"];
        return programs[key] = ShaderProgram.Load(work, "Sky.vs", "Sky.fs", defines);
    }

    private static MeshData BuildDome(int segments, int ringsPerHalf)
    {
        var heights = new float[2 * ringsPerHalf + 1];
        for (int j = 0; j < heights.Length; j++)
        {
            float s = j / (float)ringsPerHalf - 1f;
            heights[j] = s * MathF.Abs(s);
        }
        return Primitives.SphereWithRings(segments, heights, "SkyDome");
    }

    /// <summary>The colour at the horizon, used to clear views that cannot show a sky (orthographic ones).</summary>
    public static PColor HorizonColor(Material? sky) => Get(sky, "_HorizonColor", DefaultHorizon);

    public void Draw(Material? sky, in CameraView view, float near, float far, FrameLighting lighting, GpuResources gpu)
    {
        Rlgl.DrawRenderBatchActive();
        float sunSize = sky != null && sky.HasProperty("_SunSize") ? sky.GetFloat("_SunSize") : 0.035f;
        var p = ProgramFor(lighting, sunSize > 0f);
        Rlgl.EnableShader(p.Id);
        // Drawn after the opaque scene and depth-tested, so only the pixels where the sky shows are shaded.
        float radius = MathF.Max(near * 4f, far * 0.9f);
        var world = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(view.Position);
        Uniform.Set(p.Location("mvp"), world * view.ViewProjection);
        Uniform.SetRgb(p.Location("skyTop"), Get(sky, "_SkyColor", DefaultTop));
        Uniform.SetRgb(p.Location("skyHorizon"), Get(sky, "_HorizonColor", DefaultHorizon));
        Uniform.SetRgb(p.Location("skyGround"), Get(sky, "_GroundColor", DefaultGround));
        Uniform.Set(p.Location("skyExponent"), sky != null && sky.HasProperty("_Exponent") ? MathF.Max(0.05f, sky.GetFloat("_Exponent")) : 0.55f);
        Uniform.Set(p.Location("sunDir"), lighting.SunDirection);
        Uniform.Set(p.Location("sunColor"), lighting.SunColor);
        Uniform.Set(p.Location("sunEdges"), new Vector2(MathF.Cos(sunSize), MathF.Cos(sunSize * 0.6f)));
        Uniform.Set(p.Location("fogColor"), lighting.FogColor);
        Uniform.Set(p.Location("fogParams"), lighting.FogParams);
        // Behind everything: tested against the scene but not written, and seen from inside, so no culling.
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        gpu.Mesh(Dome.Value).Draw(0);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        Rlgl.EnableColorBlend();
    }

    private static PColor Get(Material? sky, string name, PColor fallback) =>
        sky != null && sky.HasProperty(name) ? sky.GetColor(name) : fallback;

    public void Dispose()
    {
        foreach (var p in programs) p?.Dispose();
    }
}
