/*
 * Tests the waiting helper with a clock that moves only when the step callback runs, so no real
 * time passes.
 */
using Curbside.TestSupport;

namespace Curbside.Platform.Tests.Support;

public class WaitsTests
{
    [Fact]
    public void A_wait_returns_the_time_it_took()
    {
        double now = 0;
        // The third step takes the clock to about 0.3, hence the comparison to nine decimals.
        var took = Waits.Until(() => now >= 0.3, () => now, 1, () => now += 0.1);

        Assert.Equal(0.3, took, 9);
    }

    [Fact]
    public void A_wait_that_runs_out_names_what_it_waited_for()
    {
        double now = 0;
        var doorOpen = false;

        var e = Assert.Throws<TimeoutException>(() => Waits.Until(() => doorOpen, () => now, 2, () => now += 0.5));

        Assert.Equal("Waited 2 s for () => doorOpen; it did not happen.", e.Message);
    }
}
