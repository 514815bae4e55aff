/*
 * Opens the position map window in a hosted game area and checks which cells of the 64-wide seat
 * map are shown as the scroll view moves. The server's map lands in the static
 * PositionGame.panelList, and the window redraws its cell objects from that list over the
 * following frames. Each test therefore calls Open first, then changes the scroll position or the
 * list, and runs a few frames before it looks.
 */
using MedalArcade.Community;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Lobby;

namespace MedalArcade.Tests.Community;

/// <summary>The position map window: cells built over frames, the map asked for on opening, the visible window.</summary>
public sealed class PositionMapTests : IDisposable
{
    private readonly AreaHost host = new();

    public PositionMapTests()
    {
        host.Arcade.Accounts.AddAccount("mio", "pw-mio", "Mio");
        host.Arcade.Accounts.SignIn(host.ClientNumber, "mio");
        host.RunUntil(() => CommunityOverlay.me != null, "community layer");
        // The list is static and outlives a test; a map left in it could meet Open's comparison
        // before this host's answer arrives.
        Array.Clear(PositionGame.panelList);
    }

    public void Dispose()
    {
        Array.Clear(PositionGame.panelList);
        host.Dispose();
    }

    private PositionGame Map => CommunityOverlay.me!.positionGame;

    private int ActiveCells() => Map.panelObjs.Count(c => c.ActiveSelf);

    private void Open()
    {
        CommunityOverlay.me!.mapWindow.OpenWindow();
        byte[] map = host.Arcade.Feature<CommunityAnswers>().Map();
        // Three things must hold before a test goes on: the cells are built, the list equals the
        // server's map byte for byte, and at least one redraw has used it.
        host.RunUntil(() => Map.isSetup && PositionGame.panelList.Select(k => (byte)k).SequenceEqual(map) && Map.redraws > 0, "map drawn");
    }

    [Theory]
    [InlineData(0f, 1f, 0, 11, 0, 13)]
    [InlineData(1f, 0f, 53, 64, 51, 64)]
    public void TheWindowFollowsTheScrollViewAndShowsOnlyItsFilledCells(float horizontal, float vertical, int x0, int x1, int y0, int y1)
    {
        Open();
        Assert.Equal(1, host.Server.History.Count(r => r.CommandId == CmCommand.POS_GET_ALL));
        Map.scroll!.HorizontalNormalizedPosition = horizontal;
        Map.scroll.VerticalNormalizedPosition = vertical;
        host.Title.Host.RunFrames(5);
        // Upper bounds are exclusive: 53 to 64 is 11 columns and 51 to 64 is 13 rows, so at most
        // 11 * 13 = 143 cells show. Vertical position 1 is the top, row 0.
        Assert.Equal((x0, x1, y0, y1), (Map.beforePosX, Map.beforePosMaxX, Map.beforePosY, Map.beforePosMaxY));
        int filled = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                filled += PositionGame.panelList[y * 64 + x] != 0 ? 1 : 0;
        Assert.Equal(filled, ActiveCells());
        Assert.InRange(ActiveCells(), 0, 143);
    }

    [Fact]
    public void TwoMovesWithinThreeFramesRedrawOnceAndTheViewEndsWhereItStopped()
    {
        Open();
        // Lets redraws still due from opening finish, so that the count taken next is steady.
        host.Title.Host.RunFrames(5);
        int before = Map.redraws;
        Map.scroll!.HorizontalNormalizedPosition = 0.3f;
        host.Title.Host.RunFrames(1);
        Map.scroll.HorizontalNormalizedPosition = 0.6f;
        host.Title.Host.RunFrames(1);
        // The first move is drawn at once; the second falls inside the three-frame pause and is
        // drawn only in the four frames below.
        Assert.Equal(before + 1, Map.redraws);
        host.Title.Host.RunFrames(4);
        Assert.Equal(before + 2, Map.redraws);
        Assert.Equal(PositionGame.WindowStart(0.6f, Map.scroll.VerticalNormalizedPosition).H, Map.beforePosX);
    }

    [Fact]
    public void KindsGetTheirColoursAndEmptyCellsStayHidden()
    {
        Open();
        Map.scroll!.HorizontalNormalizedPosition = 0;
        Map.scroll.VerticalNormalizedPosition = 1;
        host.Title.Host.RunFrames(5);
        Array.Clear(PositionGame.panelList);
        PositionGame.panelList[0] = 2;
        PositionGame.panelList[1] = 9;
        // Index is y * 64 + x, so 64 is the first cell of the second row, for the list and the
        // cell objects alike.
        PositionGame.panelList[64] = 17;
        // Called after the writes, so the redraw it leads to sees all three kinds.
        PositionGame.MapChanged();
        host.Title.Host.RunFrames(5);
        Assert.Equal(3, ActiveCells());
        Assert.Equal(PositionGame.GetSeatTypeToColor(9), Map.panelObjs[1].GetComponent<Engine.UI.Image>()!.Color);
        Assert.Equal(Engine.Graphics.Color.White, Map.panelObjs[64].GetComponent<Engine.UI.Image>()!.Color);
        Assert.False(Map.panelObjs[2].ActiveSelf);
    }
}
