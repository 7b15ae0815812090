using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Curbside.Platform.Diagnostics;

namespace Curbside.Platform.Device;

/// <summary>
/// Opens web links with the system's opener. Only absolute http and https links are opened,
/// the link goes to the opener as one argument and never through a shell, and every failure
/// ends in one log line rather than an exception.
/// </summary>
public sealed class LinkOpener
{
    private const int MaxLoggedLength = 200;

    private readonly Func<ProcessStartInfo, bool> startProcess;
    private readonly Action<string> log;

    /// <summary>Opens links on the operating system this runs on.</summary>
    public LinkOpener()
        : this(StartSystemProcess, CurrentPlatform)
    {
    }

    /// <param name="startProcess">Starts the opener; returns whether it started. May throw; that is caught.</param>
    /// <param name="platform">Which opener to start.</param>
    /// <param name="log">Where the failure lines go; the diagnostic log by default.</param>
    public LinkOpener(Func<ProcessStartInfo, bool> startProcess, LinkOpenerPlatform platform, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(startProcess);
        this.startProcess = startProcess;
        Platform = platform;
        this.log = log ?? Log.Line;
    }

    public LinkOpenerPlatform Platform { get; }

    public static LinkOpenerPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? LinkOpenerPlatform.Windows
        : OperatingSystem.IsMacOS() ? LinkOpenerPlatform.MacOS
        : LinkOpenerPlatform.Linux;

    /// <summary>Opens the link; returns whether the opener was started.</summary>
    public bool Open(string? url)
    {
        if (!TryParse(url, out var link))
        {
            log("OpenLink - refused, not an http or https link: " + Describe(url));
            return false;
        }

        var info = CreateStartInfo(link, Platform);
        try
        {
            if (startProcess(info)) return true;
            log("OpenLink - " + info.FileName + " did not start for " + Describe(link.AbsoluteUri));
        }
        catch (Exception e)
        {
            // A missing or broken opener must not take the game down with it.
            log("OpenLink - could not start " + info.FileName + ": " + Describe(e.Message));
        }
        return false;
    }

    /// <summary>Accepts only absolute http and https links with a host.</summary>
    public static bool TryParse(string? url, [NotNullWhen(true)] out Uri? link)
    {
        link = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        link = parsed;
        return true;
    }

    public static bool IsOpenable(string? url) => TryParse(url, out _);

    /// <summary>
    /// The opener's command for a checked link. The link is passed in its escaped form, which
    /// holds no spaces or quotes, as a single argument.
    /// </summary>
    public static ProcessStartInfo CreateStartInfo(Uri link, LinkOpenerPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(link);
        var info = new ProcessStartInfo
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        switch (platform)
        {
            case LinkOpenerPlatform.Windows:
                // Named by full path so a rundll32.exe lying in the working directory is never picked.
                info.FileName = Path.Combine(Environment.SystemDirectory, "rundll32.exe");
                info.ArgumentList.Add("url.dll,FileProtocolHandler");
                break;
            case LinkOpenerPlatform.MacOS:
                info.FileName = "/usr/bin/open";
                break;
            default:
                info.FileName = "xdg-open";
                break;
        }
        info.ArgumentList.Add(link.AbsoluteUri);
        return info;
    }

    private static bool StartSystemProcess(ProcessStartInfo info)
    {
        // The opener runs on by itself; only our handle to it is released.
        using var process = Process.Start(info);
        return process is not null;
    }

    /// <summary>A refused value as it can safely stand in one log line.</summary>
    private static string Describe(string? value)
    {
        if (value is null) return "(none)";
        var text = value.Length > MaxLoggedLength ? value[..MaxLoggedLength] + "..." : value;
        return "\"" + string.Create(text.Length, text, static (span, source) =>
        {
            for (int i = 0; i < span.Length; i++)
                span[i] = char.IsControl(source[i]) ? '?' : source[i];
        }) + "\"";
    }
}
