/*
 * Runs a scene in a real scene host, opens one community and one economy window, then asks each
 * yes/no dialog and keypad in turn. Draw order is read from the canvas draw list, where a later
 * item lies on top, and tap order from a raycast. Each round answers its dialog and closes what it
 * opened, so the next one starts from the same two windows. Faults are gathered over the rounds
 * and asserted once at the end.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Tests.App;

/// <summary>Every dialog and keypad of a scene, asked while an economy and a community window are open: it is drawn
/// over both from its first frame, and a tap at its centre reaches it.</summary>
public class DialogOverWindowTests
{
    [Theory]
    [InlineData(Globals.SCENE_LOBBY)]
    [InlineData(Globals.SCENE_TKM)]
    public void ADialogAskedOverTheWindowsIsOnTopFromItsFirstFrame(string scene)
    {
        using var host = new RealSceneHost();
        host.Open(scene, 1280, 720);
        var windows = new[] { LayerTableTests.TopWindowOn(CanvasLayer.COMMUNITY), LayerTableTests.TopWindowOn(CanvasLayer.ECONOMY) };
        foreach (var window in windows)
        {
            window.OpenWindow();
        }
        host.Title.Host.RunSeconds(0.6);
        var faults = new List<string>();
        var dialogs = SceneTree.All<Component>().Where(c => c is YesNoWindow or Tenkey).ToList();
        Assert.NotEmpty(dialogs);
        foreach (var dialog in dialogs)
        {
            // A dialog inside a window is asked from it: that window is open too.
            var owner = dialog.Transform.Parent?.GameObject.GetComponentInParent<WindowSystem>();
            // True only for an owning window that is shut. With no owner, or one already open,
            // nothing is opened here, so nothing is closed at the end of the round either.
            bool opened = owner is { isOpen: false };
            if (opened)
            {
                owner!.OpenWindow();
                host.Title.Host.RunSeconds(0.6);
            }
            var asking = windows[^1].StartRoutine(dialog is YesNoWindow yn ? yn.OpenYesNoWindoow("title", "question") : ((Tenkey)dialog).OpenTenkeyWindoow("title", 100));
            host.Title.Host.Frame();
            var items = DrawList.Build().Canvas;
            // FindIndex gives -1 for a dialog that draws nothing in this single frame. That is
            // below the last index of a drawn window, so a dialog that comes late counts as a
            // fault too.
            int first = items.FindIndex(i => i.Source is { } s && SceneTree.Under(s.Transform, dialog.Transform));
            foreach (var window in windows)
            {
                if (first < items.FindLastIndex(i => i.Source is { } s && SceneTree.Under(s.Transform, window.Transform)))
                {
                    faults.Add($"{dialog.Name} ({Canvas.Of(dialog.Transform)?.GameObject.Name}) is drawn under {window.Name} in its first frame");
                }
            }
            var rect = dialog.GameObject.RectTransform!;
            var canvas = Canvas.Of(rect)!;
            // The mean of the four corners: 0,0 and 0,100 and 200,100 and 200,0 sum to 400,200,
            // which gives 100,50.
            var centre = canvas.CanvasToScreen(rect.GetCanvasCorners().Aggregate(Vector2.Zero, (a, c) => a + c) / 4f);
            if (EventSystem.Raycast(centre) is not { } hit || !SceneTree.Under(hit.Transform, dialog.Transform))
            {
                faults.Add($"a tap at the centre of {dialog.Name} reaches {EventSystem.Raycast(centre)?.Name ?? "nothing"}");
            }
            if (dialog is YesNoWindow asked)
            {
                asked.NoButton();
            }
            else
            {
                ((Tenkey)dialog).Cancel();
            }
            host.Title.Host.RunSeconds(0.6);
            Assert.True(asking.IsDone, dialog.Name + " is still asking");
            if (opened)
            {
                owner!.CloseWindow();
                host.Title.Host.RunSeconds(0.6);
            }
        }
        Assert.True(faults.Count == 0, scene + ":\n" + string.Join("\n", faults));
    }
}
