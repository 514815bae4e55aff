/*
 * Checks stacking and clearance of the overlay's windows, bars, race and jackpot show in scenes
 * run by a real scene host. Three measures recur: positions in the canvas draw list (a later item
 * lies on top), screen boxes from ScreenRect compared with Overlaps, and the buttons a tap
 * reaches, from Reachable. Tests that look for covered buttons take that list before the overlay
 * piece appears, because afterwards a covered button would be missing from it. Most tests gather
 * faults and assert once, so that one run names them together. TopWindowOn also serves the dialog
 * tests.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Tests.App;

/// <summary>What lies over what when the overlay's pieces meet the economy and community windows, in scenes
/// built by the app's own builders.</summary>
public class LayerTableTests
{
    /// <summary>
    /// Each name must match exactly one YesNoWindow in each scene tested below, since the lookup
    /// uses Single, which throws on none and on two.
    /// </summary>
    private static readonly string[] AreaDialogs = ["AreaYesNo", "KickYesNo", "KickResult", "MenuYesNo", "ReportYesNo", "ReportOk", "EventYesNo"];

    [Theory]
    [InlineData(Globals.SCENE_TKM, 1280, 720)]
    [InlineData(Globals.SCENE_VIRIDO_GARDEN, 1920, 1080)]
    [InlineData(Globals.SCENE_BLACK_JACK, 1280, 720)]
    public void ADialogAskedOverAnOpenWindowIsDrawnOverItAndTheRosterAndMenuBarStayUnderIt(string scene, int width, int height)
    {
        using var host = new RealSceneHost();
        host.Open(scene, width, height);
        var faults = new List<string>();
        foreach (var layer in new[] { CanvasLayer.ECONOMY, CanvasLayer.COMMUNITY })
        {
            // One layer's window is open at a time; it is closed at the end of the round, so the
            // second layer is judged without the first one's window.
            var window = TopWindowOn(layer);
            window.OpenWindow();
            host.Title.Host.RunSeconds(0.6);
            foreach (var name in AreaDialogs)
            {
                var dialog = SceneTree.All<YesNoWindow>().Single(d => d.Name == name);
                var asking = AreaOverlay.me!.StartRoutine(dialog.OpenYesNoWindoow("title", "question"));
                host.Title.Host.RunSeconds(0.6);
                var items = DrawList.Build().Canvas;
                // Last and First give the topmost and the lowest draw position of anything under a
                // transform, or -1 when nothing of it is drawn.
                int Last(Transform t) => items.FindLastIndex(i => i.Source is { } s && SceneTree.Under(s.Transform, t));
                int First(Transform t) => items.FindIndex(i => i.Source is { } s && SceneTree.Under(s.Transform, t));
                var shown = First(window.Transform);
                // The dialog's lowest item must come after the window's topmost one, so the two
                // may not interleave. With the window at positions 40 to 55, a dialog starting at
                // 50 is a fault and one starting at 56 is not; a dialog that is not drawn gives -1
                // and is a fault.
                if (First(dialog.Transform) < Last(window.Transform))
                {
                    faults.Add($"{name} is drawn under {window.Name}");
                }
                foreach (var piece in new[] { AreaOverlay.me.areaWindow.Transform, AreaOverlay.me.menu.Transform })
                {
                    // The reverse comparison: the topmost item of the roster or menu bar must lie
                    // below the window's lowest. A piece that is not drawn gives -1 and passes.
                    if (Last(piece) > shown)
                    {
                        faults.Add($"{piece.GameObject.Name} is drawn over {window.Name} while {name} asks");
                    }
                }
                // Answering ends the routine started above, which the assertion after the wait
                // confirms, so the next dialog is asked with this one gone.
                dialog.NoButton();
                host.Title.Host.RunSeconds(0.6);
                Assert.True(asking.IsDone);
            }
            window.CloseWindow();
            host.Title.Host.RunSeconds(0.6);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The bar slides in, scrolls its notice and slides out: through all of it, clear of the coin display and of
    // every button a tap reached before it came.
    [Theory]
    [InlineData(Globals.SCENE_TKM, 1280, 720)]
    [InlineData(Globals.SCENE_TKM, 1920, 1080)]
    [InlineData(Globals.SCENE_VIRIDO_GARDEN, 1280, 720)]
    [InlineData(Globals.SCENE_ROULETTE, 1280, 720)]
    [InlineData(Globals.SCENE_BLACK_JACK, 1280, 720)]
    [InlineData(Globals.SCENE_FREEDOM_CARD, 1280, 720)]
    [InlineData(Globals.SCENE_RAR_UZUDA, 1280, 720)]
    [InlineData(Globals.SCENE_PASLOT, 1280, 720)]
    [InlineData(Globals.SCENE_NSLOT, 1280, 720)]
    public void TheNoticeBarShowsUnderEveryWindowAndClearOfTheCoinDisplayAndTheGamesButtons(string scene, int width, int height)
    {
        using var host = new RealSceneHost();
        host.Open(scene, width, height);
        var info = GameObject.FindObjectsOfType<Information>().Single();
        // Taken before the notice is queued, so it holds what a tap could reach without the bar.
        // The bar's own entry is left out by its name at the end of the path, or it would be
        // reported as covering itself.
        var pressable = Reachable().Where(b => !b.Key.EndsWith("/" + info.bar.GameObject.Name, StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(pressable);
        var coins = ScreenRect(GameObject.Find("CoinMenu")!.RectTransform!);
        Information.AddInformationText("A notice long enough to scroll across the whole bar for a while", -1);
        var faults = new SortedSet<string>();
        bool shown = false;
        // Steps one frame at a time so that positions during the slide are checked as well as the
        // resting one. It stops once the notice has been shown and has ended, or after 1200
        // frames, in which case one of the two assertions below the loop fails.
        for (var frame = 0; frame < 60 * 20 && !(shown && !info.IsShowing); frame++)
        {
            host.Title.Host.Frame();
            shown |= info.IsShowing;
            var bar = ScreenRect(info.bar);
            // While the bar is still wholly outside the screen it covers nothing, so such frames
            // are not judged.
            if (!info.IsShowing || !bar.Overlaps(new Box(0, 0, width, height)))
            {
                continue;
            }
            if (bar.Overlaps(coins))
            {
                faults.Add($"the coin display (the bar at {bar})");
            }
            // Buttons are cut to their visible part first, so an overlap beyond the screen's edge
            // does not count. The set keeps a button once, however many frames the bar lies over
            // it.
            foreach (var b in pressable.Where(b => b.Value.OnScreen().Overlaps(bar)))
            {
                faults.Add(b.Key);
            }
        }
        Assert.True(shown, "the notice was not shown");
        Assert.False(info.IsShowing, "the notice did not end");
        Assert.True(faults.Count == 0, scene + ": the notice bar lies over\n" + string.Join("\n", faults));
        // The notice has ended by now, so the bar is put back at its shown position by hand to
        // measure where it rests.
        info.bar.AnchoredPosition = info.shownPosition;
        var rest = ScreenRect(info.bar);
        Assert.True(rest.MinX >= 0 && rest.MinY >= 0 && rest.MaxX <= width && rest.MaxY <= height, $"the bar at {rest} is off the screen");

        var barCanvas = Canvas.Of(info.bar)!;
        var windows = SceneTree.All<WindowSystem>().Select(w => Canvas.Of(w.Transform)).OfType<Canvas>();
        // The scene's own displays (a game's result board) lie under the whole overlay by the table.
        var over = windows.Where(c => c.SortOrder > CanvasLayer.SCENE + 100 && c.SortOrder <= barCanvas.SortOrder).Select(c => c.GameObject.Name).Distinct().ToList();
        // A window canvas with the same sort order as the bar counts as a fault too; only a
        // strictly higher order is accepted.
        Assert.True(over.Count == 0, "the bar lies over the windows of " + string.Join(", ", over));
    }

    [Theory]
    [InlineData(Globals.SCENE_BLACK_JACK)]
    [InlineData(Globals.SCENE_ROULETTE)]
    [InlineData(Globals.SCENE_VIRIDO_GARDEN)]
    [InlineData(Globals.SCENE_TKM)]
    public void TheAreaRaceOpensInAGameWithoutDimmingItAndItsCollapsedPanelCoversNoControl(string scene)
    {
        using var host = new RealSceneHost();
        host.Open(scene, 1280, 720);
        // The state before the race, used twice: its keys must still be reachable while the race
        // runs, and its boxes must stay clear of the panel and its tab.
        var before = Reachable();
        Assert.NotEmpty(before);

        var race = GameObject.FindObjectsOfType<VoravuRace>().Single();
        host.Title.Server!.SendFrame(-CmCommand.SE_VORAVU_CM, e => e.putInt(VoravuManager.CM_MRACE_START));
        // Waits for the race object to be active and to have arrived at position zero, so the
        // dimming check looks at the opening in place and not on its way in.
        host.Title.RunUntil(() => race.raceObj.GameObject.ActiveInHierarchy && race.raceObj.AnchoredPosition == System.Numerics.Vector2.Zero, "the race opening");
        var faults = new List<string>();
        // Counts as dimming an enabled image with alpha above 0.2 and a rect of at least 1900 by
        // 1000, measured by Rect and not in pixels of the 1280 x 720 screen. Images under the
        // result object are exempt.
        var dimming = race.GetComponentsInChildren<Image>().Where(i => i.IsActiveAndEnabled && i.Color.A > 0.2f
            && i.RectTransform.Rect.Width >= 1900 && i.RectTransform.Rect.Height >= 1000 && !SceneTree.Under(i.Transform, race.resultObj)).ToList();
        faults.AddRange(dimming.Select(i => $"{i.Name} dims the game during the opening"));

        host.Title.Server.SendFrame(-CmCommand.SE_VORAVU_CM, e => e.putInt(VoravuManager.CM_MRACE_STARTED));
        // The running state is reached when the start mark is gone, the side panel is up and the
        // clock has left "20:00", which shows that it is counting.
        host.Title.RunUntil(() => !race.startObj.GameObject.ActiveInHierarchy && race.sidePanel.GameObject.ActiveInHierarchy
            && race.timerText.Value != "20:00", "the race clock", TimeSpan.FromSeconds(60));
        host.Title.Host.RunSeconds(1);
        var after = Reachable();
        faults.AddRange(before.Keys.Where(b => !after.ContainsKey(b)).Select(b => $"{b} is covered while the race runs"));
        var tab = race.hideButton.GameObject.GetComponentInParent<Button>()!;
        if (!after.ContainsKey(PathOf(tab.Transform)))
        {
            faults.Add("the race panel's tab is not reached by a tap");
        }
        // Drawn over a button is as bad as taking its tap: the panel does not take taps.
        foreach (var (what, rect) in new[] { ("the race panel", ScreenRect(race.sidePanel)), ("its tab", ScreenRect(tab.RectTransform!)) })
        {
            // Compares boxes, not taps, because a panel that lets taps through would still leave
            // the button reachable and pass the check above.
            faults.AddRange(before.Where(b => b.Value.OnScreen().Overlaps(rect.OnScreen())).Select(b => $"{what} at {rect} lies over {b.Key}"));
        }
        Assert.True(faults.Count == 0, scene + ":\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheSidePicturesWhereTheyStandByDefaultLeaveTheAreaListClear(int width, int height)
    {
        using var host = new RealSceneHost();
        host.Open(Globals.SCENE_LOBBY, width, height);
        var setting = BgSetting.me!;
        setting.ChangeBgPosition();
        var list = ScreenRect(GameObject.Find("Canvas/AreaList")!.RectTransform!);
        foreach (var picture in new[] { setting.leftBgImage!, setting.rightBgImage! })
        {
            var at = ScreenRect(picture.RectTransform);
            // Only the horizontal extent is checked, and being partly on the screen is enough: a
            // picture from -200 to 50 passes, one from -200 to 0 does not.
            Assert.True(at.MaxX > 0 && at.MinX < width, $"{picture.Name} at {at} is off the screen");
            Assert.False(at.Overlaps(list), $"{picture.Name} at {at} lies over the list at {list}");
        }
    }

    [Fact]
    public void ViridosResultWindowAndBetTimeBannerAreDrawnOverTheOpenChatPanel()
    {
        using var host = new RealSceneHost();
        host.Open(Globals.SCENE_VIRIDO_GARDEN, 1280, 720);
        var chat = GameObject.FindObjectsOfType<Chat>().Single();
        // Sets the chat panel straight to its shown position instead of opening it, so the test
        // does not depend on the slide.
        chat.RectTransform.AnchoredPosition = new System.Numerics.Vector2(Chat.SHOWN_X, 0);
        var main = MedalArcade.Machines.ViridoGarden.SG_Main.me!;
        main.resultScpt!.windowSystem!.OpenWindow();
        main.betTimeObj!.SetActive(true);
        host.Title.Host.RunSeconds(0.6);
        var items = DrawList.Build().Canvas;
        int lastChat = items.FindLastIndex(i => i.Source is { } s && SceneTree.Under(s.Transform, chat.Transform));
        foreach (var piece in new[] { main.resultScpt.Transform, main.betTimeObj.Transform })
        {
            int first = items.FindIndex(i => i.Source is { } s && SceneTree.Under(s.Transform, piece));
            // A piece that is not drawn has index -1 and fails here, since the chat's last index
            // is never below that.
            Assert.True(first > lastChat, $"{piece.GameObject.Name} is drawn under the chat panel");
        }
    }

    // The race opening's title at rest, its countdown and start mark, and the band its info lines slide through
    // lie over no button a tap reaches before the race and none of the game's top displays: the coin display, the
    // jackpot boards, TKM's won coins, the N-slot's chain strip and reels, the pachislot's reels. The lines are
    // drawn only inside their band (it clips them), so the band is all they ever cover while they slide; each line
    // must still read whole in it.
    [Theory]
    [InlineData(Globals.SCENE_BLACK_JACK)]
    [InlineData(Globals.SCENE_FREEDOM_CARD)]
    [InlineData(Globals.SCENE_RAR_UZUDA)]
    [InlineData(Globals.SCENE_TKM)]
    [InlineData(Globals.SCENE_NSLOT)]
    [InlineData(Globals.SCENE_PASLOT)]
    [InlineData(Globals.SCENE_VIRIDO_GARDEN)]
    public void TheRaceOpeningsTitleMarksAndInfoLinesLieOverNoButtonAndNoTopDisplayOfTheGame(string scene)
    {
        using var host = new RealSceneHost();
        host.Open(scene, 1920, 1080);
        if (scene == Globals.SCENE_VIRIDO_GARDEN)
        {
            // The race may open while bets are taken: the bet panel and rebet count with the rest.
            var main = MedalArcade.Machines.ViridoGarden.SG_Main.me!;
            // The server's frame starts the bet time, and the rebet button opening shows that the
            // scene has taken it. This must come before Reachable, or the bet controls would be
            // missing from the list.
            host.Title.Server!.SendFrame(-CmCommand.SG_COM, e => e.putShort(MedalArcade.Machines.ViridoGarden.SG_Main.BET_TIME_START));
            host.Title.RunUntil(() => main.rebetButton!.isOpen, "the bet time", TimeSpan.FromSeconds(10));
            host.Title.Host.RunSeconds(0.6);
        }
        var pressable = Reachable();
        string[] displays = ["CoinMenu", "BJ_JP", "SkyPanel", "DreamPanel", "WinCoins"];
        var shown = displays.SelectMany(OverlayClearanceTests.Named).ToList();
        // The N-slot's chain strip, board and buttons are pictures in the world.
        foreach (var picture in SceneTree.All<SpriteRenderer>().Where(r => r.GameObject.ActiveInHierarchy
            && (r.GameObject.Name is "ChainFrame" or "BoardBack" || r.GameObject.GetComponent<MedalArcade.Engine.Physics.Collider>() is not null)))
        {
            var (min, max) = LayoutTests.SpriteBox(picture);
            shown.Add((PathOf(picture.Transform), new Box(min.X, min.Y, max.X, max.Y)));
        }
        // The pachislot's reels are drums behind the cabinet's window, which the slits between them span. Only the
        // band is held to them: at their size the title and marks find no room there that covers nothing.
        var slits = SceneTree.All<MeshRenderer>().Where(r => r.GameObject.ActiveInHierarchy && r.GameObject.Name.StartsWith("Slit", StringComparison.Ordinal)).Select(r => CubeBox(r.Transform)).ToList();
        // One box spanning the slits: slits at x 500 to 520 and 900 to 920 give 500 to 920. Scenes
        // without slits get an empty list, as Min and Max throw on an empty sequence.
        var reels = slits.Count == 0 ? [] : new List<(string, Box)> { ("the reels' window", new Box(slits.Min(b => b.MinX), slits.Min(b => b.MinY), slits.Max(b => b.MaxX), slits.Max(b => b.MaxY))) };
        // Guards the name lookup: without at least the coin display found, the comparisons below
        // could pass for want of anything to compare.
        Assert.Contains(shown, d => d.Item1.EndsWith("CoinMenu", StringComparison.Ordinal));
        var race = GameObject.FindObjectsOfType<VoravuRace>().Single();
        var band = race.infoParent.RectTransform!;
        // The band's box stands for the moving lines only as long as a Mask clips them, so losing
        // the mask has to fail the test.
        Assert.True(race.infoParent.GetComponent<Mask>() is not null, "the info lines are not clipped to their band");
        var faults = new List<string>();
        // No race is started here; the pieces are measured where they stand in the built scene.
        foreach (var piece in new[] { race.titlePlate, race.countDownObj.RectTransform!, race.startObj.RectTransform!, band })
        {
            var at = ScreenRect(piece);
            faults.AddRange(pressable.Where(b => b.Value.OnScreen().Overlaps(at)).Select(b => $"{piece.GameObject.Name} at {at} lies over {b.Key}"));
            // The reels are added to the displays for the band alone; the title and marks are
            // compared without them.
            faults.AddRange(shown.Concat(piece == band ? reels : []).Where(d => d.Item2.Overlaps(at)).Select(d => $"{piece.GameObject.Name} at {at} lies over {d.Item1}"));
        }
        var box = ScreenRect(band);
        if (box.MinX < 0 || box.MinY < 0 || box.MaxX > Platform.ScreenWidth || box.MaxY > Platform.ScreenHeight)
        {
            faults.Add($"the info lines' band at {box} is not all on the screen");
        }
        foreach (var line in race.infoObj.Select(p => p.GameObject.GetComponentInChildren<Text>(includeInactive: true)!))
        {
            var room = line.RectTransform.Rect;
            // Compares the height the text asks for with that of its own rect. A line that needs
            // 80 in a rect of 50 would be cut, although the band's position is fine.
            if (line.PreferredHeight > room.Height)
            {
                faults.Add($"\"{line.Value}\" needs {line.PreferredHeight} of height in a band whose text has {room.Height}");
            }
        }
        Assert.True(faults.Count == 0, scene + ":\n" + string.Join("\n", faults));
    }

    /// <summary>Where a box the size of its transform's scale (a unit cube scaled) is drawn.</summary>
    private static Box CubeBox(Transform t)
    {
        var camera = Camera.Main!;
        // Projects the eight corners of the unit cube and takes their extremes below, since
        // rotation or perspective can make any of them the outermost on the screen.
        var corners = (from x in new[] { -0.5f, 0.5f } from y in new[] { -0.5f, 0.5f } from z in new[] { -0.5f, 0.5f } select camera.WorldToScreenPoint(t.TransformPoint(new System.Numerics.Vector3(x, y, z)))).ToList();
        return new Box(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y));
    }

    // The show covers the machine: the game's own windows lie under it, and a window the player opens over it.
    [Fact]
    public void TheAreaJackpotShowIsDrawnOverAGamesOwnWindowsAndUnderAWindowThePlayerOpens()
    {
        using var host = new RealSceneHost();
        host.Open(Globals.SCENE_VIRIDO_GARDEN, 1280, 720);
        var main = MedalArcade.Machines.ViridoGarden.SG_Main.me!;
        main.resultScpt!.windowSystem!.OpenWindow();
        main.betTimeObj!.SetActive(true);
        WindowSystem economy = TopWindowOn(CanvasLayer.ECONOMY);
        VoravuJPG show = MedalArcade.Tests.Lobby.AreaShow.In();
        MedalArcade.Tests.Lobby.AreaShow.Push(host.Title.Arcade!, TimeSpan.Zero);
        // Waits until the show has reached position zero, so that it covers the machine before
        // draw order and taps are judged.
        host.Title.RunUntil(() => show.IsRunning && show.showObj.AnchoredPosition == System.Numerics.Vector2.Zero, "the show in");
        economy.OpenWindow();
        host.Title.Host.RunSeconds(0.6);

        var items = DrawList.Build().Canvas;
        int Index(Transform piece, bool last) => last
            ? items.FindLastIndex(i => i.Source is { } s && SceneTree.Under(s.Transform, piece))
            : items.FindIndex(i => i.Source is { } s && SceneTree.Under(s.Transform, piece));
        int firstShow = Index(show.showObj, last: false);
        Assert.True(firstShow >= 0, "the show is not drawn");
        foreach (var piece in new[] { main.resultScpt.Transform, main.betTimeObj.Transform })
        {
            // The game's piece must end below the show's first item. The assertion before the loop
            // is needed because a show that is not drawn would give -1 here.
            Assert.True(Index(piece, last: true) < firstShow, $"{piece.GameObject.Name} is drawn over the area jackpot show");
            var centre = ScreenRect((RectTransform)piece).OnScreen();
            // The centre of the visible part, not of the whole piece: one reaching from -100 to
            // 300 is cut to 0 to 300 and tapped at 150, so the tap falls on the screen.
            var at = new System.Numerics.Vector2((centre.MinX + centre.MaxX) / 2, (centre.MinY + centre.MaxY) / 2);
            Assert.False(EventSystem.Raycast(at) is { } hit && SceneTree.Under(hit.Transform, piece), $"a tap reaches {piece.GameObject.Name} under the show");
        }
        Assert.True(Index(economy.Transform, last: false) > Index(show.showObj, last: true), $"{economy.GameObject.Name} is drawn under the show");
    }

    /// <summary>The buttons of the scene a tap at their centre reaches.</summary>
    private static Dictionary<string, Box> Reachable()
    {
        var reached = new Dictionary<string, Box>();
        foreach (var b in GameObject.FindObjectsOfType<Selectable>())
        {
            // Skips what cannot be pressed at all: disabled or inactive controls, those not
            // interactable, and those without a rect or a canvas to place them.
            if (!b.IsActiveAndEnabled || !b.IsInteractable() || b.RectTransform is not { } rect || Canvas.Of(rect) is not { } canvas)
            {
                continue;
            }
            var centre = canvas.CanvasToScreen(rect.GetCanvasCorners().Aggregate(System.Numerics.Vector2.Zero, (a, c) => a + c) / 4f);
            // The hit may be the button or something inside it, such as its label. A button whose
            // centre is off the screen is left out, even if part of it shows.
            if (centre.X >= 0 && centre.Y >= 0 && centre.X < Platform.ScreenWidth && centre.Y < Platform.ScreenHeight
                && EventSystem.Raycast(centre) is { } hit && SceneTree.Under(hit.Transform, b.Transform))
            {
                reached[PathOf(b.Transform)] = ScreenRect(rect);
            }
        }
        return reached;
    }

    /// <summary>
    /// Joins the names from the root down, as in "Canvas/AreaList". The paths serve as keys for
    /// comparing two Reachable results, so renaming or moving an object between the two would look
    /// like a covered button.
    /// </summary>
    private static string PathOf(Transform t) => t.Parent is null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;

    /// <summary>A window of the layer's canvas that lies inside no other window.</summary>
    internal static WindowSystem TopWindowOn(int layer) =>
        SceneTree.All<WindowSystem>().First(w => Canvas.Of(w.Transform)?.SortOrder == layer
            && w.GameObject.GetComponent<YesNoWindow>() is null && w.Transform.Parent?.GameObject.GetComponentInParent<WindowSystem>() is null);

    /// <summary>
    /// Converts the corners to screen coordinates and takes their extremes, which gives an upright
    /// box for a rotated rect too. The rect must lie under a canvas.
    /// </summary>
    internal static Box ScreenRect(RectTransform rect)
    {
        var canvas = Canvas.Of(rect)!;
        var c = rect.GetCanvasCorners().Select(canvas.CanvasToScreen).ToArray();
        return new Box(c.Min(p => p.X), c.Min(p => p.Y), c.Max(p => p.X), c.Max(p => p.Y));
    }

    internal readonly record struct Box(float MinX, float MinY, float MaxX, float MaxY)
    {
        /// <summary>
        /// The comparisons are strict, so boxes that only touch do not overlap: 0 to 100 beside 100
        /// to 200 fails on 100 &lt; 100.
        /// </summary>
        public bool Overlaps(Box o) => MinX < o.MaxX && o.MinX < MaxX && MinY < o.MaxY && o.MinY < MaxY;

        /// <summary>
        /// A box wholly off the screen comes out inverted: on a 1280 wide screen, 1300 to 1400
        /// becomes 1300 to 1280. Such a box overlaps none that lies within the screen.
        /// </summary>
        public Box OnScreen() => new(Math.Max(MinX, 0), Math.Max(MinY, 0), Math.Min(MaxX, Platform.ScreenWidth), Math.Min(MaxY, Platform.ScreenHeight));
    }
}
