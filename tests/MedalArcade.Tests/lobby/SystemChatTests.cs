/*
 * Checks how chat lines are built, posted and shown, along with two neighbouring rules: the block
 * list, and the emptying of catalogues on a language change. Nearly all the state is static (the
 * chat history, the item and stamp catalogues, the log event), so a test first opens a world, then
 * fills the catalogues and creates the components it needs, and only then posts a line. A posted
 * line lands in Chat.chatStruct and in the ticker's lists at once. The chat rows and the ticker's
 * text are read after the world has been stepped.
 */
using MedalArcade.Audio;
using MedalArcade.Community;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Tests.Net;
using MedalArcade.Tests.UI;
using MedalArcade.UI;

namespace MedalArcade.Tests.Lobby;

public class SystemChatTests
{
    /// <summary>
    /// Columns are type, arguments, expected text, colour and booked sound. A null colour means the
    /// line has no colour tag around it, and -1 means no sound was booked. For USED_ITEM a first
    /// argument of -1 gives the failure line; otherwise it is an item id, and the next two numbers
    /// appear as (5/30) but are left out when both are 0. The last three types have no text of
    /// their own, yet an empty line is still posted for each.
    /// </summary>
    public static TheoryData<short, int[], string, string?, int> Lines => new()
    {
        { ChatInfo.JOIN_AREA, [], "Aki joined the area.", "#00a000", 6 },
        { ChatInfo.LEAVE_AREA, [], "Aki left the area.", "#00a000", 7 },
        { ChatInfo.STAMP_TAKE_ERROR3, [], "You cannot take your own stamp.", "#ff0000", 1 },
        { ChatInfo.TRADE_CANCEL, [], "The trade was cancelled.", "#ff0000", 1 },
        { ChatInfo.MARKET_NEW_BIDDING, [], "Someone bid on your listing.", "#ffa000", 21 },
        { ChatInfo.CHANGED_AREA_RULE, [], "The area rules were changed.", "#ffa000", 21 },
        { ChatInfo.STAMP_TOOK, [], "Aki got a stamp!", "#00abff", 5 },
        { ChatInfo.TKM_JPC_MEDAL_WIN, [1200], "Aki won 1200 medals in the jackpot chance!", "#00abff", 21 },
        { ChatInfo.TKM_JPC_SUCCEED_DUP, [2, 800], "Aki doubled up to x2 for 800 medals!", "#00abff", 21 },
        { ChatInfo.PSL_JP, [5000], "Aki hit the paslot jackpot: 5000 medals!", "#00abff", 21 },
        { ChatInfo.BJ_JP, [7000], "Aki hit the blackjack jackpot: 7000 medals!", "#00abff", 21 },
        { ChatInfo.TKM_VAVODARE_JPC, [], "Aki reached the vavodare jackpot chance!", "#00abff", 21 },
        { ChatInfo.USED_ITEM, [-1], "The item could not be used.", "#ffa000", 1 },
        { ChatInfo.USED_ITEM, [12, 0, 0], "Aki used Lucky charm.", "#ffa000", 14 },
        { ChatInfo.USED_ITEM, [12, 5, 30], "Aki used Lucky charm(5/30).", "#ffa000", 14 },
        { 500, [], "", "#00a000", -1 },
        { 4500, [], "", null, -1 },
        { -3, [], "", "#00a000", -1 },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void EachTypeIsPostedWithItsTextColourAndSound(short type, int[] args, string text, string? colour, int sound)
    {
        using var world = new ChatWorld();
        // The USED_ITEM rows need this: id 12 must be in the catalogue, and ENGLISH selects the en
        // column, so the name comes out as "Lucky charm".
        Item.ParseItemCatalogue("id,jn,je,en,ee,zn,ze\n12,お守り,効果,Lucky charm,More luck,护身符,效果\n", Language.ENGLISH);
        SE_UI ui = SE_UI.Create(null, []);
        VoiceSystem voice = VoiceSystem.Create(null);
        ChatInfoSystem ticker = world.Ticker();

        ChatInfo.AddSystemChat(type, "Aki", Chat.SEND_TYPE_AREA, args);

        ChatStruct line = Assert.Single(Chat.chatStruct);
        // The name goes in in its literal form.
        string written = text.Replace("Aki", RichText.Literal("Aki"), StringComparison.Ordinal);
        // For JOIN_AREA this gives <color=#00a000>, the literal form of Aki, " joined the area."
        // and </color>. The colour tag stays live markup while the name inside it does not.
        string expected = colour is null ? written : "<color=" + colour + ">" + written + "</color>";
        Assert.Equal(expected, line.chatMessage);
        Assert.Equal(Chat.ChannelTag(Chat.SEND_TYPE_AREA), line.chatUserName);
        Assert.Equal((0, -1), (line.chatStamp, line.stampListID));
        Assert.Equal(sound, ui.bookingPlayID);
        // Just these two jackpot types queue a voice; the other jackpot rows must leave the voice
        // buffer empty.
        bool jackpotVoice = type is ChatInfo.BJ_JP or ChatInfo.PSL_JP;
        Assert.Equal(jackpotVoice ? [ChatInfo.JACKPOT_VOICE] : [], voice.voiceBuffers.Select(v => v.voiceID));
        if (jackpotVoice)
            Assert.Equal((VoiceBuffer.PRIORITY.NORMAL, "Voice_Others", false, false), (voice.voiceBuffers[0].priority,
                voice.voiceBuffers[0].gameType, voice.voiceBuffers[0].isVolumeControl, voice.voiceBuffers[0].isWaitMode));
        // The ticker receives the same string during the call, without a step. Its user name is
        // empty, whereas the history line carries the channel tag as its name.
        Assert.Equal([expected], ticker.messageList);
        Assert.Equal([""], ticker.userNameList);
    }

    /// <summary>
    /// Each row fails differently: no arguments at all, a missing second number, an item id that is
    /// not in the catalogue (99), and an item id without its two counters.
    /// </summary>
    public static TheoryData<short, int[]?> Unbuildable => new()
    {
        { ChatInfo.TKM_JPC_MEDAL_WIN, null },
        { ChatInfo.TKM_JPC_SUCCEED_DUP, [2] },
        { ChatInfo.USED_ITEM, [99, 0, 0] },
        { ChatInfo.USED_ITEM, [12] },
    };

    [Theory]
    [MemberData(nameof(Unbuildable))]
    public void ALineThatCannotBeBuiltIsLoggedAndNotPosted(short type, int[]? args)
    {
        using var world = new ChatWorld();
        Item.ParseItemCatalogue("id,jn,je,en,ee,zn,ze\n12,a,b,c,d,e,f\n", Language.ENGLISH);
        SE_UI ui = SE_UI.Create(null, []);
        var logged = new List<string>();
        void OnLog(LogKind kind, string text, string stack) => logged.Add(text);
        // Log.Entry is static, so the handler is taken off again in the finally block; left on, it
        // would go on collecting entries from later tests.
        Log.Entry += OnLog;
        try
        {
            ChatInfo.AddSystemChat(type, "Aki", Chat.SEND_TYPE_AREA, args);
        }
        finally
        {
            Log.Entry -= OnLog;
        }

        // The failure stays inside AddSystemChat: the call returns normally, leaves no half-made
        // line and books no sound. The log entry names the type number.
        Assert.Empty(Chat.chatStruct);
        Assert.Equal(-1, ui.bookingPlayID);
        Assert.Contains(logged, l => l.StartsWith($"system chat line {type}", StringComparison.Ordinal));
    }

    [Fact]
    public void PlayerTextNeverActsAsMarkupInTheRowTheTickerOrASystemLine()
    {
        using var world = new ChatWorld();
        Chat chat = world.Panel();
        ChatInfoSystem ticker = world.Ticker();
        // Chosen to be visible if it ever took effect: as markup it would turn the x red, and the
        // size tag in the message would enlarge "big".
        const string name = "<color=red>x</color>";

        Chat.AddChat("<size=99>big", name, Chat.SEND_TYPE_AREA, 0, -1);
        ChatInfo.AddSystemChat(ChatInfo.JOIN_AREA, name, Chat.SEND_TYPE_AREA, []);
        world.Step(2);

        List<TextSpan> row = chat.localChat[0].chatFieldText.Spans();
        string shown = string.Concat(row.Select(s => s.Text));
        Assert.Contains("《Area》" + name + "\u3000Now", shown);
        Assert.EndsWith(Environment.NewLine + "<size=99>big", shown);
        // The size tag must leave the row's own font size in place, and the next check rules out a
        // red span coming from the name.
        Assert.All(row.Where(s => s.Text.Contains("big")), s => Assert.Equal(chat.localChat[0].chatFieldText.FontSize, s.Size));
        Assert.DoesNotContain(row, s => s.Color == Engine.Graphics.Color.FromBytes(255, 0, 0));

        List<TextSpan> system = chat.localChat[1].chatFieldText.Spans();
        // Name and sentence must form one span in the system colour. If the name's tags were
        // obeyed, the text would split into several spans.
        TextSpan joined = Assert.Single(system, s => s.Text.Contains("joined"));
        Assert.Equal(name + " joined the area.", joined.Text);
        Assert.Equal(Engine.Graphics.Color.FromBytes(0, 0xa0, 0), joined.Color);

        // The player line gets its name in brackets, while the system line, having an empty user
        // name, is shown without them.
        Assert.Equal("【" + name + "】 <size=99>big\n" + name + " joined the area.\n", ChatWorld.Shown(ticker.updateText!));

        // A nameless player line that dresses as a system line still shows its tags.
        const string fake = "<color=#00abff>x hit the jackpot</color>";
        Chat.AddChat(fake, "", Chat.SEND_TYPE_AREA, 0, -1);
        world.Step(2);
        Assert.EndsWith(fake + "\n", ChatWorld.Shown(ticker.updateText!));
        Assert.EndsWith(fake, ChatWorld.Shown(chat.localChat[2].chatFieldText));
    }

    [Fact]
    public void AConfirmedLanguageChangeEmptiesTheStampAchievementAndItemCataloguesSoTheyLoadAgain()
    {
        using var net = new NetFixture(inProcess: true);
        net.Connect();
        using var world = new OptionsWorld(host: net.Host);
        Preferences.SetInt("Language", Language.ENGLISH);
        // Registered twice on purpose: a second call must not change the outcome below.
        StampLang.ListenToLanguageChange();
        StampLang.ListenToLanguageChange();
        StampLang.Parse("h\nh\nh\n1,a,ja,i,e,en,i,e,zh,i,e\n", Language.ENGLISH);
        AchieveLoader.achieveList[2002001] = new AchieveStruct();
        Item.ParseItemCatalogue("h\n12,a,b,c,d,e,f\n", Language.ENGLISH);
        try
        {
            var main = world.OpenOptionWindow();
            OptionsWorld.RowOf(main, "Language").RightArrow();
            OptionsWorld.Click(main, "close");
            world.Step();
            // Closing the window with a changed language only brings up the yes/no question. The
            // catalogues must survive until "yes" is clicked.
            Assert.NotEmpty(StampLang.langList);
            OptionsWorld.Click(main.ynScpt!, "yes");
            world.Step(3);

            Assert.Empty(StampLang.langList);
            Assert.Empty(AchieveLoader.achieveList);
            Assert.Empty(Item.langList);
            // Parsing again shows that the emptied list can be refilled. One press of the right
            // arrow moved on from ENGLISH, so row 1 now takes its text from the zh column.
            StampLang.Parse("h\nh\nh\n1,a,ja,i,e,en,i,e,zh,i,e\n", Options.GetNowLanguage());
            Assert.Equal("zh", StampLang.GetStampIDToStruct(1).normalText);
        }
        finally
        {
            // This test opens no ChatWorld, so the static chat state and the achievement entry
            // added above are cleared by hand, even when a check fails.
            ChatWorld.ResetChat();
            AchieveLoader.achieveList.Clear();
        }
    }

    [Fact]
    public void TheBlockListDropsLinesOfExactlyThatName()
    {
        using var world = new ChatWorld();
        var report = new GameObject("Report").AddComponent<ReportPlayer>();
        report.blockedPlayerList.Add("Troll");

        Chat.AddChat("spam", "Troll", Chat.SEND_TYPE_AREA, 0, -1);
        Chat.AddChat("hello", "Troll2", Chat.SEND_TYPE_AREA, 0, -1);

        // "Troll2" starts with the blocked name and still gets through, so the match is on the
        // whole name, not a prefix. Strip takes off the markup to leave plain text for the
        // comparison.
        Assert.Equal(["hello"], Chat.chatStruct.Select(l => RichText.Strip(l.chatMessage)));
    }
}
