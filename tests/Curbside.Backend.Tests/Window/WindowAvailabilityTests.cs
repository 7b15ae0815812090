/*
 * Checks the skip decision as a pure function of three inputs, so each kind of machine can be
 * tried on any other. An empty DISPLAY counts as unset, and a skip must carry its install hint.
 */
namespace Curbside.Backend.Tests.Window;

public class WindowAvailabilityTests
{
    [Theory]
    // DISPLAY, a desktop system, Xvfb installed, skipped
    [InlineData(":0", false, false, false)]
    [InlineData(null, false, true, false)]
    [InlineData("", false, true, false)]
    [InlineData(null, true, false, false)]
    [InlineData(null, false, false, true)]
    [InlineData("", false, false, true)]
    public void Window_tests_are_skipped_only_where_no_window_can_be_opened(string? display, bool desktop, bool xvfb, bool skipped)
    {
        var reason = WindowAvailability.Decide(display, desktop, xvfb);

        Assert.Equal(skipped, reason != null);
        if (skipped) Assert.Contains("apt-get install xvfb", reason);
    }
}
