/*
 * Tests the static chat history without a panel: lines are added through Chat.AddChat or
 * AddLocalChat, then read from Chat.chatStruct or turned into markup by Chat.GetChatText. Each
 * test opens its own ChatWorld, whose Start is the time that ages are counted from.
 */
using MedalArcade.Engine;
using MedalArcade.Lobby;

namespace MedalArcade.Tests.Lobby;

public class ChatHistoryTests
{
    [Fact]
    public void TheFiftyFirstLineOfOneChannelRemovesOnlyThatChannelsOldestLine()
    {
        using var world = new ChatWorld();
        Chat.AddChat("legion 0", "ren", Chat.SEND_TYPE_LEGION, 0, -1);
        // One legion line, fifty area lines and one line to seat 4 make 52, with the area channel
        // exactly at its limit.
        for (int i = 0; i < Chat.MAX_CHAT; i++)
        {
            Chat.AddChat("area " + i, "aki", Chat.SEND_TYPE_AREA, 0, -1);
        }
        Chat.AddChat("to seat 4", "mio", 4, 0, -1);
        Assert.Equal(52, Chat.chatStruct.Count);

        Chat.AddChat("area 50", "aki", Chat.SEND_TYPE_AREA, 0, -1);

        var area = Chat.chatStruct.Where(l => l.chatSendType == Chat.SEND_TYPE_AREA).Select(l => l.chatMessage).ToList();
        Assert.Equal(Chat.MAX_CHAT, area.Count);
        Assert.Equal("area 1", RichTextOf(area[0]));
        Assert.Equal("area 50", RichTextOf(area[^1]));
        Assert.Contains(Chat.chatStruct, l => l.chatSendType == Chat.SEND_TYPE_LEGION);
        Assert.Contains(Chat.chatStruct, l => l.chatSendType == 4);
        Assert.Equal(53, Chat.chatCounter);
    }

    [Theory]
    [InlineData(0.5, "Now")]
    [InlineData(59, "59min ago")]
    [InlineData(61, "1h1min ago")]
    [InlineData(60 * 25 + 7, "25h7min ago")]
    public void ARowShowsItsAgeInWholeMinutesWithHoursFromOneHourUp(double minutesAgo, string age)
    {
        using var world = new ChatWorld();
        Chat.AddLocalChat("hello", Chat.SEND_TYPE_AREA);

        // Hours are not folded into days: 60 * 25 + 7 = 1507 minutes gives 25h7min, and half a
        // minute rounds down to Now.
        string text = Chat.GetChatText(Chat.chatStruct[0], ChatWorld.Start.AddMinutes(minutesAgo));

        Assert.Equal("<size=42><color=teal>《Area》</color></size>\u3000<size=30>" + age + "</size>" + Environment.NewLine + "hello", text);
    }

    [Fact]
    public void ASystemLineShowsTheChannelTagAloneBeforeItsMessageAndAnEmptyMessageAddsNoSecondLine()
    {
        using var world = new ChatWorld();
        Chat.AddLocalChat("", Chat.SEND_TYPE_LEGION);
        // A send type that is a seat number, here 7, marks a private line.
        Chat.AddLocalChat("x", 7);

        Assert.Equal("<size=42><color=olive>《Legion》</color></size>\u3000<size=30>Now</size>", Chat.GetChatText(Chat.chatStruct[0], ChatWorld.Start));
        Assert.StartsWith("<size=42><color=green>《Private》</color></size>", Chat.GetChatText(Chat.chatStruct[1], ChatWorld.Start));
    }

    [Fact]
    public void StampLinesAreGiftsOnlyWhenTheyAreEffectStamps()
    {
        using var world = new ChatWorld();
        Chat.AddChat("", "aki", Chat.SEND_TYPE_AREA, 3, 11);
        // A negative stamp number marks an effect stamp, which others can take; the last argument
        // is the list ID under which it is taken.
        Chat.AddChat("", "aki", Chat.SEND_TYPE_AREA, -3, 12);

        Assert.False(Chat.chatStruct[0].canGiftStamp);
        Assert.True(Chat.chatStruct[1].canGiftStamp);
        Assert.Equal(12, Chat.chatStruct[1].stampListID);
    }

    private static string RichTextOf(string markup) => Engine.UI.RichText.Strip(markup);
}
