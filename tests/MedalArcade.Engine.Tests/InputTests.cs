/*
 * Checks that key changes fed between two frames are all seen by the next frame, even when a key
 * goes down and up again before it runs. The tests feed raw changes through Input.FeedKey, run a
 * host frame, and then read the pressed, held and released answers for that frame. A second frame
 * confirms that pressed and released last one frame while held follows the last change fed.
 */
namespace MedalArcade.Engine.Tests;

public class InputTests
{
    public enum Feed
    {
        TapInsideTheFrame,
        PressOnly,
        ReleaseAfterHeld,
        ReleaseAndPressAgainInsideTheFrame,
        Nothing,
    }

    // What the frame after the feed reports: Down, Held, Up.
    [Theory]
    [InlineData(Feed.TapInsideTheFrame, true, true, true)]
    [InlineData(Feed.PressOnly, true, true, false)]
    [InlineData(Feed.ReleaseAfterHeld, false, false, true)]
    [InlineData(Feed.ReleaseAndPressAgainInsideTheFrame, true, true, true)]
    [InlineData(Feed.Nothing, false, false, false)]
    public void EveryPressAndReleaseBetweenTwoFramesReachesTheNextFrame(Feed feed, bool down, bool held, bool up)
    {
        var host = new GameHost(new FakeClock());
        // These two cases need a key that was already down, so the press gets a frame of its own
        // and its edge is not counted below.
        if (feed is Feed.ReleaseAfterHeld or Feed.ReleaseAndPressAgainInsideTheFrame)
        {
            Input.FeedKey(Key.Z, true);
            host.Frame();
        }
        switch (feed)
        {
            case Feed.TapInsideTheFrame:
                Input.FeedKey(Key.Z, true);
                Input.FeedKey(Key.Z, false);
                break;
            case Feed.PressOnly:
                Input.FeedKey(Key.Z, true);
                break;
            case Feed.ReleaseAfterHeld:
                Input.FeedKey(Key.Z, false);
                break;
            case Feed.ReleaseAndPressAgainInsideTheFrame:
                Input.FeedKey(Key.Z, false);
                Input.FeedKey(Key.Z, true);
                break;
        }
        host.Frame();
        // A tap reports held as well, although the key is already up again, so code that only
        // polls GetKey does not miss it.
        Assert.Equal((down, held, up), (Input.GetKeyDown(Key.Z), Input.GetKey(Key.Z), Input.GetKeyUp(Key.Z)));
        Assert.Equal(down, Input.AnyDown);

        // The edges last one frame only.
        host.Frame();
        Assert.False(Input.GetKeyDown(Key.Z) || Input.GetKeyUp(Key.Z));
        // By now only the final state counts: the tap and the plain release ended up, the other
        // two feeds ended down.
        Assert.Equal(feed is Feed.PressOnly or Feed.ReleaseAndPressAgainInsideTheFrame, Input.GetKey(Key.Z));
    }

    [Fact]
    public void TenTapsInTenFramesAreTenPresses()
    {
        var host = new GameHost(new FakeClock());
        var downs = 0;
        for (var i = 0; i < 10; i++)
        {
            // Both changes arrive before the frame, so comparing the key's state from frame to
            // frame would find no press at all.
            Input.FeedKey(Key.Enter, true);
            Input.FeedKey(Key.Enter, false);
            host.Frame();
            downs += Input.GetKeyDown(Key.Enter) ? 1 : 0;
        }
        Assert.Equal(10, downs);
    }
}
