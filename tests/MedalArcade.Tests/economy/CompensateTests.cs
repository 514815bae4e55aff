using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.LocalServer;
using MedalArcade.UI;

namespace MedalArcade.Tests.Economy;

/// <summary>The compensation notices: one per entry in order when the layer starts, none dropped while another
/// dialog shows, and the arcade's push after a login with the coins of type 1 credited.</summary>
public sealed class CompensateTests
{
    private static string Notice(int type) => Compensate.NoticeText(type);

    [Fact]
    public void EntriesPushedBeforeTheSceneAreToldInOrderAndThoseThatReadTheSameOnce()
    {
        using var world = new ItemWorld(build: false);
        Compensate.AddCompList(1, 500);
        Compensate.AddCompList(2, 0);
        Compensate.AddCompList(7, 3);
        EconomyOverlay.Add();
        world.Step(3);
        YesNoWindow ok = EconomyOverlay.me!.compensate.okScpt!;
        var seen = new List<string>();
        // Types 2 and 7 read the same: one notice tells both.
        for (int i = 0; i < 2; i++)
        {
            Assert.False(ok.decided);
            Assert.Equal(Language.GetKeyToString(Language.KEY.Commission), ok.titleText!.Value);
            seen.Add(ok.messageText!.Value);
            ok.YesButton();
            world.Step(3);
        }
        Assert.True(ok.decided);
        Assert.Empty(Compensate.compList);
        Assert.Equal([Notice(1), Notice(2)], seen);
        Assert.Equal([1, 2, 7], EconomyOverlay.me.compensate.shown.Select(c => c.type));
        Assert.Contains(Language.GetKeyToString(Language.KEY.Compensate_type1), seen[0]);
        Assert.Equal(Language.GetKeyToString(Language.KEY.CompensateStatus, ""), seen[1]);
    }

    [Fact]
    public void ANoticeWaitsWhileAnotherDialogShows()
    {
        using var world = new ItemWorld(build: false);
        Compensate.AddCompList(1, 500);
        YesNoWindow.canShow = false; // another dialog holds the screen
        EconomyOverlay.Add();
        world.Step(30);
        YesNoWindow ok = EconomyOverlay.me!.compensate.okScpt!;
        Assert.True(ok.decided);
        Assert.Single(Compensate.compList);
        YesNoWindow.canShow = true;
        world.Step(2);
        Assert.False(ok.decided);
        Assert.Equal(Notice(1), ok.messageText!.Value);
        Assert.Empty(Compensate.compList);
        ok.YesButton();
        world.Step(3);
        Assert.Single(EconomyOverlay.me.compensate.shown);
    }

    [Fact]
    public void TheArcadePushesTheEntriesOnceAndCreditsTheCoinsOfTypeOne()
    {
        using var s = new EconomyNet();
        // A new account has nothing to be compensated for.
        Assert.Empty(s.GiftBox.CompensationOf(s.Key));
        long coins = s.ServerCoins;
        s.GiftBox.AddCompensation(s.Key, LocalGiftBox.COMP_TKM_COIN, 250);
        s.GiftBox.AddCompensation(s.Key, 2, 0);
        Assert.True(s.GiftBox.PushCompensation(s.Key));
        s.Until(() => Compensate.compList.Count == 2 && Globals.coins == coins + 250, "the entries and the credited coins");
        Assert.Equal([(1, 250), (2, 0)], Compensate.compList.Select(c => (c.type, c.value)));
        Assert.Equal(coins + 250, s.ServerCoins);
        Assert.Empty(s.GiftBox.CompensationOf(s.Key));
        // The layer was built before the push: the next scene's shows them. This one is a headless check only.
        Compensate.ClearCompList();
    }
}
