/*
 * Drives the free card scene's menu, seat panels and camera through FreeCardHost, whose Frame
 * calls advance the fake clock, and reads positions off the live objects once a slide has had its
 * frames. The constructor swaps the menu's send hook for a list, so commands are recorded instead
 * of sent. xUnit builds a new instance for each test case, so a test starts from a freshly loaded
 * scene.
 */
using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;
using MedalArcade.Games.FreeCard;
using MedalArcade.Lobby;

namespace MedalArcade.Tests.Games.FreeCard;

/// <summary>The command menu, the seat panels and the camera pan in the scene on the fake clock.</summary>
public sealed class FC_MenuTests : IDisposable
{
    private readonly FreeCardHost host = new();
    private readonly List<int> commands = [];

    public FC_MenuTests() => host.Menu.sendCommand = commands.Add;

    public void Dispose() => host.Dispose();

    private float PanelX(int seat) => host.Opener.stations[seat]!.RectTransform!.AnchoredPosition.X;

    [Fact]
    public void OnePanelOpensAtATime()
    {
        host.Opener.StationOpner(7);
        host.Frame(60);
        Assert.Equal(FC_Opener.OPEN_X, PanelX(7));
        // Seat 7 is still open, so this call leaves seat 2 shut; a second call for seat 7 closes
        // it, and only then can seat 2 open.
        host.Opener.StationOpner(2);
        host.Frame(60);
        Assert.Equal(FC_Opener.CLOSED_X, PanelX(2));
        host.Opener.StationOpner(7);
        host.Frame(60);
        Assert.Equal(FC_Opener.CLOSED_X, PanelX(7));
        AreaWindow.SetAreaInfo(2, 77, 0, "<b>Rin</b>");
        host.Opener.StationOpner(2);
        host.Frame(60);
        Assert.Equal(FC_Opener.OPEN_X, PanelX(2));
        Assert.Equal("<b>Rin</b>", host.Opener.userName[2]!.Value);
        // A name may hold markup; with rich text off its tags show as plain characters.
        Assert.False(host.Opener.userName[2]!.SupportRichText);
        Assert.Equal(-40f, host.Opener.stations[2]!.RectTransform!.AnchoredPosition.Y);
    }

    /// <summary>
    /// The row starts at -332 and its step shrinks as the count grows: 142 for four cards, 85 for
    /// eight.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { -332f, -190f, -48f, 94f })]
    [InlineData(8, new[] { -332f, -247f, -162f, -77f, 8f, 93f, 178f, 263f })]
    [InlineData(0, new float[0])]
    public void APanelShowsOneBackPerCardTheSeatHeldWhenItOpened(int count, float[] xs)
    {
        FC_Main.SetPlayerCardCount(3, count);
        host.Opener.StationOpner(3);
        // The count goes up after the opening, from 4 to 6 in the first case, and the panel must
        // keep the 4 backs.
        FC_Main.SetPlayerCardCount(3, count + 2);
        host.Frame();
        Transform holder = host.Opener.cardParent[3]!;
        Assert.Equal(xs, holder.Children.Select(c => ((RectTransform)c).AnchoredPosition.X));
        Assert.All(holder.Children, c => Assert.Equal(new Vector2(200, 200), ((RectTransform)c).SizeDelta));
    }

    [Fact]
    public void TwoFingersPanTheCameraByHowFarTheFirstHasMoved()
    {
        Vector3 start = host.Camera.Transform.Position;
        Vector2 first = new(600, 300);
        Input.FeedTouches([first, first + new Vector2(60, 0)]);
        host.Frame(5);
        Assert.Equal(start, host.Camera.Transform.Position);
        // Both fingers move alike, keeping their gap of 60.
        Input.FeedTouches([first + new Vector2(100, 40), first + new Vector2(160, 40)]);
        host.Frame();
        Vector3 once = host.Camera.Transform.Position;
        // No new touch is fed, yet the view moves again: the pan adds 0.001 per pixel of the first
        // finger's distance from its start in every frame, here 100 pixels and so 0.1.
        host.Frame();
        Vector3 twice = host.Camera.Transform.Position;
        Assert.Equal(start.X - 0.1f, once.X, 4);
        Assert.Equal(start.X - 0.2f, twice.X, 4);
        // Screen y counts from the top: the finger moved down the screen, so the view goes toward the player.
        Assert.Equal(start.Z + 0.04f, once.Z, 4);
        Input.FeedTouches([first]);
        host.Frame(3);
        Assert.Equal(twice, host.Camera.Transform.Position);
        Input.FeedTouches([]);
    }

    [Fact]
    public void OnlyTheHidingCommandSlidesTheMenu()
    {
        RectTransform menu = host.Menu.RectTransform;
        host.Menu.PushCommand(FC_Menu.SHUFFLE_LEFT);
        host.Frame(40);
        Assert.Equal(FC_Menu.OUT_X, menu.AnchoredPosition.X);
        host.Menu.PushCommandToHide(FC_Menu.DISTRIBUTE_CENTER);
        host.Frame(40);
        Assert.Equal(FC_Menu.AWAY_X, menu.AnchoredPosition.X);
        Assert.False(host.Menu.isShow);
        host.Menu.ShowOrHideArea(host.Menu.buttonObj);
        host.Frame(40);
        Assert.Equal(FC_Menu.OUT_X, menu.AnchoredPosition.X);
        // The button that brings the menu back sends no command of its own.
        Assert.Equal([FC_Menu.SHUFFLE_LEFT, FC_Menu.DISTRIBUTE_CENTER], commands);
    }

    [Fact]
    public void ATapOnTheMenuNeverReachesTheTable()
    {
        host.Lay((10, new Vector3(3, 0.01f, 0.5f)));
        Vector3 onCard = host.Camera.WorldToScreenPoint(new Vector3(3, 0.01f, 0.5f));
        // Shows that the point over the card is covered, so the empty results below cannot come
        // from a tap that missed.
        Assert.NotEqual("Table", Engine.UI.EventSystem.Raycast(new Vector2(onCard.X, onCard.Y))!.GameObject.Name);
        host.Pointer(new Vector2(onCard.X, onCard.Y), true);
        Assert.Null(host.Main.targetTrump);
        host.Pointer(new Vector2(onCard.X, onCard.Y), false);
        Assert.Empty(host.Moves);
    }
}
