/*
 * Checks which links LinkOpener accepts, the process it describes for them, and what it logs when
 * it refuses or cannot start. FakeProcessStarter supplies the start function and the log, so a
 * test can inspect the ProcessStartInfo without launching anything. An accepted link travels as a
 * normalised, escaped argument; a refusal or a failed start gives false and a single log line.
 */
using System.ComponentModel;
using Curbside.Platform.Device;

namespace Curbside.Platform.Tests.Device;

public class LinkOpenerTests
{
    /// <summary>
    /// The expected text is the parsed and normalised form, not the input: scheme and host become
    /// lower case, a bare host gains a slash, and outer spaces are trimmed while inner ones become
    /// %20. A line break turns into %0A.
    /// </summary>
    [Theory]
    [InlineData("https://example.com", "https://example.com/")]
    [InlineData("http://example.com/privacy", "http://example.com/privacy")]
    [InlineData("HTTPS://Example.COM/Path?a=1#top", "https://example.com/Path?a=1#top")]
    [InlineData("https://play.google.com/store/apps/details?id=com.curbside.game", "https://play.google.com/store/apps/details?id=com.curbside.game")]
    [InlineData("  https://example.com/  ", "https://example.com/")]
    // Spaces, quotes and shell characters reach the opener escaped, inside the one argument.
    [InlineData("https://example.com/a b\"c", "https://example.com/a%20b%22c")]
    [InlineData("https://example.com/?q=\"x\" y", "https://example.com/?q=%22x%22%20y")]
    [InlineData("https://example.com/a`b|c<d>$(e)", "https://example.com/a%60b%7Cc%3Cd%3E$(e)")]
    [InlineData("https://example.com/x\nrm -rf /", "https://example.com/x%0Arm%20-rf%20/")]
    public void Web_links_are_passed_to_the_opener_as_one_escaped_argument(string url, string expectedArgument)
    {
        var fake = new FakeProcessStarter();

        Assert.True(fake.Opener().Open(url));

        var info = Assert.Single(fake.Started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.Equal(new[] { expectedArgument }, info.ArgumentList);
        Assert.False(info.UseShellExecute);
        // The link belongs in ArgumentList, which keeps it one argument whatever it contains.
        // ProcessStartInfo does not allow both lists to be filled, so Arguments has to stay empty.
        Assert.Equal("", info.Arguments);
        Assert.Empty(fake.LogLines);
    }

    /// <summary>
    /// Besides null and blank input, the rows cover other schemes, relative links, and web links
    /// with a missing or malformed host. Each must be turned down before the starter is called.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("market://details?id=com.curbside.game")]
    [InlineData("/store/apps/details?id=x")]
    [InlineData("example.com")]
    [InlineData("https:///no-host")]
    [InlineData("https:example.com")]
    [InlineData("https://x; rm -rf /")]
    [InlineData("https://exa mple.com")]
    [InlineData("-https://example.com")]
    public void Anything_but_an_absolute_web_link_is_refused_with_one_log_line(string? url)
    {
        var fake = new FakeProcessStarter();

        Assert.False(fake.Opener().Open(url));

        Assert.Empty(fake.Started);
        var line = Assert.Single(fake.LogLines);
        Assert.StartsWith("OpenLink - refused", line);
    }

    [Fact]
    public void A_refused_link_is_logged_on_a_single_line()
    {
        var fake = new FakeProcessStarter();

        // The input is 1,024 characters long with line breaks near its front, so a value logged as
        // given would break both the single-line rule and the length limit.
        fake.Opener().Open("javascript:a\nFAKE LINE\r\n" + new string('x', 1000));

        var line = Assert.Single(fake.LogLines);
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\r', line);
        Assert.True(line.Length < 300, "the refused value is shortened");
    }

    /// <summary>
    /// The platform is passed in as a value, so the three rows run on any system. Windows takes two
    /// arguments, the DLL entry point first and the link second; the others take the link alone.
    /// </summary>
    public static TheoryData<LinkOpenerPlatform, string, string[]> Openers => new()
    {
        { LinkOpenerPlatform.Linux, "xdg-open", new[] { "https://example.com/a%20b" } },
        { LinkOpenerPlatform.MacOS, "/usr/bin/open", new[] { "https://example.com/a%20b" } },
        { LinkOpenerPlatform.Windows, Path.Combine(Environment.SystemDirectory, "rundll32.exe"), new[] { "url.dll,FileProtocolHandler", "https://example.com/a%20b" } },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void Each_system_starts_its_own_opener_without_a_shell(LinkOpenerPlatform platform, string fileName, string[] arguments)
    {
        var fake = new FakeProcessStarter();

        Assert.True(fake.Opener(platform).Open("https://example.com/a b"));

        var info = Assert.Single(fake.Started);
        Assert.Equal(fileName, info.FileName);
        Assert.Equal(arguments, info.ArgumentList);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
    }

    /// <summary>
    /// Covers two ways to fail: the start function throws, or, in the null row, it returns false
    /// without throwing.
    /// </summary>
    public static TheoryData<Exception?, bool> StartFailures => new()
    {
        { new Win32Exception(2, "No such file or directory"), true },
        { new InvalidOperationException("no file name"), true },
        { new PlatformNotSupportedException(), true },
        { null, false },
    };

    [Theory]
    [MemberData(nameof(StartFailures))]
    public void An_opener_that_fails_to_start_is_logged_once_and_never_thrown(Exception? failure, bool throws)
    {
        // Result matters only in the row without an exception, since the fake throws before it
        // gets to return.
        var fake = new FakeProcessStarter { Failure = throws ? failure : null, Result = false };

        bool opened = fake.Opener().Open("https://example.com/");

        Assert.False(opened);
        // The fake records the request before it throws, so this holds for the exception rows too
        // and shows that the start is not retried.
        Assert.Single(fake.Started);
        var line = Assert.Single(fake.LogLines);
        Assert.StartsWith("OpenLink - ", line);
        Assert.Contains("xdg-open", line);
    }

    [Fact]
    public void The_opener_for_this_machine_follows_the_running_system()
    {
        // Anything that is neither Windows nor macOS is expected to use the Linux opener.
        var expected = OperatingSystem.IsWindows() ? LinkOpenerPlatform.Windows
            : OperatingSystem.IsMacOS() ? LinkOpenerPlatform.MacOS
            : LinkOpenerPlatform.Linux;

        Assert.Equal(expected, new LinkOpener().Platform);
    }
}
