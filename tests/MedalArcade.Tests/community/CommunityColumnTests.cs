/*
 * Checks the layout of the overlay's pop-up column after the scene has filled it. Each button's
 * position is turned from column to reference-screen coordinates, and its edges are compared with
 * the screen, with the column's size and with the other buttons.
 */
using System.Numerics;
using MedalArcade.Community;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Tests.Lobby;

namespace MedalArcade.Tests.Community;

/// <summary>The game scene's pop-up column holds the community's six buttons and the economy's three, all on screen.</summary>
public sealed class CommunityColumnTests : IDisposable
{
    private readonly AreaHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void EveryButtonOfTheColumnLiesInsideTheReferenceScreen()
    {
        // Waits for nine buttons, because a column measured while only part of them is there would
        // pass without testing the rest.
        host.RunUntil(() => CommunityOverlay.me?.ColumnRect is { } c && c.Children.Count(x => x.GameObject.GetComponent<Button>() != null) >= 9, "column filled");
        RectTransform column = CommunityOverlay.me!.ColumnRect!;
        Vector2 screen = Canvas.DefaultReferenceResolution;
        // The column is anchored at the bottom centre of the screen.
        Vector2 centre = new Vector2(screen.X / 2, 0) + column.AnchoredPosition;
        // The same filter as in the wait; children without a Button are not measured.
        var buttons = column.Children.Where(x => x.GameObject.GetComponent<Button>() != null).Select(x => (RectTransform)x).ToList();
        foreach (RectTransform b in buttons)
        {
            Vector2 at = centre + b.AnchoredPosition;
            Assert.InRange(at.X - b.SizeDelta.X / 2, 0, screen.X);
            Assert.InRange(at.X + b.SizeDelta.X / 2, 0, screen.X);
            Assert.InRange(at.Y - b.SizeDelta.Y / 2, 0, screen.Y);
            Assert.InRange(at.Y + b.SizeDelta.Y / 2, 0, screen.Y);
            // Inside the column's plate, and no two buttons overlap.
            Assert.True(Math.Abs(b.AnchoredPosition.X) + b.SizeDelta.X / 2 <= column.SizeDelta.X / 2 + 0.01f, b.GameObject.Name);
            Assert.True(Math.Abs(b.AnchoredPosition.Y) + b.SizeDelta.Y / 2 <= column.SizeDelta.Y / 2 + 0.01f, b.GameObject.Name);
        }
        // Starting j at i + 1 takes each pair once, so nine buttons give 36 comparisons. Centres
        // exactly 100 apart still pass.
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(Vector2.Distance(buttons[i].AnchoredPosition, buttons[j].AnchoredPosition) < 100, $"{buttons[i].GameObject.Name} over {buttons[j].GameObject.Name}");
    }
}
