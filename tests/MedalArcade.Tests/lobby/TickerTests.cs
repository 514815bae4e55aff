/*
 * Checks the ticker that shows recent chat lines: how many it holds, how it lays them out, when
 * they expire and which scenes have one. Lines come in directly through AddChatInfoSystem or by
 * way of Chat.AddChat, which also keeps them in the history. The entry lists and the displayed
 * text are separate things, so many tests step the world before reading updateText and then check
 * both.
 */
using MedalArcade.Engine;
using MedalArcade.Lobby;
using MedalArcade.UI;

namespace MedalArcade.Tests.Lobby;

public class TickerTests
{
    [Fact]
    public void ASeventhEntryDropsTheOldestAndTheTextListsNamedAndSystemLines()
    {
        using var world = new ChatWorld();
        ChatInfoSystem ticker = world.Ticker();
        for (int i = 1; i <= 7; i++)
        {
            // Even entries have no name and print as the bare message; odd ones print as 【p3】 m3.
            // With room for six, the seventh pushes out m1.
            ticker.AddChatInfoSystem(i % 2 == 0 ? "" : "p" + i, "m" + i);
        }
        world.Step();

        Assert.Equal(["m2", "m3", "m4", "m5", "m6", "m7"], ticker.messageList);
        Assert.Equal("m2\n【p3】 m3\nm4\n【p5】 m5\nm6\n【p7】 m7\n", ticker.updateText!.Value);
    }

    // A narrowed column wraps long lines: the newest stays in view and the oldest give way.
    [Fact]
    public void SixLongLinesInANarrowColumnKeepTheNewestInView()
    {
        using var world = new ChatWorld();
        ChatInfoSystem ticker = world.Ticker();
        // The narrow width makes each line wrap, so six entries need more height than the ticker
        // has.
        ticker.FitWidth(470);
        for (int i = 1; i <= 6; i++)
        {
            ticker.AddChatInfoSystem("player" + i, $"line {i}: anyone chasing the fever at the tables tonight");
        }
        world.Step();

        string shown = ticker.updateText!.Value;
        Assert.EndsWith("line 6: anyone chasing the fever at the tables tonight\n", shown);
        Assert.DoesNotContain("line 1:", shown);
        Assert.InRange(ticker.updateText.PreferredHeight, 1, 330);
        Assert.Equal(6, ticker.messageList.Count);
    }

    [Fact]
    public void EntriesAddedInOneSecondLeaveTogetherFiveToSixSecondsLater()
    {
        using var world = new ChatWorld();
        ChatInfoSystem ticker = world.Ticker();
        // Entry a arrives at 0.3 s, the other two at 0.6 s. At 5.3 s all three are still there,
        // and at 6.5 s all are gone, although the later two are then only about 5.9 s old.
        world.Seconds(0.3);
        ticker.AddChatInfoSystem("", "a");
        world.Seconds(0.3);
        ticker.AddChatInfoSystem("", "b");
        ticker.AddChatInfoSystem("x", "");
        world.Seconds(0.2);

        world.Seconds(4.5);
        Assert.Equal(3, ticker.messageList.Count);
        // The entry from x has an empty message: it counts as one of the three in the list but
        // adds nothing to the text.
        Assert.Equal("a\nb\n", ticker.updateText!.Value);
        world.Seconds(1.2);
        Assert.Empty(ticker.messageList);
        Assert.Equal("", ticker.updateText.Value);
    }

    [Fact]
    public void WithTheTickerTurnedOffItStaysEmpty()
    {
        using var world = new ChatWorld();
        // Stored before the ticker is created. The setting silences just the ticker, as the
        // history still receives the line.
        Preferences.SetInt(Options.CHAT_SETTING, 3);
        ChatInfoSystem ticker = world.Ticker();
        Chat.AddChat("hello", "aki", Chat.SEND_TYPE_AREA, 0, -1);
        world.Step();

        Assert.Empty(ticker.messageList);
        Assert.Equal("", ticker.updateText!.Value);
        Assert.Single(Chat.chatStruct);
    }

    /// <summary>
    /// The sign of the stamp number picks the notice: positive for a stamp, negative for an effect
    /// stamp. Either one replaces the message "hello", which shows only when the number is 0.
    /// </summary>
    [Theory]
    [InlineData(3, "sent a stamp.")]
    [InlineData(-3, "sent an effect stamp.")]
    [InlineData(0, "hello")]
    public void StampLinesReachTheTickerAsANotice(int stamp, string shown)
    {
        using var world = new ChatWorld();
        ChatInfoSystem ticker = world.Ticker();
        Chat.AddChat("hello", "aki", Chat.SEND_TYPE_AREA, stamp, 9);
        world.Step();

        Assert.Equal("【aki】 " + shown + "\n", ChatWorld.Shown(ticker.updateText!));
    }

    [Fact]
    public void APrivateLineIsMarkedInTheTickerAndFiledUnderItsPartner()
    {
        using var world = new ChatWorld();
        ChatInfoSystem ticker = world.Ticker();
        AreaWindow.ResetShared();
        MedalArcade.Core.Globals.secctionID = 1001;
        // Seat 1 carries our own session id, 1001, so a line sent to seat 1 is addressed to us,
        // and seat 4 is the partner.
        AreaWindow.SetAreaInfo(1, 1001, 0, "me");
        AreaWindow.SetAreaInfo(4, 1002, 0, "ren");
        // A server that names the seat the line was sent to (ours): it still goes to the sender's channel.
        Chat.AddChat("just you", "ren", 1, 0, -1);
        Chat.AddChat("and you", "me", 4, 0, -1);
        world.Step();

        // The line from ren came in with type 1 and is refiled under seat 4, the sender's. Our own
        // line already names seat 4, so both halves of the conversation share one channel.
        Assert.Equal([(short)4, (short)4], Chat.chatStruct.Select(l => l.chatSendType));
        string mark = Chat.ChannelTag(4);
        static string L(string text) => MedalArcade.Engine.UI.RichText.Literal(text);
        // The mark belongs to the channel, not the speaker, so our own line also carries the tag
        // of seat 4.
        Assert.Equal($"【{mark}{L("ren")}】 {L("just you")}\n【{mark}{L("me")}】 {L("and you")}\n", ticker.updateText!.Value);
        AreaWindow.ResetShared();
    }

    [Fact]
    public void TheLobbyGetsATickerAndASceneWithoutTheAreaOverlayNothing()
    {
        using var world = new ChatWorld();
        // A scene outside the chat's list gets no ticker. The lobby gets the ticker alone, without
        // the chat panel.
        ChatScenes.AddToScene("WidgetGallery");
        Assert.Null(ChatInfoSystem.me);

        ChatScenes.AddToScene(MedalArcade.Core.Globals.SCENE_LOBBY);

        Assert.NotNull(ChatInfoSystem.me);
        Assert.Null(Chat.me);
    }

    [Fact]
    public void WithoutATickerInTheSceneLinesStillReachTheHistory()
    {
        using var world = new ChatWorld();
        ChatInfoSystem ticker = world.Ticker();
        GameObject.Destroy(ticker.GameObject);
        // The step lets the destruction take effect, after which the static me is null and AddChat
        // has to manage without a ticker.
        world.Step();
        Assert.Null(ChatInfoSystem.me);

        Chat.AddChat("hello", "aki", Chat.SEND_TYPE_AREA, 0, -1);
        Assert.Single(Chat.chatStruct);
    }
}
