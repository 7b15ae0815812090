namespace Curbside.Platform.Device;

/// <summary>Which system program opens links.</summary>
public enum LinkOpenerPlatform
{
    /// <summary>xdg-open; also used on the other Unix desktops.</summary>
    Linux,

    /// <summary>/usr/bin/open.</summary>
    MacOS,

    /// <summary>rundll32 url.dll,FileProtocolHandler from the system directory.</summary>
    Windows,
}
