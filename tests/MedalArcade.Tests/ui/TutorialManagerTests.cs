/*
 * Follows a tutorial from request to close: the picture is loaded, the window opens, and the
 * routine waits for OK or for its time limit. A stored flag for each tutorial number keeps it from
 * showing twice. NewScene swaps the static picture loader for one the test controls, so arrival,
 * failure and silence can each be forced and releases counted. The routine runs on a separate game
 * object, which lets a test destroy the caller while the manager lives on.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Tests.UI;

public class TutorialManagerTests
{
    /// <summary>A picture loader the test answers: at once with a picture, at once with nothing, or never.</summary>
    private sealed class Pictures
    {
        public enum Mode { Arrive, Fail, Never }

        public Mode mode = Mode.Arrive;

        public List<string> Requested { get; } = [];

        public int Released { get; private set; }

        /// <summary>
        /// With Arrive or Fail the callback runs before Load returns, so the caller gets its answer
        /// before it holds the release action. With Never the callback is not called, but the
        /// release action is still handed back.
        /// </summary>
        public Action Load(string address, Action<Sprite?> done)
        {
            Requested.Add(address);
            if (mode == Mode.Arrive)
                done(new Sprite(new Texture2D(4, 4), name: address));
            else if (mode == Mode.Fail)
                done(null);
            return () => Released++;
        }
    }

    private static (TutorialManager Manager, Pictures Pictures, Caller Game) NewScene(OptionsWorld world)
    {
        var pictures = new Pictures();
        // Set before the manager exists, so no request can reach another loader.
        TutorialManager.pictureLoader = pictures.Load;
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var manager = TutorialManager.Create(canvas.Transform);
        // One step lets the new manager start up before a tutorial is asked for.
        world.Step();
        return (manager, pictures, UiHost.NewCaller("game"));
    }

    private static bool IsShowing(TutorialManager manager) => manager.windowSystem!.isOpen;

    [Fact]
    public void ATutorialShowsOnceAndAgainAfterTheFlagsAreCleared()
    {
        using var world = new OptionsWorld();
        var (manager, pictures, game) = NewScene(world);
        Assert.Same(manager, TutorialManager.me);

        var first = game.StartRoutine(manager.ShowTutorial(101001));
        world.Step();
        Assert.True(IsShowing(manager));
        // The flag is stored while the tutorial is still on screen, not when it is answered.
        Assert.Equal(1, Preferences.GetInt("Tutorial101001"));
        Assert.Equal(["Assets/Sprites/Tutorial/101001.png"], pictures.Requested);
        Assert.Equal(Language.GetKeyToString(Language.KEY.Tutorial101001), manager.tutorialText!.Value);
        Assert.Same(manager.tutorialSprite, manager.tutorialImage!.Sprite);

        OptionsWorld.Click(manager, "ok");
        world.Step();
        Assert.True(first.IsDone);
        Assert.False(IsShowing(manager));

        var again = game.StartRoutine(manager.ShowTutorial(101001));
        // No step is run before this check: a set flag ends the routine on its first run, without
        // asking for a picture.
        Assert.True(again.IsDone, "a tutorial already shown ends in the same frame");
        Assert.Single(pictures.Requested);

        OptionMain.ClearTutorialFlags();
        game.StartRoutine(manager.ShowTutorial(101001));
        world.Step();
        Assert.True(IsShowing(manager));
        Assert.Equal(2, pictures.Requested.Count);
    }

    [Fact]
    public void AnUnansweredTutorialClosesItselfAfter3000Steps()
    {
        using var world = new OptionsWorld();
        var (manager, _, game) = NewScene(world);
        var tutorial = game.StartRoutine(manager.ShowTutorial(102001));
        world.Step();
        Assert.True(IsShowing(manager));

        // It opened within the frame it was started in; 2,999 steps later it still waits.
        world.Step(2998);
        Assert.False(tutorial.IsDone);
        Assert.True(IsShowing(manager));

        world.Step();
        Assert.True(tutorial.IsDone);
        Assert.False(IsShowing(manager));
    }

    [Fact]
    public void TwoTutorialsInARowShowOneAfterTheOther()
    {
        using var world = new OptionsWorld();
        var (manager, pictures, game) = NewScene(world);
        IEnumerable<object?> Both()
        {
            yield return manager.ShowTutorial(104001);
            yield return manager.ShowTutorial(104002);
        }
        // Each yielded tutorial runs to its end before the outer routine goes on, so the second
        // picture is not requested while the first window is open.
        var both = game.StartRoutine(Both().GetEnumerator());
        world.Step();
        Assert.Equal(["Assets/Sprites/Tutorial/104001.png"], pictures.Requested);

        manager.SetIsOkey();
        world.Step(2);
        Assert.Equal(2, pictures.Requested.Count);
        // The first picture has been given back by the time the second is on screen, and one OK
        // must not answer both tutorials.
        Assert.Equal(1, pictures.Released);
        Assert.False(both.IsDone);

        manager.SetIsOkey();
        world.Step(2);
        Assert.True(both.IsDone);
    }

    /// <summary>
    /// A failed load ends the tutorial within two steps. A silent one keeps waiting until the limit
    /// has passed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APictureThatNeverComesEndsTheTutorialUnshownWithTheFlagKept(bool failsAtOnce)
    {
        using var world = new OptionsWorld();
        var (manager, pictures, game) = NewScene(world);
        pictures.mode = failsAtOnce ? Pictures.Mode.Fail : Pictures.Mode.Never;

        var tutorial = game.StartRoutine(manager.ShowTutorial(106001));
        world.Step(2);
        Assert.Equal(failsAtOnce, tutorial.IsDone);

        world.Host.RunSeconds(TutorialManager.PICTURE_WAIT_LIMIT + 0.5);
        Assert.True(tutorial.IsDone);
        Assert.False(IsShowing(manager));
        Assert.False(manager.windowSystem!.GameObject.ActiveSelf);
        // The release action is called even though no picture came, and exactly once.
        Assert.Equal(1, pictures.Released);
        // The flag stays set, so this tutorial will not be tried again until the flags are
        // cleared.
        Assert.Equal(1, Preferences.GetInt("Tutorial106001"));
    }

    [Fact]
    public void AGameLeftWhileThePictureLoadsGivesThePictureBack()
    {
        using var world = new OptionsWorld();
        var (manager, pictures, game) = NewScene(world);
        pictures.mode = Pictures.Mode.Never;
        game.StartRoutine(manager.ShowTutorial(105001));
        world.Step();

        // The routine belongs to the game object, so destroying that cuts it off in the middle of
        // the load. The release therefore cannot depend on the routine reaching its normal end.
        GameObject.Destroy(game.GameObject);
        world.Step();

        Assert.Equal(1, pictures.Released);
        Assert.Equal(1, Preferences.GetInt("Tutorial105001"));
    }
}
