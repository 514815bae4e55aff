/*
 * Drives the chat panel's text field, stamps and gift button, then checks what reached the local
 * server and what the panel kept in its static history. The constructor connects the network
 * fixture before building the chat world and the panel, because the panel's posts travel over that
 * connection, and Dispose takes the world down before the connection. Sending cases move game time
 * with world.Seconds, act on the panel and read the requests back through Sent. The take-result
 * case works the other way, pushing server frames and waiting for the history to grow.
 */
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Net;

namespace MedalArcade.Tests.Lobby;

/// <summary>What the panel sends, read by the local server on loopback.</summary>
public sealed class ChatSendTests : IDisposable
{
    private readonly NetFixture net = new(pingSlices: 1000, inProcess: true);
    private readonly ChatWorld world;
    private readonly Chat chat;

    public ChatSendTests()
    {
        net.Connect();
        world = new ChatWorld(net);
        chat = world.Panel();
    }

    public void Dispose()
    {
        world.Dispose();
        net.Dispose();
    }

    /// <summary>Every chat request the server has read, after a last line that marks the end of the case.</summary>
    private (int Stamp, int SendType, string Message)[] Sent()
    {
        // The marker goes straight through CmSend, so the panel's flood limit cannot hold it back.
        // Requests arrive in the order sent, so once "end" is in the history the case's earlier
        // ones are there too. SkipLast then drops the marker from the result.
        CmSend.SendChat(0, -1, "end");
        Assert.True(net.Until(() => net.Server!.History.Any(r => r.CommandId == CmCommand.SE_CHAT && Message(r) == "end")));
        return [.. net.Server!.History.Where(r => r.CommandId == CmCommand.SE_CHAT).Select(r =>
        {
            CmDecoder d = r.Decoder();
            // Tuple elements are evaluated left to right, which matches the layout: int stamp,
            // short send type, short length, then that many bytes of text.
            return (d.DecodeInt32(), (int)d.DecodeShort(), d.DecodeString(d.DecodeShort()));
        }).SkipLast(1)];
    }

    private static string Message(ReceivedRequest r)
    {
        CmDecoder d = r.Decoder();
        d.DecodeInt32();
        d.DecodeShort();
        return d.DecodeString(d.DecodeShort());
    }

    /// <summary>
    /// Warnings are picked out by their red colour tag, which is stripped so that cases can compare
    /// plain text.
    /// </summary>
    private string[] Warnings() => [.. Chat.chatStruct.Where(l => l.chatMessage.StartsWith("<color=red>", StringComparison.Ordinal))
        .Select(l => Engine.UI.RichText.Strip(l.chatMessage))];

    [Fact]
    public void FivePostsInQuickSuccessionPassTheSixthIsRefusedAndOneFourSecondsLaterPasses()
    {
        world.Seconds(4);
        var field = chat.chatInputField!;
        for (int i = 1; i <= 6; i++)
        {
            field.Text = "post " + i;
            chat.SubmitChat(field);
            // This holds for the refused sixth post as well, so a refusal also empties the field.
            Assert.Equal("", field.Text);
            world.Seconds(1);
        }
        // The sixth post is refused five seconds after the first. One second from the loop and
        // three here put "later" four seconds after that refusal.
        world.Seconds(3);
        field.Text = "later";
        chat.SubmitChat(field);

        Assert.Equal(["post 1", "post 2", "post 3", "post 4", "post 5", "later"], Sent().Select(s => s.Message));
        Assert.Equal(["Please wait a moment before posting again."], Warnings());
        Assert.Equal(4, chat.continousPostCount);
    }

    [Fact]
    public void BlankTextIsNotSentAndStaysInTheFieldWhileALineBreakSendsTheRest()
    {
        world.Seconds(4);
        var field = chat.chatInputField!;
        // SetTextWithoutNotify keeps the change handler out, so SubmitChat alone decides about the
        // ideographic space. Setting Text with a trailing line break, as below, sends without a
        // SubmitChat call.
        field.SetTextWithoutNotify("\u3000");
        chat.SubmitChat(field);
        Assert.Equal("\u3000", field.Text);
        field.SetTextWithoutNotify(" \u3000 ");
        chat.SubmitChat(field);

        field.Text = "こんにちは\n";
        Assert.Equal("", field.Text);

        chat.SelectSendTypeAll();
        world.Seconds(4);
        field.Text = "to everyone\n";

        Assert.Equal([(0, -1, "こんにちは"), (0, -1, "to everyone")], Sent());
    }

    [Fact]
    public void StampsObeyTheFloodLimitAndTheTwoSecondGapAndEffectStampsStayOffPrivateChannels()
    {
        world.Seconds(4);
        chat.SubmitStamp(3);
        world.Seconds(1);
        chat.SubmitStamp(4);
        // Stamp 4 comes one second after stamp 3 and is dropped without being counted or warned
        // about. Stamp -4, three seconds after stamp 3, passes.
        Assert.Equal(1, chat.continousPostCount);
        world.Seconds(2);
        chat.SubmitStamp(-4);

        AreaWindow.SetAreaInfo(2, 20, -1, "Ren");
        chat.ChangeSendPlayerName(2);
        // The pauses of 2.5 seconds exceed the two-second gap, so the refusal of -5 comes from the
        // channel and not from timing.
        world.Seconds(2.5);
        chat.SubmitStamp(-5);
        world.Seconds(2.5);
        chat.SubmitStamp(5);

        Assert.Equal([(3, -1, ""), (-4, -1, ""), (5, 2, "")], Sent());
        Assert.Equal(["Effect stamps cannot be sent here."], Warnings());
        // The refusal is the single line in the history and is filed under the private channel
        // that was open.
        Assert.Equal(2, Chat.chatStruct.Single().chatSendType);
    }

    [Fact]
    public void TakingAGiftAsksTheServerAndMarksOnlyTheFirstLineWithThatListID()
    {
        // Both lines carry list ID 40 but sit on different channels. The panel shows the area
        // view, so it builds one row, and the click must clear the flag on the first line alone.
        Chat.AddChat("", "aki", Chat.SEND_TYPE_AREA, -2, 40);
        Chat.AddChat("", "aki", 4, -2, 40);
        world.Step();
        var row = chat.localChat.Single();
        var take = row.chatFieldObjs.Transform.GetChild(1).Find("TakeButton")!.GameObject;
        Assert.True(take.ActiveSelf);

        take.GetComponent<Engine.UI.Button>()!.Click();

        Assert.False(take.ActiveSelf);
        Assert.Equal([false, true], Chat.chatStruct.Select(l => l.canGiftStamp));
        ReceivedRequest request = net.Server!.Expect(CmCommand.SE_TAKE_STAMP, NetFixture.Patience);
        CmDecoder d = request.Decoder();
        Assert.Equal((40, -1), (d.DecodeInt32(), (int)d.DecodeShort()));
    }

    [Theory]
    [InlineData(1, "This stamp has already been taken.")]
    [InlineData(2, "You already took this stamp.")]
    [InlineData(3, "Mio got a stamp!")]
    [InlineData(4, "You cannot take your own stamp.")]
    [InlineData(5, null)]
    public void EachTakeResultAddsItsSystemLineOnTheRequestsChannel(int code, string? line)
    {
        net.Server!.SendFrame(-CmCommand.SE_TAKE_STAMP, e =>
        {
            e.putShort(code);
            e.putShort(4);
            // The taker's name follows the result and channel only with code 3. The other codes
            // end after the two shorts.
            if (code == 3)
                ServerFrame.PutText(e, "Mio");
        });
        // Frames are handled in order, so this chat line shows that the take result has been
        // processed. Without it, code 5, which adds no line, would leave nothing to wait for.
        net.Server.SendFrame(-CmCommand.SE_CHAT, e =>
        {
            e.putInt(0);
            e.putInt(0);
            e.putShort(4);
            ServerFrame.PutText(e, "aki");
            ServerFrame.PutText(e, "after");
        });
        Assert.True(net.RunUntilReal(() => Chat.chatStruct.Count > 0 && Chat.chatStruct[^1].chatMessage.Contains("after")));

        string[] lines = [.. Chat.chatStruct.SkipLast(1).Select(l => Engine.UI.RichText.Strip(l.chatMessage))];
        if (line is null)
        {
            Assert.Empty(lines);
            return;
        }
        Assert.Equal(4, Chat.chatStruct[0].chatSendType);
        Assert.Equal(line, Assert.Single(lines));
    }
}
