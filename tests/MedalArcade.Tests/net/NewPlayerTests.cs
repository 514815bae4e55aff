/*
 * Checks over a bare client that the local server gives a brand-new account no unearned rewards.
 * The single test is one conversation whose order matters: log in, sit down, play once, then ask
 * for achievements and statistics, so the final numbers can come only from that one play.
 */
using MedalArcade.Core;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using static MedalArcade.Tests.Net.ArcadeHost;

namespace MedalArcade.Tests.Net;

/// <summary>A brand-new account as the local server tells it: nothing won, nothing to be compensated for, and
/// statistics made only of what it did.</summary>
public sealed class NewPlayerTests : IDisposable
{
    private readonly ArcadeHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_new_player_has_won_nothing_by_sitting_down_and_its_statistics_count_only_its_own_play()
    {
        BareClient client = host.Guest();
        Assert.Equal(Globals.RT_SUCCEED, client.CreateAndLogIn("fresh", "fresh-pass", "Fresh"));
        Assert.DoesNotContain(client.BeforeLogin, f => f.Id == -LocalGiftBox.SE_GET_COMPENSATE);
        // BeforeLogin covers frames that came ahead of the login answer; this short wait covers
        // one sent just after it.
        Assert.False(client.Receives(-LocalGiftBox.SE_GET_COMPENSATE, TimeSpan.FromMilliseconds(200)));
        // First throws when no empty area lies above the NO_KEY_AREAS numbers, so the case needs
        // one in the list.
        int tkm = List(client, Globals.GAME_TKM).First(r => r.Count == 0 && r.AreaID % AreaBoard.AREAS_PER_GAME > AreaBoard.NO_KEY_AREAS).AreaID;
        Assert.Equal(LobbyAnswers.JOIN_ACCEPTED, Join(client, 0, tkm));
        Assert.False(client.Receives(-CmCommand.SE_SET_ACHIEVEMENT, TimeSpan.FromMilliseconds(300)));
        client.Send(CmCommand.TKM_PAID_WIN, e => { e.putLong(0); e.putLong(0); e.putLong(0); e.putLong(300); });
        client.Expect(-CmCommand.TKM_PAID_WIN);

        client.Send(CmCommand.SE_GET_ACHIEVEMENT);
        Assert.Equal(0, client.Expect(-CmCommand.SE_GET_ACHIEVEMENT).DecodeShort());

        client.Send(CmCommand.SE_GET_SAVEDATA);
        CmDecoder d = client.Expect(-CmCommand.SE_GET_SAVEDATA);
        // The date is compared as one number in UTC, so 5 March 2026 would be 20260305.
        int today = int.Parse(DateTime.UtcNow.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture), System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal((1, 1, today), (d.DecodeInt32(), d.DecodeInt32(), d.DecodeInt32()));
        Assert.InRange(d.DecodeInt32(), 0, 60);
        // The decoder reads forward only: the short gives the count, then that many ints follow in
        // order.
        int[] further = [.. Enumerable.Range(0, d.DecodeShort()).Select(_ => d.DecodeInt32())];
        // Medals used, in hundreds: the 300 inserted.
        Assert.Equal([3, 0, 0, 0, 0, 0, 0, 0], further);
    }
}
