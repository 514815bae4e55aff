/*
 * Drives the kick dialog through an in-process host and a scripted server, from the question to
 * the result or the silence after it. A kick runs in steps: KickPlayer opens the yes/no question,
 * YesButton sends the request, and the reply opens the result dialog. The tests watch canKick,
 * which is false while a kick is pending and must become true again at the end of each path. Every
 * window needs frames to open, so each step waits for its state before the next one acts.
 */
using MedalArcade.Core;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Core;
using MedalArcade.UI;

namespace MedalArcade.Tests.Lobby;

/// <summary>The kick dialog: the question, the request, each answer of the server, and a kick that gets none.</summary>
public sealed class KickSystemTests : IDisposable
{
    private readonly AreaHost host = new();

    public void Dispose() => host.Dispose();

    private KickSystem Kick => host.Overlay.kickSystem;

    private void AskAndSayYes()
    {
        Kick.KickPlayer();
        host.RunUntil(() => Kick.ynScpt!.window is { isOpen: true }, "kick question");
        Kick.ynScpt!.YesButton();
    }

    [Theory]
    [InlineData(1, Language.KEY.KickInfo)]
    [InlineData(2, Language.KEY.KickError2)]
    [InlineData(3, Language.KEY.KickError)]
    public void EachResultShowsItsDialogAndTheKickCanBeUsedAgain(int result, Language.KEY message)
    {
        host.PushRoster(3, "A", (1, 31, 0, 0, "<b>Bad</b>"));
        host.Area.OnClickPlayerInfo(1);
        // The reply carries the negated command id and one short, the result code: 1 must show
        // KickInfo, 2 KickError2 and 3 KickError.
        host.Server.Answer(CmCommand.SE_KICK_PLAYER, _ => ServerFrame.Build(-CmCommand.SE_KICK_PLAYER, e => e.putShort(result)));
        Kick.KickPlayer();
        YesNoWindow question = Kick.ynScpt!;
        host.RunUntil(() => question.window is { isOpen: true }, "kick question");
        Assert.StartsWith("<b>Bad</b>\n", RichText.Strip(question.messageText!.Value));
        question.YesButton();
        host.RunUntil(() => host.Server.History.Any(r => r.CommandId == CmCommand.SE_KICK_PLAYER), "kick sent");
        CmDecoder d = host.Server.Expect(CmCommand.SE_KICK_PLAYER, TitleHost.Patience).Decoder();
        Assert.Equal("<b>Bad</b>", d.DecodeString(d.DecodeShort()));
        host.RunUntil(() => Kick.okScpt!.window is { isOpen: true }, "result dialog");
        Assert.Equal(Language.GetKeyToString(message), Kick.okScpt!.messageText!.Value);
        Assert.True(Kick.canKick);
    }

    [Fact]
    public void NoAndAnAnswerThatNeverComesBothRelease()
    {
        Kick.KickPlayer();
        host.RunUntil(() => Kick.ynScpt!.window is { isOpen: true }, "kick question");
        // A second call while the question is open must leave the first kick pending, and No must
        // still release it.
        Kick.KickPlayer();
        Assert.False(Kick.canKick);
        Kick.ynScpt!.NoButton();
        host.RunUntil(() => Kick.canKick, "released after No");

        // A null answer leaves the request in the server's history but sends nothing back, so only
        // the time limit can end this kick.
        host.Server.Answer(CmCommand.SE_KICK_PLAYER, _ => null);
        AskAndSayYes();
        host.RunUntil(() => host.Server.History.Any(r => r.CommandId == CmCommand.SE_KICK_PLAYER), "kick sent");
        host.RunSeconds(KickSystem.RESULT_WAIT_SECONDS - 1);
        Assert.False(Kick.canKick);
        // Together the two runs end half a second past the limit: still held one second before it,
        // released after it.
        host.RunSeconds(1.5);
        Assert.True(Kick.canKick);
        Assert.False(Kick.okScpt!.window is { isOpen: true });
    }
}
