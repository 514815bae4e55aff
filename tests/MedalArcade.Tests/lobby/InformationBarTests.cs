/*
 * Follows the lobby's notice bar through its cycle: sound, slide in, scroll, slide back, then the
 * next notice. Notices wait in the static queue Information.informationText, which outlives a bar
 * and its scene, so they can be added before a bar exists. The tests step a simulated world with
 * Until, which returns the time at which a condition first held, and compare differences between
 * those times. Bar position tells the phases apart: exactly hidden, exactly shown, or in between
 * while it slides.
 */
using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;

namespace MedalArcade.Tests.Lobby;

public class InformationBarTests
{
    private static bool Hidden(Information bar) => bar.bar.AnchoredPosition == Information.HIDDEN_POSITION;

    private static bool Shown(Information bar) => bar.bar.AnchoredPosition == Information.SHOWN_POSITION;

    [Fact]
    public void ANoticePlaysItsSoundThenSlidesInAfterTwoAndAHalfSecondsScrollsThroughAndTheNextFollowsTwoSecondsAfterTheBarIsBack()
    {
        using var world = new RaceWorld();
        Information.AddInformationText("First notice", Information.SE_EVENT);
        Information.AddInformationText("Second", Information.SE_MESSAGE);
        // The bar is built after both notices are queued, so the first sound is already the start
        // of a full cycle.
        Information bar = EventScenes.NoticeBar(world.Canvas.Transform);

        double sound = world.Until(() => world.Sounds.Count(Information.SE_EVENT) == 1, "first sound");
        double leaves = world.Until(() => !Hidden(bar), "bar slides in");
        double inView = world.Until(() => Shown(bar), "bar in view");
        Assert.Equal("First notice", bar.infoTextObj.Value);
        float textWidth = bar.infoTextObj.PreferredWidth;
        double scrolled = world.Until(() => !Shown(bar), "bar slides back");
        double back = world.Until(() => Hidden(bar), "bar back");
        Assert.Equal("", bar.infoTextObj.Value);
        // The finished notice has left the queue by the time the bar is back, while the second is
        // still waiting out its two-second pause.
        Assert.Equal(["Second"], Information.informationText);
        double next = world.Until(() => world.Sounds.Count(Information.SE_MESSAGE) == 1, "second sound");

        Assert.Equal(2.5, leaves - sound, 0.05);
        // The slide takes 20 fixed steps. The scroll distance is bar width plus text width, so
        // widths adding up to 900 units would need 900 / 6 = 150 steps.
        Assert.Equal(20 * Time.FixedStep, inView - leaves, 0.05);
        // The text enters at the bar's right edge and leaves once it is wholly past the left edge, 6 units a step.
        Assert.Equal((EventScenes.BAR_SIZE.X + textWidth) / Information.SCROLL_STEP * Time.FixedStep, scrolled - inView, 0.05);
        Assert.Equal(2.0, next - back, 0.05);
    }

    [Fact]
    public void ATapOnTheBarCutsALongNoticeShortAndTheNextKeepsItsTimings()
    {
        using var world = new RaceWorld();
        // Twenty repeats of 45 characters make 900, long enough that the bar is still in view a
        // second later and that its return within a second must come from the tap.
        Information.AddInformationText(string.Concat(Enumerable.Repeat("A very long notice that scrolls for a while. ", 20)), Information.SE_EVENT);
        Information.AddInformationText("Next", Information.SE_MESSAGE);
        Information bar = EventScenes.NoticeBar(world.Canvas.Transform);
        world.Until(() => Shown(bar), "bar in view");
        world.Host.RunSeconds(1);
        Assert.True(Shown(bar));

        Tap(world, bar.bar);
        double back = world.Until(() => Hidden(bar), "bar back", seconds: 1);
        Assert.Equal(["Next"], Information.informationText);
        Assert.False(bar.isHide);
        double sound = world.Until(() => world.Sounds.Count(Information.SE_MESSAGE) == 1, "next sound");
        double leaves = world.Until(() => !Hidden(bar), "next slides in");

        Assert.Equal(2.0, sound - back, 0.05);
        Assert.Equal(2.5, leaves - sound, 0.05);
    }

    [Fact]
    public void AreaAndPlayerNamesInANoticeAreShownAsTheyStandNotAsMarkup()
    {
        using var world = new RaceWorld();
        Information.AddInformationNormal(Information.VORAVU_JPG_RESULT, ["<color=red>Aoi</color>", "<size=200>x"]);
        Information bar = EventScenes.NoticeBar(world.Canvas.Transform);

        world.Until(() => bar.infoTextObj.Value.Length > 0, "the notice on show");

        // Spans hold the text as it is laid out. Had the tags been parsed as markup, they would be
        // missing from the joined spans and the two strings would differ.
        Assert.Equal(bar.infoTextObj.Value, string.Concat(bar.infoTextObj.Spans().Select(s => s.Text)));
        Assert.Contains("【<color=red>Aoi</color>】、【<size=200>x】", bar.infoTextObj.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void ANoticeOnShowWhenTheSceneEndsIsShownAgainByTheNextScenesBar()
    {
        using var world = new RaceWorld();
        Scenes.Register("NoticeA", () => EventScenes.NoticeBar(NewCanvas()));
        Scenes.Register("NoticeB", () => EventScenes.NoticeBar(NewCanvas()));
        world.Host.LoadScene("NoticeA");
        world.Step();
        Information.AddInformationText("Carried over", Information.SE_EVENT);
        world.Until(() => GameObject.FindObjectsOfType<Information>().Single().IsShowing, "shown in the first scene");

        // The scene changes while the notice is on show. It has to stay queued until it has
        // finished, or the second bar would have nothing to display.
        world.Host.LoadScene("NoticeB");
        world.Step();
        Information next = GameObject.FindObjectsOfType<Information>().Single();
        world.Until(() => next.infoTextObj.Value == "Carried over", "shown in the next scene");
        world.Until(() => !next.IsShowing, "done");
        Assert.Empty(Information.informationText);
    }

    private static Transform NewCanvas()
    {
        GameObject canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        return canvas.Transform;
    }

    private static void Tap(RaceWorld world, RectTransform rect)
    {
        Canvas canvas = Canvas.Of(rect)!;
        // The mean of the four corners is the centre: (0,0), (0,40), (600,40) and (600,0) sum to
        // (1200,80), giving (300,20).
        Vector2 centre = rect.GetCanvasCorners().Aggregate(Vector2.Zero, (a, b) => a + b) / 4f;
        Vector2 screen = canvas.CanvasToScreen(centre);
        Input.FeedPointer(screen, true);
        // A step between press and release lets the input code see the pointer down for a frame;
        // without it the tap would be lost.
        world.Step();
        Input.FeedPointer(screen, false);
        world.Step();
    }
}
