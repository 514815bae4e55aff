/*
 * Tests the menu bar's sliding, its problem report button and the component that deletes a menu
 * back. NewBar builds a bar at y = 90 with a closed yes/no dialog attached, and NewWindow makes
 * closed windows that can hold the bar back. Animations and dialog answers advance only through
 * UiHost.Step, so the number of steps is part of what is tested. Static state such as
 * Platform.UrlOpener is shared between tests and must be put back.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Tests.UI;

public class MenuTests
{
    private static (Menu Menu, YesNoWindow Dialog) NewBar()
    {
        var go = GameObject.CreateUI("menu");
        // The position is set before Menu is added, so 90 is the shown height the bar has to
        // return to; hidden, it sits at -90.
        go.RectTransform!.AnchoredPosition = new Vector2(0, 90);
        var menu = go.AddComponent<Menu>();
        var dialogObject = new GameObject("dialog");
        dialogObject.AddComponent<WindowSystem>();
        var dialog = dialogObject.AddComponent<YesNoWindow>();
        dialog.messageText = new GameObject("message", dialogObject.Transform).AddComponent<Text>();
        dialogObject.SetActive(false);
        menu.ynScpt = dialog;
        return (menu, dialog);
    }

    private static WindowSystem NewWindow(string name)
    {
        var go = new GameObject(name);
        var w = go.AddComponent<WindowSystem>();
        go.SetActive(false);
        return w;
    }

    [Fact]
    public void HidingTakesOneStepAndUnhidingTen()
    {
        var ui = new UiHost();
        var (menu, _) = NewBar();
        ui.Step();
        Assert.Same(menu, Menu.me);

        menu.HideMenuBer();
        ui.Step();
        Assert.Equal(new Vector2(0, -90), menu.RectTransform.AnchoredPosition);

        menu.UnHideMenuBer();
        // Nine steps must leave the bar visibly short of 90 and the tenth must land on it exactly,
        // which pins the length of the slide.
        ui.Step(9);
        Assert.True(menu.RectTransform.AnchoredPosition.Y < 90f - 1e-3f);
        ui.Step();
        Assert.Equal(new Vector2(0, 90), menu.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void UnhidingWaitsUntilNoTargetWindowIsOpen()
    {
        var ui = new UiHost();
        var (menu, _) = NewBar();
        var gacha = NewWindow("gacha");
        var trade = NewWindow("trade");
        menu.targetWindows = [gacha, trade];
        menu.HideMenuBer();
        trade.OpenWindow();
        ui.Step(2);

        menu.UnHideMenuBer();
        // Twenty steps are twice the length of a slide, so a bar still at -90 is being held back.
        // One open window out of the two is enough for that.
        ui.Step(20);
        Assert.Equal(new Vector2(0, -90), menu.RectTransform.AnchoredPosition);

        trade.CloseWindow();
        menu.UnHideMenuBer();
        ui.Step(10);
        Assert.Equal(new Vector2(0, 90), menu.RectTransform.AnchoredPosition);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TheProblemReportPageOpensOnlyAfterYes(bool yes, int opened)
    {
        var ui = new UiHost();
        var urls = new List<string>();
        var previous = Platform.UrlOpener;
        // The opener is replaced by a list, so no browser starts and the opened addresses can be
        // counted. The finally block restores it even when an assertion fails.
        Platform.UrlOpener = urls.Add;
        try
        {
            Settings.Set(WebPages.HOST_SETTING, "https://support.example.org");
            var (menu, dialog) = NewBar();
            menu.OpenBugForm();
            Assert.False(menu.canOpenBugForm);
            Assert.True(dialog.GameObject.ActiveSelf);
            menu.OpenBugForm(); // a second tap while the question runs is ignored
            ui.Step(3);
            if (yes)
            {
                dialog.YesButton();
            }
            else
            {
                dialog.NoButton();
            }
            ui.Step(3);
            Assert.Equal(opened, urls.Count);
            // Assert.All passes on an empty list, so this line holds for the No case as well.
            Assert.All(urls, u => Assert.Equal("https://support.example.org/bug.html", u));
            Assert.True(menu.canOpenBugForm);
        }
        finally
        {
            Platform.UrlOpener = previous;
            Settings.Remove(WebPages.HOST_SETTING);
        }
    }

    [Fact]
    public void ABusyDialogStillAllowsTheButtonAgain()
    {
        var ui = new UiHost();
        var (menu, dialog) = NewBar();
        // Stands for another dialog being on screen. The request must then end without showing
        // this one and must free the button, or it would stay dead.
        YesNoWindow.SetCanShow(false);
        menu.OpenBugForm();
        ui.Step(2);
        Assert.True(menu.canOpenBugForm);
        Assert.False(dialog.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBackDeleterRemovesItsObjectOnlyWhenAsked(bool isDelete)
    {
        var ui = new UiHost();
        var go = new GameObject("back");
        go.AddComponent<MenuBackDeleter>().isDelete = isDelete;
        ui.Step();
        Assert.Equal(isDelete, go.IsDestroyed);
    }
}
