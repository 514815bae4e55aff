/*
 * Checks the options window: opening it, changing the language, clearing tutorial flags and
 * changing the account. OptionsWorld supplies the host, opens the window and presses its buttons
 * by name. A pressed arrow stores the new language at once and marks the window as changed;
 * closing then asks, and the answer decides between a restart and simply closing. The stored
 * preferences, the loaded texts and YesNoWindow.canShow are static, so the language tests first
 * store 1 to have a known start. Answers are handled in a routine, so a test must step frames
 * after pressing a button.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.Tests.Net;
using MedalArcade.UI;

namespace MedalArcade.Tests.UI;

public class OptionMainTests
{
    [Fact]
    public void TheMenuBarsOptionsButtonOpensTheWindowAndStaysHiddenMeanwhile()
    {
        using var world = new OptionsWorld();
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Engine.UI.Canvas>();
        var menu = GameObject.CreateUI("MenuBar", canvas.Transform).AddComponent<Menu>();
        var main = OptionWindow.AddToMenu(menu, canvas.Transform);
        var window = main.GetComponent<WindowSystem>()!;
        world.Step();
        Assert.False(window.GameObject.ActiveSelf);

        menu.OpenOptionWindow();
        // Enough frames for the window to finish opening, since isOpen is read next.
        world.Step(30);

        Assert.True(window.isOpen);
        Assert.Contains(window, menu.targetWindows);
        // Rows whose index is negative have no option chosen and are left out of the count.
        Assert.Equal(21, main.GetComponentsInChildren<Options>().Count(r => r.getNowOptionIndex() >= 0));
    }

    [Fact]
    public void TheDevelopmentSceneShowsTheWindowOpen()
    {
        using var world = new OptionsWorld();
        // Must come before LoadScene, which finds the scene by the name registered here.
        OptionWindow.Register();
        world.Host.LoadScene(OptionWindow.DEV_SCENE);
        world.Step(40);

        var main = Assert.Single(GameObject.FindObjectsOfType<OptionMain>());
        Assert.True(main.GetComponent<WindowSystem>()!.isOpen);
        // A scale of 1 shows that the window has finished growing, not merely started to open.
        Assert.Equal(1f, main.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void ClosingWithoutALanguageChangeClosesAtOnce()
    {
        using var world = new OptionsWorld();
        var main = world.OpenOptionWindow();
        Assert.Same(main, OptionMain.me);

        // No frame is stepped after this press: without a language change the window closes within
        // the click itself.
        OptionsWorld.Click(main, "close");

        Assert.False(main.GetComponent<WindowSystem>()!.isOpen);
        // canShow is false while a question is up, so true here means that none was opened.
        Assert.True(YesNoWindow.canShow, "no question was asked");
    }

    [Fact]
    public void ALanguageChangeAnsweredYesClearsTheTextsStopsTheLinkAndRestartsFromFirstest()
    {
        using var net = new NetFixture(inProcess: true);
        net.Connect();
        // Kept now, because the check at the end needs this very session after the link has been
        // cut.
        var session = net.Server!.Current!;
        // Sharing the fixture's host makes the window and the connection run in the same frames.
        using var world = new OptionsWorld(host: net.Host);
        Preferences.SetInt("Language", 1);
        int catalogueCleared = 0;
        void Clear() => catalogueCleared++;
        // A static event: the handler has to come off again in the finally block, or it would go
        // on counting in later tests.
        OptionMain.LanguageChangeConfirmed += Clear;
        try
        {
            var main = world.OpenOptionWindow();
            OptionsWorld.RowOf(main, "Language").RightArrow();
            Assert.True(main.isLanguageUpdate);
            // The arrow moves from 1 to 2 and stores it before anyone has confirmed anything; the
            // question only decides about the restart.
            Assert.Equal(2, Preferences.GetInt("Language"));

            OptionsWorld.Click(main, "close");
            world.Step();
            Assert.False(YesNoWindow.canShow, "the question shows");
            Assert.Equal(Language.GetKeyToString(Language.KEY.ChangedLanguage), main.ynScpt!.messageText!.Value);
            Assert.True(main.GetComponent<WindowSystem>()!.isOpen, "the window waits for the answer");

            OptionsWorld.Click(main.ynScpt, "yes");
            world.Step(3);

            Assert.Empty(Language.languageDictionary);
            Assert.Equal(1, catalogueCleared);
            Assert.False(MainConnector.IsConnected());
            Assert.True(MainConnector.isBreakThread);
            // The server learns of the closed link in its own time, so this waits for it instead
            // of checking once.
            Assert.True(net.Until(() => session.IsClosed), "the server saw the link close");
            Assert.Equal(Globals.SCENE_FIRSTEST, FadeOut.nextScene);
            Assert.False(main.GetComponent<WindowSystem>()!.isOpen);
            Assert.Equal(2, Preferences.GetInt("Language"));
        }
        finally
        {
            OptionMain.LanguageChangeConfirmed -= Clear;
        }
    }

    [Fact]
    public void ALanguageChangeAnsweredNoKeepsTheNewLanguageForTheNextStartOnly()
    {
        using var world = new OptionsWorld();
        Preferences.SetInt("Language", 1);
        var main = world.OpenOptionWindow();
        // A text in the language now loaded, kept to tell later whether the running texts were
        // exchanged.
        var english = Language.GetKeyToString(Language.KEY.Option);

        var row = OptionsWorld.RowOf(main, "Language");
        row.LeftArrow();
        OptionsWorld.Click(main, "close");
        world.Step();
        // The question already shows, so this second press must neither close the window nor ask
        // again.
        OptionsWorld.Click(main, "close");
        world.Step();
        Assert.True(main.GetComponent<WindowSystem>()!.isOpen, "a second press while the question shows does nothing");
        OptionsWorld.Click(main.ynScpt!, "no");
        world.Step(3);

        Assert.False(main.GetComponent<WindowSystem>()!.isOpen);
        Assert.Null(FadeOut.nextScene);
        // The loaded texts stay as they were while the stored choice is already 0, so the two
        // differ until the texts are loaded again.
        Assert.Equal(english, Language.GetKeyToString(Language.KEY.Option));
        Assert.Equal(0, Preferences.GetInt("Language"));
        Assert.False(main.isLanguageUpdate);

        // The next start of the application reads the new choice.
        Language.DeletePackage();
        // Stands for a new start: with the old texts dropped, loading goes by the stored choice,
        // and the same key now gives another text.
        Language.LoadLanguage(Options.GetNowLanguage());
        Assert.NotEqual(english, Language.GetKeyToString(Language.KEY.Option));
    }

    /// <summary>
    /// The window remembers that an arrow was pressed, not whether the language differs in the end:
    /// 1 to 2 and back to 1 still counts as a change.
    /// </summary>
    [Fact]
    public void SteppingBackToTheOldLanguageStillAsks()
    {
        using var world = new OptionsWorld();
        Preferences.SetInt("Language", 1);
        var main = world.OpenOptionWindow();
        var row = OptionsWorld.RowOf(main, "Language");
        row.RightArrow();
        row.LeftArrow();
        Assert.Equal(1, Preferences.GetInt("Language"));

        main.CheckLanguageUpdate();
        world.Step();

        Assert.False(YesNoWindow.canShow);
    }

    [Fact]
    public void ClearTutorialDeletesOnlyTheShownFlagsInRangeAndSaysSo()
    {
        using var world = new OptionsWorld();
        // The cleared keys are "Tutorial" plus a number from 100000 to 199999, both ends included.
        // The kept ones lie just outside, with 99999 and 200000, have a digit too many, have no
        // number, or belong to another setting.
        string[] cleared = ["Tutorial100000", "Tutorial101001", "Tutorial107005", "Tutorial199999"];
        string[] kept = ["Tutorial99999", "Tutorial200000", "Tutorial1010010", "TutorialSeen", "Language"];
        foreach (var key in cleared.Concat(kept))
            Preferences.SetInt(key, 1);
        var main = world.OpenOptionWindow();

        OptionsWorld.Click(main, "clearTutorial");
        world.Step();

        Assert.All(cleared, key => Assert.False(Preferences.HasKey(key), key));
        Assert.All(kept, key => Assert.True(Preferences.HasKey(key), key));
        // Nothing is left unsaved, so the deletions were written out and not just made in memory.
        Assert.False(Preferences.Dirty);
        Assert.Equal(Language.GetKeyToString(Language.KEY.DeletedTutorial), main.okScpt!.messageText!.Value);
        Assert.True(main.okScpt.GetComponent<WindowSystem>()!.isOpen);
        OptionsWorld.Click(main.okScpt, "ok");
        // Pressing ok frees the screen for the next question.
        Assert.True(YesNoWindow.canShow);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("stored", true)]
    public void TheChangeAccountButtonShowsOnlyWithAStoredPassword(string? password, bool shown)
    {
        using var world = new OptionsWorld();
        // With null the key is never written, which covers an account without any stored password.
        if (password is not null)
            Preferences.SetString("sv_password", password);

        var main = world.OpenOptionWindow();
        Assert.Equal(shown, main.changeAccountObj!.ActiveSelf);

        Preferences.DeleteKey("sv_password");
        // CheckButton reads the preference again, so the button can go while the window stays
        // open.
        main.CheckButton();
        Assert.False(main.changeAccountObj.ActiveSelf);
    }

    [Fact]
    public void ThePressedChangeAccountButtonOpensTheFormAndEveryControlOfItTakesItsPress()
    {
        using var world = new OptionsWorld();
        Preferences.SetString("sv_password", "stored");
        var main = world.OpenOptionWindow();
        Assert.NotNull(main.accountWindow);
        // Goes through a tap at the button's place, so something lying over it would make the test
        // fail.
        Presses.Tap(main.changeAccountObj!.Transform, () => world.Step());
        world.Step(30);
        Assert.True(main.accountWindow!.isOpen);
        Account account = main.accountWindow.GetComponent<Account>()!;
        // The Account component sits on the window it controls and must point back to that same
        // window.
        Assert.Same(main.accountWindow, account.changeAccountWindow);
        Assert.All(new[] { account.changeAccountMail, account.changeAccountLoginID, account.changeAccountPass1, account.changeAccountPass2 }, f => Assert.NotNull(f));
        Assert.Equal(ContentType.Password, account.changeAccountPass2!.ContentType);
        Presses.AssertAllReached(main.accountWindow.Transform);

        // An incomplete form is refused before anything is posted.
        Presses.Tap(main.accountWindow.Transform.Find("Send")!, () => world.Step());
        // Still 0, so the tap on Send with empty fields started no request.
        Assert.Equal(0, account.rt);
        // A changed account takes the entry away.
        Preferences.DeleteKey("sv_password");
        // The key is deleted first because the handler decides by the stored password whether the
        // button stays.
        Account.accountChanged!.Invoke();
        Assert.False(main.changeAccountObj.ActiveSelf);
    }
}
