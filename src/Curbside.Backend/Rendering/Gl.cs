/*
 * Declares OpenGL functions and constants under a private library name, which a resolver turns
 * into the platform's own OpenGL library. The static constructor registers that resolver, so it is
 * in place before the first call goes through the class. The functions act on the context current
 * on the calling thread, so the window must be open and the calls made on its thread. They change
 * the same context that raylib draws with, so state set here stays in force for raylib's drawing
 * until something sets it again.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace Curbside.Backend.Rendering;

/// <summary>
/// The few OpenGL 1.1 calls that raylib's rlgl does not offer (clearing depth alone, draw buffers and polygon
/// offset for the shadow map), taken straight from the system's OpenGL library that raylib's context runs on.
/// </summary>
internal static class Gl
{
    /// <summary>
    /// The two buffer bits can be combined in one mask, for Clear as well as BlitFramebuffer.
    /// </summary>
    public const uint DepthBufferBit = 0x00000100;
    public const uint ColorBufferBit = 0x00004000;
    /// <summary>
    /// As the mode of DrawBuffer or ReadBuffer, this selects no colour buffer, as suits a
    /// framebuffer that holds only depth.
    /// </summary>
    public const uint None = 0;
    public const uint PolygonOffsetFill = 0x8037;
    public const uint CullFace = 0x0B44;
    public const uint Front = 0x0404;
    public const uint Back = 0x0405;
    public const uint Texture2D = 0x0DE1;
    /// <summary>
    /// With the compare mode set to CompareRefToTexture, sampling a depth texture gives the result
    /// of a depth comparison instead of the stored depth; LessOrEqual passes when the reference is
    /// not beyond the stored value.
    /// </summary>
    public const uint TextureCompareMode = 0x884C;
    public const uint TextureCompareFunc = 0x884D;
    public const uint CompareRefToTexture = 0x884E;
    public const uint LessOrEqual = 0x0203;
    public const uint TextureMinFilter = 0x2801;
    public const uint TextureMagFilter = 0x2800;
    public const uint Linear = 0x2601;
    public const uint Multisample = 0x809D;

    /// <summary>
    /// Not a real file name, only a key: it has to be the same in each import and in the test in
    /// Resolve.
    /// </summary>
    private const string Library = "curbside-gl";

    static Gl()
    {
        // The runtime accepts one resolver per assembly and throws on a second, so another library
        // of this assembly that needs resolving has to be handled in Resolve too.
        NativeLibrary.SetDllImportResolver(typeof(Gl).Assembly, Resolve);
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        // Zero hands the name back to the runtime's usual search, which leaves the assembly's
        // other native imports as they were.
        if (name != Library) return IntPtr.Zero;
        string[] candidates = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        // Tried in order, and the first that loads wins. If none does, the failure shows up as an
        // exception at the first OpenGL call, not here.
        foreach (var c in candidates)
            if (NativeLibrary.TryLoad(c, out var handle)) return handle;
        return IntPtr.Zero;
    }

    [DllImport(Library, EntryPoint = "glClear")]
    public static extern void Clear(uint mask);

    [DllImport(Library, EntryPoint = "glClearColor")]
    public static extern void ClearColor(float r, float g, float b, float a);

    [DllImport(Library, EntryPoint = "glDrawBuffer")]
    public static extern void DrawBuffer(uint mode);

    [DllImport(Library, EntryPoint = "glReadBuffer")]
    public static extern void ReadBuffer(uint mode);

    /// <summary>
    /// Has an effect only while PolygonOffsetFill is enabled. The factor scales with the polygon's
    /// slope, the units add a constant step of depth.
    /// </summary>
    [DllImport(Library, EntryPoint = "glPolygonOffset")]
    public static extern void PolygonOffset(float factor, float units);

    [DllImport(Library, EntryPoint = "glEnable")]
    public static extern void Enable(uint cap);

    [DllImport(Library, EntryPoint = "glDisable")]
    public static extern void Disable(uint cap);

    [DllImport(Library, EntryPoint = "glBindTexture")]
    public static extern void BindTexture(uint target, uint texture);

    [DllImport(Library, EntryPoint = "glTexParameteri")]
    public static extern void TexParameter(uint target, uint name, int value);

    /// <summary>
    /// Returns a bare pointer because the driver owns the text: a string return type would make the
    /// marshaller free it. Renderer copies the text and turns a null pointer into an empty string.
    /// </summary>
    [DllImport(Library, EntryPoint = "glGetString")]
    private static extern IntPtr GetStringRaw(uint name);

    /// <summary>The driver's name for the GPU ("llvmpipe (LLVM 15.0.6, 256 bits)" for Mesa's software renderer).</summary>
    public static string Renderer => Marshal.PtrToStringAnsi(GetStringRaw(0x1F01)) ?? "";

    /// <summary>Waits until the driver has drawn everything asked so far (timing passes on a deferred renderer).</summary>
    [DllImport(Library, EntryPoint = "glFinish")]
    public static extern void Finish();

    public const uint SamplesPassed = 0x8914;
    public const uint QueryResult = 0x8866;

    [DllImport(Library, EntryPoint = "glGenQueries")]
    public static extern unsafe void GenQueries(int n, uint* ids);

    [DllImport(Library, EntryPoint = "glBeginQuery")]
    public static extern void BeginQuery(uint target, uint id);

    [DllImport(Library, EntryPoint = "glEndQuery")]
    public static extern void EndQuery(uint target);

    /// <summary>
    /// Asking for QueryResult waits until the GPU has finished the query, so reading it straight
    /// after EndQuery can stall the frame.
    /// </summary>
    [DllImport(Library, EntryPoint = "glGetQueryObjectuiv")]
    public static extern unsafe void GetQueryObject(uint id, uint name, uint* value);

    [DllImport(Library, EntryPoint = "glGetIntegerv")]
    public static extern unsafe void GetInteger(uint name, int* value);

    public const uint Samples = 0x80A9;

    /// <summary>Samples per pixel of the bound framebuffer (0 or 1: not multisampled).</summary>
    public static unsafe int SampleCount
    {
        get
        {
            // Starts at 0 so that a call that writes nothing reads as not multisampled.
            int v = 0;
            GetInteger(Samples, &v);
            return v;
        }
    }

    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Nearest = 0x2600;

    [DllImport(Library, EntryPoint = "glBindFramebuffer")]
    public static extern void BindFramebuffer(uint target, uint framebuffer);

    /// <summary>
    /// Copies from the framebuffer bound as ReadFramebuffer to the one bound as DrawFramebuffer, so
    /// bind both first. A mask with the depth bit needs the Nearest filter.
    /// </summary>
    [DllImport(Library, EntryPoint = "glBlitFramebuffer")]
    public static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    public const uint TextureWrapS = 0x2802;
    public const uint TextureWrapT = 0x2803;
    public const uint ClampToEdge = 0x812F;
    public const uint DepthComponent = 0x1902;
    public const uint DepthComponent16 = 0x81A5;
    public const uint UnsignedShort = 0x1403;

    [DllImport(Library, EntryPoint = "glGenTextures")]
    public static extern unsafe void GenTextures(int n, uint* textures);

    /// <summary>
    /// A zero pointer for the pixels reserves the texture's storage without filling it.
    /// </summary>
    [DllImport(Library, EntryPoint = "glTexImage2D")]
    public static extern void TexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, IntPtr pixels);

    /// <summary>
    /// Named apart from the OpenGL function because the CullFace constant, the switch for Enable
    /// and Disable, already takes that name.
    /// </summary>
    [DllImport(Library, EntryPoint = "glCullFace")]
    public static extern void CullFaceMode(uint mode);
}
