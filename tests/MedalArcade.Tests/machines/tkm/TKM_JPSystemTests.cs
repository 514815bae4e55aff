/*
 * Follows the jackpot totals from an in-process server into the client's static fields and on to
 * the board that shows them in turn. The server tests attach a LocalTkmMachine, set its push
 * period, connect, and wait with RunUntilReal until a static field changes. The board takes a
 * value when its title comes up, so a newer push stays unseen until that title's next turn.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;
using MedalArcade.LocalServer;
using MedalArcade.Machines.TKM;
using MedalArcade.Net;
using MedalArcade.Tests.Net;
using MedalArcade.UI;

namespace MedalArcade.Tests.Machines.TKM;

public class TKM_JPSystemTests
{
    /// <summary>
    /// The holder stays inactive until assetReference is set, so the component does not wake
    /// without it. The title and number renderers follow before any frame is run.
    /// </summary>
    private static TKM_JPSystem NewBoard()
    {
        var holder = new GameObject("Holder");
        holder.SetActive(false);
        var system = holder.AddComponent<TKM_JPSystem>();
        system.assetReference = [];
        holder.SetActive(true);
        for (var i = 0; i < 3; i++)
        {
            system.jpSprite[i] = BoardWorld.Picture("title" + i);
        }
        var board = new GameObject("Board", holder.Transform);
        system.jackpot = new GameObject("Title", board.Transform).AddComponent<SpriteRenderer>();
        system.jpNumSprite = new GameObject("Number", board.Transform).AddComponent<NumSpriteRender>();
        return system;
    }

    /// <summary>
    /// Reads the sprite's name, so a sprite must already be showing; Watch checks for null before
    /// calling this.
    /// </summary>
    private static (string Title, int Value) Showing(TKM_JPSystem s) => (s.jackpot!.Sprite!.Name, s.jpNumSprite!.nowValue);

    /// <summary>
    /// Integer division by 100 drops the remainder: 123456 shows 1234, 99 shows 0, and -12399 shows
    /// -123 rather than -124.
    /// </summary>
    [Theory]
    [InlineData(123456, 1234)]
    [InlineData(-12399, -123)] // toward zero
    [InlineData(99, 0)]
    public void TheAggregateShowsInHundreds(int aggregate, int shown)
    {
        TKM_JPSystem.SetAggregateJP(aggregate);
        Assert.Equal(aggregate, TKM_JPSystem.GetAggregateJP());
        Assert.Equal(shown, TKM_JPSystem.ShownValue(0));
    }

    [Fact]
    public void TheBoardTurnsThroughTheThreeJackpotsAndAPushShowsAtThatJackpotsNextTurn()
    {
        using var net = new NetFixture(inProcess: true);
        var machine = new LocalTkmMachine().Attach(net.Server!);
        machine.SetJackpotPeriod(TimeSpan.Zero);
        net.Connect();
        (machine.AggregateJP, machine.VavodareJP, machine.VoravuJP) = (123456, 5000, 777);
        var client = net.Server!.Current!.Number;
        // A push without an argument goes to clients that have opened the machine, here none.
        // Naming the client's number reaches it regardless, which lets this test push by hand.
        Assert.Equal(0, machine.PushJackpots()); // this client has not opened the machine
        Assert.True(machine.PushJackpots(client));
        Assert.True(net.RunUntilReal(() => Globals.voravuJP == 777));
        Assert.Equal((123456, 5000), (TKM_JPSystem.aggregateJP, TKM_JPSystem.vavodareJP));

        FadeOut.ResetShared();
        var board = NewBoard();
        var seen = new List<(string, int)>();
        var held = new List<float>();
        // Steps one frame, records the display when it changes, and samples the board's X every
        // frame so that the slide's extremes can be checked afterwards.
        void Watch()
        {
            net.Host.Frame();
            if (board.jackpot!.Sprite is not null && (seen.Count == 0 || seen[^1] != Showing(board)))
            {
                seen.Add(Showing(board));
            }
            held.Add(board.jackpot.Transform.Parent!.LocalPosition.X);
        }
        while (seen.Count < 1)
        {
            Watch();
        }
        // A push while the aggregate is on the board shows at its next turn.
        (machine.AggregateJP, machine.VavodareJP) = (999900, 6000);
        machine.PushJackpots(client);
        Assert.True(net.RunUntilReal(() => TKM_JPSystem.vavodareJP == 6000));
        // The new totals have already arrived in the static fields, yet the turn in progress keeps
        // its old number.
        Assert.Equal(("title0", 1234), Showing(board));
        while (seen.Count < 4)
        {
            Watch();
        }
        // The second title already shows the pushed 6000, since its turn starts after the push.
        // The aggregate needs a full round before 999900 appears as 9999, and it is the one total
        // divided by 100.
        Assert.Equal([("title0", 1234), ("title1", 6000), ("title2", 777), ("title0", 9999)], seen);
        // The board rests at 0 and slides as far as SLIDE_X on both sides, compared to one decimal
        // place.
        Assert.Contains(0f, held);
        Assert.Equal(TKM_JPSystem.SLIDE_X, held.Max(), 1);
        Assert.Equal(-TKM_JPSystem.SLIDE_X, held.Min(), 1);
    }

    [Fact]
    public void AClientThatOpenedTheMachineGetsTheJackpotsEveryPeriod()
    {
        using var net = new NetFixture(inProcess: true);
        var machine = new LocalTkmMachine().Attach(net.Server!);
        machine.VoravuJP = 4321;
        machine.SetJackpotPeriod(TimeSpan.FromMilliseconds(100));
        net.Connect();
        // The field is static and may still hold another test's total, so it is cleared to make
        // the later 4321 proof of a push.
        Globals.voravuJP = 0;
        net.Host.RunSeconds(0.3);
        Assert.Equal(0, Globals.voravuJP);

        // Asking for the slot step is what opens the machine for this client. Before it, 0.3 s of
        // running brings nothing although the period is 100 ms; afterwards the pushes start and
        // the reply also fills goalStep.
        CmSend.GetTKMSlotStep();
        Assert.True(net.RunUntilReal(() => Globals.voravuJP == 4321), "the jackpots pushed");
        Assert.Equal(LocalTkmMachine.StartingBoard, TKM_SlotGoal.goalStep);
    }
}
