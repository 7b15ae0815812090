/*
 * Turns trails, particles and lens flares into textured quads, fed corner by corner to rlgl. Begin
 * fixes the view, lighting and fog for a pass, the Draw methods run after it, and End flushes and
 * restores the state. UseBlend swaps between an alpha and an additive program, flushing first
 * because batched quads take the state in force when they are drawn. The Draw methods work out
 * corners in world space and hand them to Quad, which batches and counts them.
 */
using System.Numerics;
using Curbside.Platform.Rendering;
using Raylib_cs;
using PColor = Curbside.Platform.Color;

namespace Curbside.Backend.Rendering;

/// <summary>
/// What is built from quads each frame through raylib's batch: particles facing the camera, tyre trails and the
/// additive glows of lens flares. Depth is tested but not written, so they sit in the scene without hiding it.
/// </summary>
internal sealed class SpritePass : IDisposable
{
    /// <summary>
    /// Indexed by the fog bits (0 to 3), plus 4 for additive.
    /// </summary>
    private readonly ShaderProgram?[] variants = new ShaderProgram?[8];
    private readonly GpuLoadWork? work;

    public SpritePass(GpuLoadWork? work = null) => this.work = work;
    /// <summary>
    /// The stamp of the pass in which each program last got its uniforms. Begin raises the stamp to
    /// 1 before the first use, so the initial zeros never match.
    /// </summary>
    private readonly long[] variantStamps = new long[8];
    private ShaderProgram? current;
    private int fog;
    private long stamp;
    private Vector3 viewPosition;
    private FrameLighting? lighting;

    /// <summary>
    /// Reset by Begin and not by End, so the count can still be read once the pass is over.
    /// </summary>
    public int QuadsDrawn { get; private set; }

    /// <summary>The program for a blend mode and the fog in force (bits as in <see cref="SurfaceFeatures"/>), built on first use.</summary>
    private ShaderProgram Variant(bool additive, int fogBits)
    {
        // Additive with fog bits 2 gives 4 | 2 = 6; alpha with the same fog gives 2.
        int key = (additive ? 4 : 0) | (fogBits & 3);
        if (variants[key] is { } built) return built;
        // Shifting by 6 puts the fog bits back where Begin took them from.
        var defines = new List<string>(SurfaceVariant.Defines((SurfaceFeatures)(fogBits << 6)));
        if (additive) defines.Add("ADDITIVE");
        var program = ShaderProgram.Load(work, "Sprite.vs", "Sprite.fs", defines.ToArray());
        variants[key] = program;
        return program;
    }

    /// <summary>
    /// The view, lighting, fog and stamp must be set before UseBlend, which reads them to choose a
    /// program and fill its uniforms.
    /// </summary>
    public void Begin(in CameraView view, FrameLighting frameLighting)
    {
        QuadsDrawn = 0;
        stamp++;
        viewPosition = view.Position;
        lighting = frameLighting;
        fog = (int)(SurfaceVariant.ForFrame(frameLighting, shadows: false) & SurfaceFeatures.FogMask) >> 6;
        // Forgetting the program makes UseBlend bind one afresh, whatever was bound between
        // passes.
        current = null;
        // Quads batched earlier are drawn here, under the state they were meant for, before depth
        // writes and culling go off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        UseBlend(false);
    }

    /// <summary>
    /// The flush comes first: the last quads must be drawn before the blend mode, shader and depth
    /// writes change back.
    /// </summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        current = null;
        lighting = null;
    }

    private void UseBlend(bool additive)
    {
        var program = Variant(additive, fog);
        if (ReferenceEquals(program, current)) return;
        // The batch draws with the program current at flush time: flush before changing it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Raylib.BeginShaderMode(program.Shader);
        // BeginShaderMode only names the shader for the batch; the program itself must be bound
        // for the uniforms below to reach it.
        Rlgl.EnableShader(program.Id);
        current = program;
        int key = (additive ? 4 : 0) | fog;
        // Uniforms stay with their program, so returning to one already used in this pass needs no
        // second upload.
        if (variantStamps[key] == stamp) return;
        variantStamps[key] = stamp;
        Uniform.Set(program.Location("viewPos"), viewPosition);
        Uniform.Set(program.Location("fogColor"), lighting!.FogColor);
        Uniform.Set(program.Location("fogParams"), lighting.FogParams);
    }

    public void DrawTrails(RenderRegistry registry, in CameraView view, GpuResources gpu)
    {
        bool any = false;
        foreach (var trail in registry.TrailRenderers)
        {
            int n = trail.PointCount;
            if (n < 2) continue;
            // The program is switched only once a trail has something to draw, which spares a
            // flush when none does.
            if (!any) { UseBlend(false); any = true; }
            Rlgl.SetTexture(gpu.Texture(trail.Texture).Id);
            float now = (float)trail.Engine.Clock.Now;
            float half = trail.Width * 0.5f;
            var lift = trail.Alignment == TrailAlignment.Flat ? Vector3.UnitY * trail.SurfaceOffset : Vector3.Zero;
            var prev = trail.GetPoint(0);
            var prevSide = Side(trail, 0, n, view) * half;
            for (int i = 1; i < n; i++)
            {
                var cur = trail.GetPoint(i);
                var side = Side(trail, i, n, view) * half;
                // A point that starts a segment is not joined to the one before it, which leaves a
                // gap, but it still becomes the start of the next quad.
                if (!cur.StartsSegment)
                {
                    var c0 = Fade(trail.Color, now - prev.Time, trail.Time);
                    var c1 = Fade(trail.Color, now - cur.Time, trail.Time);
                    Quad(prev.Position + lift - prevSide, prev.Position + lift + prevSide, cur.Position + lift + side, cur.Position + lift - side,
                        c0, c0, c1, c1, 0f, 1f);
                }
                prev = cur;
                prevSide = side;
            }
        }
        if (any) Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Half-width direction at a point, taken from its two neighbours so that adjoining quads share
    /// an edge. At the ends the index is clamped: with 5 points, point 0 uses points 0 and 1, and
    /// point 4 uses 3 and 4.
    /// </summary>
    private static Vector3 Side(TrailRenderer trail, int i, int n, in CameraView view)
    {
        var a = trail.GetPoint(Math.Max(0, i - 1)).Position;
        var b = trail.GetPoint(Math.Min(n - 1, i + 1)).Position;
        var dir = b - a;
        if (dir.LengthSquared() < 1e-10f) dir = Vector3.UnitZ;
        // A flat trail spreads horizontally; others spread at right angles to the line of sight,
        // so they turn towards the eye.
        var across = trail.Alignment == TrailAlignment.Flat ? Vector3.Cross(dir, Vector3.UnitY) : Vector3.Cross(dir, view.Position - trail.GetPoint(i).Position);
        // The cross product vanishes when the trail runs along the up axis or straight at the eye,
        // and normalising it would give NaN.
        return across.LengthSquared() > 1e-12f ? Vector3.Normalize(across) : Vector3.UnitX;
    }

    /// <summary>
    /// Alpha falls linearly with age: at age 1 of a life of 4, three quarters is left. The floor on
    /// life avoids dividing by zero.
    /// </summary>
    private static PColor Fade(PColor c, float age, float life) => c with { A = c.A * Math.Clamp(1f - age / MathF.Max(life, 1e-3f), 0f, 1f) };

    public void DrawParticles(RenderRegistry registry, in CameraView view, GpuResources gpu)
    {
        var right = view.Right;
        var up = view.Up;
        var forward = view.Forward;
        foreach (var system in registry.ParticleSystems)
        {
            var particles = system.Particles;
            if (particles.Length == 0) continue;
            UseBlend(system.Blend == ParticleBlend.Additive);
            var tex = system.Texture != null ? gpu.Texture(system.Texture) : system.UseSoftSprite ? gpu.SoftSpot : gpu.White;
            Rlgl.SetTexture(tex.Id);
            bool local = system.SimulationSpace == ParticleSpace.Local;
            var rotation = local ? system.Transform.Rotation : Quaternion.Identity;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var c = system.CurrentColor(p);
                if (c.A <= 0.002f) continue;
                var center = system.WorldPosition(p);
                // Half the size, since the corners lie at the centre plus or minus a and b.
                float size = system.CurrentSize(p) * 0.5f;
                Vector3 a, b;
                if (system.StretchFactor > 0f)
                {
                    var v = local ? Vector3.Transform(p.Velocity, rotation) : p.Velocity;
                    // Removes the motion along the view direction, leaving what shows on screen.
                    var flat = v - forward * Vector3.Dot(v, forward);
                    float len = flat.Length();
                    if (len > 1e-4f)
                    {
                        var along = flat / len;
                        a = Vector3.Normalize(Vector3.Cross(along, forward)) * size;
                        // The length grows with the full speed, not the flattened one: half size
                        // 0.1, speed 10 and stretch 0.05 give 0.1 + 0.25 = 0.35 each way.
                        b = along * (size + v.Length() * system.StretchFactor * 0.5f);
                    }
                    else { a = right * size; b = up * size; }
                }
                else if (p.Rotation != 0f)
                {
                    float cos = MathF.Cos(p.Rotation), sin = MathF.Sin(p.Rotation);
                    // Turns the quad within the screen plane by an angle in radians; a quarter
                    // turn makes a point up and b point left.
                    a = (right * cos + up * sin) * size;
                    b = (up * cos - right * sin) * size;
                }
                else { a = right * size; b = up * size; }
                Quad(center - a - b, center + a - b, center + a + b, center - a + b, c, c, c, c, 0f, 1f);
            }
        }
        Rlgl.SetTexture(0);
    }

    public void DrawFlares(RenderRegistry registry, in CameraView view, GpuResources gpu)
    {
        bool any = false;
        foreach (var flare in registry.LensFlares)
        {
            float brightness = flare.Brightness;
            if (brightness <= 0.001f) continue;
            if (!any) { UseBlend(true); any = true; }
            var pos = flare.Transform.Position;
            var toEye = view.Position - pos;
            float dist = toEye.Length();
            // Too close to the eye to give a direction; the division below needs a distance above
            // zero.
            if (dist < 1e-3f) continue;
            // Brought a little towards the eye, so the lamp's own housing does not cut the glow in half.
            var center = pos + toEye / dist * MathF.Min(0.35f, dist * 0.5f);
            // Width follows the square root of brightness, so four times as bright is twice as
            // wide.
            float size = flare.Size * MathF.Sqrt(brightness) * 0.5f;
            var tint = flare.Color;
            // Replaces the tint's own alpha: brightness 0.4 gives 0.6, and full alpha is reached
            // at two thirds.
            var c = tint with { A = Math.Clamp(brightness * 1.5f, 0f, 1f) };
            Rlgl.SetTexture((flare.Texture != null ? gpu.Texture(flare.Texture) : gpu.SoftSpot).Id);
            var a = view.Right * size;
            var b = view.Up * size;
            Quad(center - a - b, center + a - b, center + a + b, center - a + b, c, c, c, c, 0f, 1f);
        }
        if (any) Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Draws one quad with the blended program and one with the additive one (see <see cref="RenderWarmup"/>), with
    /// raylib's matrices already set to the view.
    /// </summary>
    internal void WarmUp(in CameraView view, FrameLighting frameLighting, GpuResources gpu)
    {
        var c = new PColor(1f, 1f, 1f, 0.5f);
        Begin(view, frameLighting);
        for (int blend = 0; blend < 2; blend++)
        {
            UseBlend(additive: blend == 1);
            Rlgl.SetTexture(gpu.SoftSpot.Id);
            Quad(new Vector3(-1f, -1f, 0f), new Vector3(1f, -1f, 0f), new Vector3(1f, 1f, 0f), new Vector3(-1f, 1f, 0f), c, c, c, c, 0f, 1f);
        }
        Rlgl.SetTexture(0);
        End();
        // Keeps the warm-up quads out of the count.
        QuadsDrawn = 0;
    }

    /// <summary>
    /// Corners go round the quad in order: p0 and p1 take v1, p2 and p3 take v0. Room for four
    /// vertices is checked before Begin, so a full batch is flushed between quads and not inside
    /// one.
    /// </summary>
    private void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, PColor c0, PColor c1, PColor c2, PColor c3, float v0, float v1)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Vertex(p0, c0, 0f, v1);
        Vertex(p1, c1, 1f, v1);
        Vertex(p2, c2, 1f, v0);
        Vertex(p3, c3, 0f, v0);
        Rlgl.End();
        QuadsDrawn++;
    }

    private static void Vertex(Vector3 p, PColor c, float u, float v)
    {
        // Colour and texture coordinate must precede the position, because rlgl stores the current
        // ones with each vertex.
        Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Adding a half rounds to nearest, so 0.5 gives 128; values outside 0 to 1 are clamped instead
    /// of wrapping.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        foreach (var v in variants) v?.Dispose();
        // Emptied slots make a second Dispose do nothing.
        Array.Clear(variants);
    }
}
