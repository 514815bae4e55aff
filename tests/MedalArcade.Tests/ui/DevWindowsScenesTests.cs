/*
 * Loads the three developer scenes in turn on one host and checks that each builds its windows and
 * numbers in working order.
 */
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Tests.UI;

public class DevWindowsScenesTests
{
    [Fact]
    public void TheDialogSceneCountsDownAndTheKeypadSceneTypesItsNumber()
    {
        var ui = new UiHost();
        DevWindowsScenes.Register();
        ui.Host.LoadScene(DevWindowsScenes.DIALOG);
        ui.Step(60);
        // Single also fails the test if the scene holds a second dialog of that name.
        var dialog = GameObject.FindObjectsOfType<YesNoWindow>().Single(d => d.Name == "YesNoWindow");
        Assert.True(dialog.GetComponent<WindowSystem>()!.isOpen);
        Assert.EndsWith("\n(28)", dialog.messageText!.Value);

        ui.Host.LoadScene(DevWindowsScenes.TENKEY);
        // The previous scene was left with its dialog open. The flag is static, so if it stayed
        // false it would block dialogs in later scenes.
        Assert.True(YesNoWindow.GetCanShow());
        ui.Step(60);
        var keypad = GameObject.FindObjectsOfType<Tenkey>().Single();
        Assert.Equal("12345<size=50>/999999</size>", keypad.numberText!.Value);
        // One button under the keypad is not among the twelve counted here.
        Assert.Equal(12, keypad.GetComponentsInChildren<Button>().Length - 1);

        ui.Host.LoadScene(DevWindowsScenes.NUMBERS);
        ui.Step(5);
        Assert.Equal(2, GameObject.FindObjectsOfType<NumSpriter>().Length);
        Assert.Equal(3, GameObject.FindObjectsOfType<NumSpriteRender>().Length);
        Assert.Equal(3, GameObject.FindObjectsOfType<NumSpriteRendererB>().Length);
    }
}
