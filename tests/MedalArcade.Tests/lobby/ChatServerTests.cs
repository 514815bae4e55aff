/*
 * Checks the chat rules of the scripted arcade by talking to it as several bare clients, without a
 * game panel. Seated logs a player in, joins the shared area and consumes the player's own join
 * line and starter stamps, so a case starts from a known point. Say and Take write requests, while
 * NextLine, NextInfo and NextStamps decode the answers field by field in wire order. Cases prove
 * delivery by reading the next frame, and silence either by a short wait or by the frame that
 * comes next instead.
 */
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Net;
using static MedalArcade.Tests.Net.ArcadeHost;

namespace MedalArcade.Tests.Lobby;

/// <summary>The scripted arcade's chat, seen from bare clients on loopback.</summary>
public sealed class ChatServerTests : IDisposable
{
    /// <summary>
    /// How long a client listens before a case accepts that no line is coming. It is spent in full
    /// whenever the expected silence holds.
    /// </summary>
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(300);

    private readonly ArcadeHost host = new();
    private readonly int areaID;

    /// <summary>
    /// Takes an area with nobody seated and no keyword, so that seats 1, 4 and 6 are free, joins
    /// need no keyword and no other occupant adds lines.
    /// </summary>
    public ChatServerTests() =>
        areaID = host.Read(b => b.All.First(a => a.SeatedCount == 0 && !a.TakesKeyword).ID);

    public void Dispose() => host.Dispose();

    private record Line(int Stamp, int ListID, int SendType, string Name, string Message);

    private static void Say(BareClient client, int stamp, int sendType, string message) =>
        client.Send(CmCommand.SE_CHAT, e =>
        {
            e.putInt(stamp);
            e.putShort(sendType);
            Text(e, message);
        });

    private static Line NextLine(BareClient client)
    {
        CmDecoder d = client.Expect(-CmCommand.SE_CHAT);
        // Arguments are evaluated left to right, so this order of calls is the frame's layout:
        // stamp, list ID, send type, name, message. Reordering them would misread the rest of the
        // frame.
        return new Line(d.DecodeInt32(), d.DecodeInt32(), d.DecodeShort(), Text(d), Text(d));
    }

    private static (string Name, int Type, int[] Args) NextInfo(BareClient client)
    {
        CmDecoder d = client.Expect(-CmCommand.SE_CHAT_INFO);
        string name = Text(d);
        int type = d.DecodeShort();
        // A short gives the number of arguments, followed by that many ints. A count of zero
        // yields an empty array, as with a leave line.
        return (name, type, [.. Enumerable.Range(0, d.DecodeShort()).Select(_ => d.DecodeInt32())]);
    }

    /// <summary>Who the next system line is about and its type.</summary>
    private static (string Name, int Type) Heard(BareClient client)
    {
        (string name, int type, _) = NextInfo(client);
        return (name, type);
    }

    private static (int StampID, int Count)[] NextStamps(BareClient client)
    {
        CmDecoder d = client.Expect(-CmCommand.SE_GET_STAMP);
        // The frame is a count followed by pairs of stamp ID and remaining count.
        return [.. Enumerable.Range(0, d.DecodeShort()).Select(_ => (d.DecodeInt32(), d.DecodeInt32()))];
    }

    private static (int Code, int SendType, string Name) Take(BareClient client, int listID, int sendType)
    {
        client.Send(CmCommand.SE_TAKE_STAMP, e =>
        {
            e.putInt(listID);
            e.putShort(sendType);
        });
        CmDecoder d = client.Expect(-CmCommand.SE_TAKE_STAMP);
        int code = d.DecodeShort();
        int channel = d.DecodeShort();
        // A name follows only when the stamp was taken. Decoding one for the other codes would
        // read past the answer's fields.
        return (code, channel, code == ChatAnswers.TAKE_TOOK ? Text(d) : "");
    }

    /// <summary>A player seated in <paramref name="seat"/>, past its own join line and stamps.</summary>
    private BareClient Seated(string name, int seat, out LocalAccount account)
    {
        BareClient client = host.Player(name, out account);
        Assert.Equal(LobbyAnswers.JOIN_ACCEPTED, Join(client, seat, areaID));
        // The area hears of the join first, then the player gets its stamps.
        Assert.Equal((name, (int)ChatInfo.JOIN_AREA), Heard(client));
        // Reading the join line and the stamps here means the next NextStamps call in a case
        // returns a change the case itself caused.
        Assert.Equal(ChatAnswers.StarterStamps, NextStamps(client));
        return client;
    }

    [Fact]
    public void AreaLinesReachEverySeatPrivateLinesTheirSeatAndLegionLinesOnlyALegion()
    {
        BareClient aki = Seated("Aki", 1, out LocalAccount akiAccount);
        BareClient ren = Seated("Ren", 4, out LocalAccount renAccount);
        Assert.Equal(("Ren", (int)ChatInfo.JOIN_AREA), Heard(aki));
        // This player is logged in but never joins the area, so it stands for everyone who must
        // not hear the area's talk.
        BareClient elsewhere = host.Player("Out");

        Say(aki, 0, Chat.SEND_TYPE_AREA, "hi all");
        Assert.Equal(new Line(0, 0, -1, "Aki", "hi all"), NextLine(aki));
        Assert.Equal(new Line(0, 0, -1, "Aki", "hi all"), NextLine(ren));

        // A private line is filed by each side under its partner's seat: the sender under the seat it wrote to,
        // the partner under the sender's, so each channel holds both sides of the talk.
        Say(ren, 0, 1, "just you");
        Assert.Equal(new Line(0, 0, 4, "Ren", "just you"), NextLine(aki));
        Assert.Equal(new Line(0, 0, 1, "Ren", "just you"), NextLine(ren));
        Say(aki, 0, 4, "and you");
        Assert.Equal(new Line(0, 0, 4, "Aki", "and you"), NextLine(aki));
        Assert.Equal(new Line(0, 0, 1, "Aki", "and you"), NextLine(ren));

        Say(aki, 0, Chat.SEND_TYPE_LEGION, "nobody hears");
        // Neither player has a legion name yet, so the line reaches nobody, the sender included.
        // The names are set only after this check.
        Assert.False(aki.Receives(-CmCommand.SE_CHAT, Quiet));
        akiAccount.LegionName = "Pushers";
        renAccount.LegionName = "Pushers";
        Say(aki, 0, Chat.SEND_TYPE_LEGION, "legion");
        Assert.Equal("legion", NextLine(ren).Message);
        Assert.False(elsewhere.Receives(-CmCommand.SE_CHAT, Quiet));
    }

    [Fact]
    public void AnEffectStampSpendsOneAndCanBeTakenOnceBySomeoneElse()
    {
        BareClient aki = Seated("Aki", 1, out _);
        BareClient ren = Seated("Ren", 4, out _);
        BareClient mio = Seated("Mio", 6, out _);

        Say(aki, -1, Chat.SEND_TYPE_AREA, "");
        // Both players begin with StarterStamps. The sender has 2 left of stamp 1 after sending,
        // and the taker below has 4 after taking, which fits a start of 3 with one moved across.
        Assert.Contains((1, 2), NextStamps(aki));
        Line stamp = NextLine(ren);
        Assert.Equal((-1, "Aki"), (stamp.Stamp, stamp.Name));
        Assert.True(stamp.ListID > 0);
        Assert.Equal(stamp, NextLine(mio));

        // The owner is refused before anyone else tries, and Ren's take right after succeeds, so a
        // refused attempt does not use the gift up.
        Assert.Equal((ChatAnswers.TAKE_OWN, -1, ""), Take(aki, stamp.ListID, -1));
        Assert.Equal((ChatAnswers.TAKE_TOOK, -1, "Ren"), Take(ren, stamp.ListID, -1));
        Assert.Contains((1, 4), NextStamps(ren));
        Assert.Equal((ChatAnswers.TAKE_ALREADY, -1, ""), Take(ren, stamp.ListID, -1));
        // The answer repeats the channel the request named, here 3, even though the stamp was sent
        // to the area.
        Assert.Equal((ChatAnswers.TAKE_GONE, 3, ""), Take(mio, stamp.ListID, 3));
        Assert.Equal((ChatAnswers.TAKE_GONE, -1, ""), Take(mio, 9999, -1));

        // A stamp without a count goes as a plain stamp only, with a list id of its own.
        Say(aki, -2, Chat.SEND_TYPE_AREA, "");
        Say(aki, 2, Chat.SEND_TYPE_AREA, "");
        Line plain = NextLine(mio);
        // Mio's next line is stamp 2, sent after -2, so the effect stamp without a count produced
        // no line.
        Assert.Equal(2, plain.Stamp);
        Assert.NotEqual(stamp.ListID, plain.ListID);
    }

    [Fact]
    public void JoinsAndLeavesOfPlayersAndBotsAreToldToTheArea()
    {
        BareClient aki = Seated("Aki", 1, out _);
        BareClient ren = Seated("Ren", 4, out _);
        // Ren's join is read off first, otherwise the next information line would be the join and
        // not the leave checked below.
        Assert.Equal("Ren", NextInfo(aki).Name);

        ren.Send(CmCommand.SE_LEAVE_AREA);
        Assert.Equal(("Ren", (int)ChatInfo.LEAVE_AREA, Array.Empty<int>()), NextInfo(aki));

        BotMove bot = host.Arcade.Bots.Join(areaID)!;
        Assert.Equal((bot.UserName, (int)ChatInfo.JOIN_AREA), Heard(aki));
        Assert.Equal(0, host.Arcade.Feature<ChatAnswers>().BotTalk(areaID, ChatAnswers.BotSay.Line));
        Assert.Equal(bot.UserName, NextLine(aki).Name);

        // A big win can be told as different types, so the talk is repeated. Each round checks
        // that the type lies in the range, that its argument count matches the Types table and
        // that the arguments are positive.
        for (int i = 0; i < 20; i++)
        {
            host.Arcade.Feature<ChatAnswers>().BotTalk(areaID, ChatAnswers.BotSay.BigWin);
            (string name, int type, int[] args) = NextInfo(aki);
            Assert.Equal(bot.UserName, name);
            Assert.InRange(type, ChatInfo.TKM_JPC, ChatInfo.TKM_VAVODARE_JPC);
            Assert.Equal(ChatInfo.Types[(short)type].Args, args.Length);
            Assert.All(args, a => Assert.True(a > 0));
        }
    }
}
