/*
 * Checks that StepUntil stops on the frame its condition comes true, and otherwise throws an error
 * naming the awaited thing.
 */
using Quarry.Engine.Backends;
using Quarry.Engine.Core;

namespace Quarry.Engine.Tests.Backends;

public class NamedWaitTests
{
    [Fact]
    public void A_wait_that_runs_out_says_what_it_waited_for_and_how_long()
    {
        var d = GameDriver.Headless(frameTime: 0.02f);
        var e = Assert.Throws<WaitTimedOutException>(() => d.StepUntil("the gate to open", () => false, 50));
        // The seconds are frames times frame time: 50 * 0.02 = 1.
        Assert.Equal("Waited 50 frames (1 s) for the gate to open, and it did not happen.", e.Message);
        Assert.Equal(50, Time.frameCount);
    }

    [Fact]
    public void A_wait_that_comes_true_stops_on_that_frame()
    {
        var d = GameDriver.Headless();
        d.StepUntil("the tenth frame", () => Time.frameCount >= 10, 50);
        Assert.Equal(10, Time.frameCount);
    }
}
