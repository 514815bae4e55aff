/*
 * Checks the error window: which key shows, which keys wait and what closing does. The constructor
 * loads the English texts, replaces the connection and URL hooks with recorders and loads a scene
 * holding one ErrorCatcher, so a case starts with a live catcher and nothing on show. Cases raise
 * keys through the static methods, close the window on the current catcher and advance the host's
 * clock to let waiting keys appear. Keys raised off the main thread need a frame before the
 * catcher takes them. Dispose puts the hooks and the language back before it shuts the host down.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using KEY = MedalArcade.Core.Language.KEY;

namespace MedalArcade.Tests.Core;

public class ErrorCatcherTests : IDisposable
{
    private readonly CoreHost core = new();
    private int connectionsClosed;
    private readonly List<string> opened = new();
    /// <summary>
    /// Saved when the instance is made, before the constructor body replaces the opener, so that
    /// Dispose can restore it.
    /// </summary>
    private readonly Action<string> previousOpener = Platform.UrlOpener;

    public ErrorCatcherTests()
    {
        Language.DeletePackage();
        Language.LoadLanguage(Language.ENGLISH);
        ErrorCatcher.closeConnection = () => connectionsClosed++;
        Platform.UrlOpener = opened.Add;
        // The first scene gets a catcher as well, because closing some errors leads there and the
        // cases go on using Catcher afterwards.
        Scenes.Register(Globals.SCENE_FIRSTEST, BuildScene);
        Scenes.Register("ErrorScene", BuildScene);
        core.Host.LoadScene("ErrorScene");
        core.Host.Frame();
    }

    public void Dispose()
    {
        ErrorCatcher.closeConnection = null;
        Platform.UrlOpener = previousOpener;
        Language.DeletePackage();
        core.Dispose();
    }

    private static void BuildScene() => new GameObject("errors").AddComponent<ErrorCatcher>();

    /// <summary>
    /// Reads the static again at each use, since a scene change replaces the component; a reference
    /// kept in a field would point to the old one.
    /// </summary>
    private static ErrorCatcher Catcher => ErrorCatcher.errorCatcherObj ?? throw new InvalidOperationException("no error catcher");

    /// <summary>
    /// The first key goes straight to the window and the next two wait. The second 10007 is dropped
    /// because that key is already waiting.
    /// </summary>
    [Fact]
    public void KeysQueuedWhileOneShowsFollowInOrderOnceEachWithASecondBetween()
    {
        ErrorCatcher.AddError(KEY.Error10013);
        ErrorCatcher.AddError(KEY.Error10007);
        ErrorCatcher.AddError(KEY.Error10008);
        ErrorCatcher.AddError(KEY.Error10007);
        Assert.Equal(KEY.Error10013, Catcher.nowError);
        Assert.Equal(new[] { KEY.Error10007, KEY.Error10008 }, Catcher.errorMessage);
        Assert.Equal(Language.GetKeyToString(KEY.Error10013), Catcher.ShownText);

        var shown = new List<(KEY Key, double At)>();
        foreach (KEY expected in new[] { KEY.Error10007, KEY.Error10008 })
        {
            Catcher.CloseErrorWindow();
            double closed = Time.RealTime;
            core.RunUntil(() => Catcher.IsShowing);
            shown.Add((Catcher.nowError, Time.RealTime - closed));
        }
        Assert.Equal(new[] { KEY.Error10007, KEY.Error10008 }, shown.Select(s => s.Key));
        // The pause is measured in real time. The lower bound leaves room for rounding, the upper
        // one for two sixtieths of a second of frame delay.
        Assert.All(shown, s => Assert.InRange(s.At, 1.0 - 1e-9, 1.0 + 2.0 / 60.0));
    }

    /// <summary>
    /// The duplicate check covers the waiting list and not nowError, so the same key may wait
    /// behind itself.
    /// </summary>
    [Fact]
    public void TheKeyOnShowCanBeQueuedAgain()
    {
        ErrorCatcher.AddError(KEY.Error10015);
        ErrorCatcher.AddError(KEY.Error10015);
        Assert.Equal(new[] { KEY.Error10015 }, Catcher.errorMessage);
    }

    [Fact]
    public void ClosingASessionEndingErrorReturnsToFirstestAtOnceAndDropsTheWaitingKeys()
    {
        ErrorCatcher.AddError(KEY.Error10011);
        ErrorCatcher.AddError(KEY.Error10013);
        // No frame runs before the close, so this key is still in the hand-over from other
        // threads. Both it and the waiting 10013 have to be dropped.
        ErrorCatcher.AddErrorFromNotMainThread(KEY.Error10004);
        FadeOut.nextScene = null;

        Catcher.CloseErrorWindow();
        Assert.Equal(1, connectionsClosed);
        core.Host.Frame();

        Assert.Equal(Globals.SCENE_FIRSTEST, Scenes.Current);
        // Three seconds outlast the one-second pause, so a key that had survived would be on show
        // by now.
        core.Host.RunSeconds(3.0);
        Assert.False(Catcher.IsShowing);
        Assert.Empty(Catcher.errorMessage);
    }

    [Fact]
    public void ASecondPressOnCloseDoesNothing()
    {
        ErrorCatcher.AddError(KEY.Error10005);
        Catcher.CloseErrorWindow();
        Catcher.CloseErrorWindow();
        // 10005 closes the connection too; a second count would mean that the closed window had
        // acted again.
        Assert.Equal(1, connectionsClosed);
    }

    [Fact]
    public void ClosingTheVersionErrorOpensTheStorePage()
    {
        Settings.Set(ErrorCatcher.STORE_URL_SETTING, "https://store.test/app");
        try
        {
            ErrorCatcher.AddError(KEY.Error10010);
            Catcher.CloseErrorWindow();
            Assert.Equal(new[] { "https://store.test/app" }, opened);
            // This key leaves the connection open, unlike 10005 and 10011.
            Assert.Equal(0, connectionsClosed);
        }
        finally
        {
            Settings.Remove(ErrorCatcher.STORE_URL_SETTING);
        }
    }

    [Fact]
    public void AWorkerKeyShowsOnTheMainThreadAfterTheCurrentWindowAndPause()
    {
        ErrorCatcher.AddError(KEY.Error10013);
        var worker = new Thread(() => ErrorCatcher.AddErrorFromNotMainThread(KEY.Error10004));
        worker.Start();
        // Joining first makes sure the key has been handed over before the frame that collects it.
        worker.Join();
        core.Host.Frame();
        Assert.Equal(new[] { KEY.Error10004 }, Catcher.errorMessage);

        Catcher.CloseErrorWindow();
        // 0.9 s is still inside the one-second pause, so the window must stay closed although a
        // key is waiting.
        core.Host.RunSeconds(0.9);
        Assert.False(Catcher.IsShowing);
        core.RunUntil(() => Catcher.IsShowing);
        Assert.Equal(KEY.Error10004, Catcher.nowError);
    }

    /// <summary>
    /// AddError itself notices the foreign thread and passes the key on, so nothing shows until the
    /// next frame on the main thread.
    /// </summary>
    [Fact]
    public void AddErrorFromAnotherThreadIsHandedOver()
    {
        var worker = new Thread(() => ErrorCatcher.AddError(KEY.Error10016));
        worker.Start();
        worker.Join();
        Assert.False(Catcher.IsShowing);
        core.Host.Frame();
        Assert.Equal(KEY.Error10016, Catcher.nowError);
    }

    [Fact]
    public void AKeyRaisedDuringASceneChangeShowsInTheNextScene()
    {
        // Starts as true so that the check below also fails if the scene builder was not run.
        bool hadCatcher = true;
        Scenes.Register("ErrorSceneLate", () =>
        {
            // The old scene is gone and the new catcher not yet made.
            hadCatcher = ErrorCatcher.errorCatcherObj != null;
            ErrorCatcher.AddError(KEY.Error10006);
            BuildScene();
        });
        core.Host.LoadScene("ErrorSceneLate");
        Assert.False(hadCatcher);
        core.RunUntil(() => ErrorCatcher.errorCatcherObj?.IsShowing == true);
        Assert.Equal(KEY.Error10006, Catcher.nowError);
    }

    /// <summary>
    /// KEY.Error is the value for no default error. The stored key is set back to it once shown, so
    /// that the following scene does not show it again.
    /// </summary>
    [Fact]
    public void TheDefaultErrorShowsWhenTheNextSceneStartsAndIsCleared()
    {
        ErrorCatcher.AddDefaultError(KEY.Error10005);
        core.Host.LoadScene("ErrorScene");
        core.Host.Frame();
        Assert.True(Catcher.IsShowing);
        Assert.Equal(KEY.Error10005, Catcher.nowError);
        Assert.Equal(KEY.Error, ErrorCatcher.defaultError);
    }
}
