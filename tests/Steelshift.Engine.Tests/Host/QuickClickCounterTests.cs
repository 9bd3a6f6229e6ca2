using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Host;

public sealed class QuickClickCounterTests
{
    /// <summary>
    /// Frames of one left-button history: "|" starts a frame whose poll shows the button held ("|d")
    /// or not ("|u"); "p" and "r" are a press and a release read after that poll.
    /// </summary>
    [Theory]
    [InlineData("|u p r |u", 1)] // both between two polls: the poll never saw it
    [InlineData("|u p r p r |u", 2)]
    [InlineData("|d p r |u", 0)] // the press came before the poll, the release after: the poll shows it
    [InlineData("|u p |u r |u", 1)] // the press read just after one poll, the release before the next: no poll saw it
    [InlineData("|u p |d r |u", 0)] // held across a poll
    [InlineData("|u p |d |d |d r |u", 0)]
    [InlineData("|u r |u", 0)] // a release of a press made before the window saw anything
    public void A_click_counts_as_missed_only_when_no_poll_showed_the_button_held(string history, int missed)
    {
        var counter = new QuickClickCounter();
        var total = 0;
        foreach (var step in history.Split(' '))
        {
            switch (step)
            {
                case "|u" or "|d":
                    total += counter.Clicks(MouseButton.Left);
                    counter.Begin(step == "|d", false, false);
                    break;
                case "p":
                    counter.Press(0);
                    break;
                default:
                    counter.Release(0);
                    break;
            }
        }
        total += counter.Clicks(MouseButton.Left);
        Assert.Equal(missed, total);
    }
}
