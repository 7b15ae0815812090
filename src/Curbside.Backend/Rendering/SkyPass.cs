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

    private readonly ShaderProgram program;
    private readonly int locMvp, locModel, locNormal, locViewPos, locTop, locHorizon, locGround, locExponent, locSunDir, locSunColor, locSunSize, locSunEdges, locFog;

    public SkyPass()
    {
        program = ShaderProgram.Load("Surface.vs", "Sky.fs");
        var p = program;
        locMvp = p.Location("mvp"); locModel = p.Location("matModel"); locNormal = p.Location("matNormal");
        locViewPos = p.Location("viewPos"); locTop = p.Location("skyTop"); locHorizon = p.Location("skyHorizon");
        locGround = p.Location("skyGround"); locExponent = p.Location("skyExponent"); locSunDir = p.Location("sunDir");
        locSunColor = p.Location("sunColor"); locSunSize = p.Location("sunSize"); locSunEdges = p.Location("sunEdges"); locFog = p.Location("fogColor");
    }

    /// <summary>The colour at the horizon, used to clear views that cannot show a sky (orthographic ones).</summary>
    public static PColor HorizonColor(Material? sky) => Get(sky, "_HorizonColor", DefaultHorizon);

    public void Draw(Material? sky, in CameraView view, float near, float far, FrameLighting lighting, GpuResources gpu)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(program.Id);
        // Drawn after the opaque scene and depth-tested, so only the pixels where the sky shows are shaded.
        float radius = MathF.Max(near * 4f, far * 0.9f);
        var world = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(view.Position);
        Uniform.Set(locModel, world);
        Uniform.Set(locMvp, world * view.ViewProjection);
        Uniform.Set(locNormal, Matrix4x4.Identity);
        Uniform.Set(locViewPos, view.Position);
        Uniform.SetRgb(locTop, Get(sky, "_SkyColor", DefaultTop));
        Uniform.SetRgb(locHorizon, Get(sky, "_HorizonColor", DefaultHorizon));
        Uniform.SetRgb(locGround, Get(sky, "_GroundColor", DefaultGround));
        Uniform.Set(locExponent, sky != null && sky.HasProperty("_Exponent") ? MathF.Max(0.05f, sky.GetFloat("_Exponent")) : 0.55f);
        Uniform.Set(locSunDir, lighting.SunDirection);
        Uniform.Set(locSunColor, lighting.SunColor);
        float sunSize = sky != null && sky.HasProperty("_SunSize") ? sky.GetFloat("_SunSize") : 0.035f;
        Uniform.Set(locSunSize, sunSize);
        Uniform.Set(locSunEdges, new Vector2(MathF.Cos(sunSize), MathF.Cos(sunSize * 0.6f)));
        Uniform.Set(locFog, new Vector4(lighting.FogColor.X, lighting.FogColor.Y, lighting.FogColor.Z, lighting.SkyHaze));
        // Behind everything: tested against the scene but not written, and seen from inside, so no culling.
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        gpu.Mesh(Primitives.Sphere).Draw(0);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        Rlgl.EnableColorBlend();
    }

    private static PColor Get(Material? sky, string name, PColor fallback) =>
        sky != null && sky.HasProperty(name) ? sky.GetColor(name) : fallback;

    public void Dispose() => program.Dispose();
}
