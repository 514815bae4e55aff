/*
 * Tests the chat panel on a ChatWorld, with no server: lines go into the static history through
 * Chat.AddChat, and the panel turns them into rows as frames are stepped or a view is chosen.
 * Lines added before world.Panel() are there from the start, while later ones need a Step or
 * Seconds. Between them the tests cover the choice of channel, the private target, the row limit,
 * the refresh of ages, automatic opening and the keys.
 */
using MedalArcade.Engine;
using MedalArcade.Lobby;
using MedalArcade.UI;

namespace MedalArcade.Tests.Lobby;

public class ChatPanelTests
{
    /// <summary>
    /// Message text of the rows without markup, from the oldest to the newest.
    /// </summary>
    private static string[] Rows(Chat chat) =>
        [.. chat.localChat.Select(r => Engine.UI.RichText.Strip(r.chatFieldMessage))];

    [Fact]
    public void EachViewShowsItsChannelAndAllShowsEveryLine()
    {
        using var world = new ChatWorld();
        AreaWindow.SetAreaInfo(3, 77, -1, "Mio");
        Chat.AddChat("area", "aki", Chat.SEND_TYPE_AREA, 0, -1);
        Chat.AddChat("legion", "ren", Chat.SEND_TYPE_LEGION, 0, -1);
        // A private line has the seat number as its send type, so the private view finds it once
        // sendPrivateChatID is 3 as well.
        Chat.AddChat("private", "Mio", 3, 0, -1);
        Chat chat = world.Panel();

        Assert.Equal(["area"], Rows(chat));
        chat.SelectSendTypeLegion();
        Assert.Equal(["legion"], Rows(chat));
        chat.sendPrivateChatID = 3;
        chat.SelectSendTypePrivate();
        Assert.Equal(["private"], Rows(chat));
        Assert.Equal("Mio", PlayerText.Shown(chat.sendToPlayerName!));
        Assert.True(chat.sendToPlayerName!.Transform.Parent!.GameObject.ActiveSelf, "the target box shows");
        chat.SelectSendTypeAll();
        Assert.Equal(["area", "legion", "private"], Rows(chat));
        // All is a view and not a channel, so what is typed there goes out to the area.
        Assert.Equal(Chat.SEND_TYPE_AREA, chat.SendTypeOnWire);
        Assert.False(chat.sendToPlayerName.Transform.Parent!.GameObject.ActiveSelf);

        // The chosen view's button is dimmed, the others are not.
        Assert.Equal([1f, 1f, 1f, 0.5f], chat.sendTypeButtons.Select(b => b.TargetGraphic!.Color.A));
    }

    [Fact]
    public void ThePrivateTargetFollowsItsSeatWhenTheRosterSeatsSomeoneElse()
    {
        using var world = new ChatWorld();
        AreaWindow.SetAreaInfo(5, 10, -1, "Aki");
        Chat chat = world.Panel();
        // Fills the picker's labels from the current roster.
        chat.ChangeSetPlayerName();
        Assert.Equal("Aki", PlayerText.Shown(chat.sendToPlayerText[5]));
        chat.ChangeSendPlayerName(5);
        // Picking a player makes the seat number itself the send type.
        Assert.Equal(5, chat.nowSendType);
        Assert.False(chat.playerSelectWindow!.ActiveSelf, "picking a target closes the picker");

        // A new user in seat 5 must show up in the target box without a new pick, and the tags in
        // the name must appear as typed.
        AreaWindow.SetAreaInfo(5, 11, -1, "<b>Ren</b>");
        world.Step();

        Assert.Equal("<b>Ren</b>", ChatWorld.Shown(chat.sendToPlayerName!));
    }

    [Fact]
    public void SixtyLinesInOneFrameLeaveTheNewestFiftyRowsWithoutReadingPastTheHistory()
    {
        using var world = new ChatWorld();
        Chat chat = world.Panel();
        var errors = new List<string>();
        // Trouble in a frame may show up in the log alone, so error entries are collected and
        // checked after the steps.
        void OnLog(LogKind kind, string text, string stack)
        {
            if (kind == LogKind.Error)
                errors.Add(text);
        }
        Log.Entry += OnLog;
        try
        {
            for (int i = 0; i < 60; i++)
            {
                Chat.AddChat("line " + i, "aki", Chat.SEND_TYPE_AREA, 0, -1);
            }
            Assert.Equal(60, Chat.chatCounter);
            Assert.Equal(Chat.MAX_CHAT, Chat.chatStruct.Count);
            world.Step(2);
        }
        finally
        {
            // Log.Entry is static, so a handler left on it would outlive this test.
            Log.Entry -= OnLog;
        }

        Assert.Empty(errors);
        Assert.Equal(Chat.MAX_ROWS, chat.localChat.Count);
        Assert.Equal("line 10", Rows(chat)[0]);
        Assert.Equal("line 59", Rows(chat)[^1]);
        Assert.Equal(Chat.MAX_ROWS, chat.layoutParent!.ChildCount);

        // The all view holds lines of every channel; its full redraw keeps the newest fifty as well.
        for (int i = 0; i < 20; i++)
        {
            Chat.AddChat("legion " + i, "ren", Chat.SEND_TYPE_LEGION, 0, -1);
        }
        world.Step();
        chat.SelectSendTypeAll();
        Assert.Equal(Chat.MAX_ROWS, chat.localChat.Count);
        Assert.Equal(("line 30", "legion 19"), (Rows(chat)[0], Rows(chat)[^1]));
    }

    [Fact]
    public void RowAgesAreRebuiltEveryThirtySeconds()
    {
        using var world = new ChatWorld();
        Chat chat = world.Panel();
        Chat.AddChat("hi", "aki", Chat.SEND_TYPE_AREA, 0, -1);
        world.Step();
        Assert.Contains(">Now<", chat.localChat[0].chatFieldText.Value);

        // Moving the clock does not redraw the row; its text changes when the refresh interval has
        // run, and the half second takes the wait past it.
        world.Now = ChatWorld.Start.AddMinutes(2);
        world.Seconds(Chat.AGE_REFRESH_SECONDS + 0.5);

        Assert.Contains(">2min ago<", chat.localChat[0].chatFieldText.Value);
    }

    [Fact]
    public void AutoOpenShowsThePanelForFourSecondsThenAgainAndDoesNothingWhileItIsOpen()
    {
        using var world = new ChatWorld();
        Preferences.SetInt(Options.CHAT_SETTING, Chat.CHAT_SETTING_OPEN);
        Chat chat = world.Panel();
        float Slid() => chat.RectTransform.AnchoredPosition.X;

        Chat.AddChat("one", "aki", Chat.SEND_TYPE_AREA, 0, -1);
        world.Seconds(1);
        Assert.True(chat.isShow);
        Assert.Equal(Chat.SHOWN_X, Slid(), 1);
        // 5.5 s after the line came in, the four seconds and the slide back are both over.
        world.Seconds(4.5);
        Assert.False(chat.isShow);
        Assert.Equal(Chat.HIDDEN_X, Slid(), 1);

        Chat.AddChat("two", "aki", Chat.SEND_TYPE_AREA, 0, -1);
        world.Seconds(1);
        Assert.True(chat.isShow, "a later line opens it again");
        // Lets the second automatic opening run out; with the panel still open, the ShowOrHideChat
        // call below would close it.
        world.Seconds(5);

        chat.ShowOrHideChat();
        world.Seconds(1);
        Chat.AddChat("three", "aki", Chat.SEND_TYPE_AREA, 0, -1);
        // Longer than an automatic opening lasts, so a timer started by mistake would have closed
        // the panel by now.
        world.Seconds(6);
        Assert.True(chat.isShow, "an open panel stays open");
        Assert.False(chat.IsAutoOpening);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void WithoutTheOpenSettingNewLinesNeverOpenThePanel(int setting)
    {
        using var world = new ChatWorld();
        // Stored before the panel is built, so the setting is in place from its first frame.
        Preferences.SetInt(Options.CHAT_SETTING, setting);
        Chat chat = world.Panel();
        Chat.AddChat("one", "aki", Chat.SEND_TYPE_AREA, 0, -1);
        world.Seconds(1);
        Assert.False(chat.isShow);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // pressed and released between two frames
    public void EnterFocusesTheFieldAndShowsAHiddenPanelAndEscapeHidesIt(bool quick)
    {
        using var world = new ChatWorld();
        Chat chat = world.Panel();
        Assert.False(chat.isShow);

        if (quick)
        {
            // By the next frame the key is up again, so the panel must react to the press itself
            // and not to the key being held down.
            Input.FeedKey(Key.Enter, true);
            Input.FeedKey(Key.Enter, false);
            world.Step(2);
        }
        else
        {
            world.Press(Key.Enter);
        }
        Assert.True(chat.isShow);
        Assert.True(chat.isFocus);
        Assert.True(chat.chatInputField!.IsFocused);
        world.Seconds(1);
        Assert.Equal(Chat.SHOWN_X, chat.RectTransform.AnchoredPosition.X, 1);

        // Escape has to give up the focus as well as hide the panel, which the two flags below
        // check separately.
        world.Press(Key.Escape);
        world.Seconds(1);
        Assert.False(chat.isShow);
        Assert.False(chat.isFocus);
        Assert.Equal(Chat.HIDDEN_X, chat.RectTransform.AnchoredPosition.X, 1);
    }
}
