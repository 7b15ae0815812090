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
    private static readonly Lazy<MeshData> Dome = new(() => Primitives.SphereWithRings(Segments, Heights, "SkyDome"));

    private ShaderProgram ProgramFor(FrameLighting lighting, bool sun)
    {
        var fog = SurfaceVariant.ForFrame(lighting, shadows: false) & SurfaceFeatures.FogMask;
        int key = ((int)fog >> 6) + (sun ? 4 : 0);
        if (programs[key] is { } program) return program;
        var defines = SurfaceVariant.Defines(fog);
        if (sun) defines = [.. defines, "SKY_SUN"];
        return programs[key] = ShaderProgram.Load(work, "Sky.vs", "Sky.fs", defines);
    }

    /// <summary>The colour at the horizon, used to clear views that cannot show a sky (orthographic ones).</summary>
    public static PColor HorizonColor(Material? sky) => Get(sky, "_HorizonColor", DefaultHorizon);

    /// <summary>
    /// How far the dome stands from the camera: inside the far plane, well beyond the near one. The dome mesh is
    /// half a unit across, so it is drawn scaled by twice this.
    /// </summary>
    public static float DomeRadius(float near, float far) => MathF.Max(near * 4f, far * 0.9f) * 0.5f;

    /// <summary>The heights of the dome's rings on the unit sphere, from the bottom pole (-1) to the top one (1).</summary>
    private static float[] RingHeights()
    {
        var heights = new float[2 * RingsPerHalf + 1];
        for (int j = 0; j < heights.Length; j++)
        {
            float s = j / (float)RingsPerHalf - 1f;
            heights[j] = s * MathF.Abs(s);
        }
        return heights;
    }

    private const int Segments = 32, RingsPerHalf = 24;
    private static readonly float[] Heights = RingHeights();

    /// <summary>
    /// The first index of the dome's faces that reach above <paramref name="coveredBelow"/> (a height on the unit
    /// sphere): the bands of faces wholly below it are left out. The bottom band has one triangle per segment, the
    /// others two.
    /// </summary>
    public static int FirstIndexAbove(float coveredBelow)
    {
        int band = 0;
        while (band < Heights.Length - 2 && Heights[band + 1] <= coveredBelow) band++;
        return band == 0 ? 0 : Segments * 3 + (band - 1) * Segments * 6;
    }

    /// <summary>
    /// Draws the dome, leaving out its faces wholly below <paramref name="coveredBelow"/> (a height on the unit
    /// sphere, -1 for none), where the ground hides it in every direction.
    /// </summary>
    public void Draw(Material? sky, in CameraView view, float near, float far, FrameLighting lighting, GpuResources gpu, float coveredBelow = -1f)
    {
        Rlgl.DrawRenderBatchActive();
        float sunSize = sky != null && sky.HasProperty("_SunSize") ? sky.GetFloat("_SunSize") : 0.035f;
        var p = ProgramFor(lighting, sunSize > 0f);
        Rlgl.EnableShader(p.Id);
        // Drawn after the opaque scene and depth-tested, so only the pixels where the sky shows are shaded.
        var world = Matrix4x4.CreateScale(2f * DomeRadius(near, far)) * Matrix4x4.CreateTranslation(view.Position);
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
        var dome = gpu.Mesh(Dome.Value);
        int first = FirstIndexAbove(coveredBelow);
        dome.DrawRange(first, Dome.Value.Indices.Length - first);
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
