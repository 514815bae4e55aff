using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.Tests.Economy;

/// <summary>The offer window's slides on the step clock (one physics step a frame).</summary>
public sealed class PTicketShopSlideTests : IDisposable
{
    private readonly ItemWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheSlideInTakesTwentyStepsAndTheSlideOutEndsHidden()
    {
        PTicketShop.LoadPTicketShop(1, PTicketOffers.Csv());
        PTicketShop shop = EconomyOverlay.BuildTicketShop(EconomyOverlay.me!.Transform);
        var rect = (RectTransform)shop.Transform;
        Routine run = EconomyOverlay.me.StartRoutine(shop.ShowPTicketShop(PTicketOffers.ROULETTE_STAR));
        int steps = 0;
        while (rect.AnchoredPosition != Vector2.Zero && steps < 100)
        {
            world.Step();
            steps++;
        }
        Assert.Equal(Facilities.CountSteps(PTicketShop.SLIDE_SPEED), steps);
        Assert.Equal(20, steps);
        // The slide out runs the same curve at the same speed back to the right, then the window hides.
        shop.NoButton();
        var hidden = new Vector2(PTicketShop.HIDDEN.X, PTicketShop.HIDDEN.Y);
        float last = 0;
        for (int i = 0; i < 30 && !run.IsDone; i++)
        {
            world.Step();
            Assert.True(rect.AnchoredPosition.X >= last);
            last = rect.AnchoredPosition.X;
        }
        Assert.True(run.IsDone);
        Assert.Equal(hidden, rect.AnchoredPosition);
        Assert.False(shop.GameObject.ActiveSelf);
        Assert.Equal(0, run.IntResult);
    }
}
