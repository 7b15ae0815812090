using System.Runtime.InteropServices;

namespace Curbside.Backend.Audio;

/// <summary>
/// Keeps ALSA's own error lines (a screenful on a machine without a sound card) off the console while the
/// device opens; afterwards ALSA reports as usual. Does nothing where ALSA is absent.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // ALSA's handler is variadic; one that reads none of the extra arguments may ignore them.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    public static IDisposable Silence()
    {
        if (!OperatingSystem.IsLinux()) return Restore.None;
        try
        {
            _ = SetHandler(&Ignore);
            return Restore.Default;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Restore.None;
        }
    }

    private sealed class Restore(bool active) : IDisposable
    {
        public static readonly Restore None = new(false), Default = new(true);

        public void Dispose()
        {
            if (active) _ = SetHandler(null);
        }
    }
}
