using System.Numerics;
using MedalArcade.App;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Physics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Games.NSlot;
using MedalArcade.Games.RarUzuda;
using MedalArcade.Lobby;
using MedalArcade.Machines.TKM;
using MedalArcade.Machines.TKN;
using MedalArcade.UI;

namespace MedalArcade.Tests.App;

/// <summary>Every scene the app registers, as it opens and with each of its windows open in turn, in a 16:9 window
/// of the smallest supported size and in full HD: each control a player can press lies on the screen, and a tap at
/// its centre reaches it, not something drawn over it.</summary>
public class LayoutTests
{
    public static TheoryData<string, int, int> ScenesAndSizes()
    {
        SceneCatalog.RegisterAll();
        var data = new TheoryData<string, int, int>();
        // The loading panel's own scene stays covered: that is what it shows.
        foreach (var scene in Scenes.Names.Where(n => n != "DevLoading").Order(StringComparer.Ordinal))
        {
            data.Add(scene, 1280, 720);
            data.Add(scene, 1920, 1080);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ScenesAndSizes))]
    public void EveryPressableControlIsOnTheScreenAndATapAtItsCentreReachesIt(string scene, int width, int height)
    {
        using var host = new RealSceneHost();
        // Signed in as a development run is, so that lists and seats come from the server.
        host.Title.Arcade!.SignInGuestsAs = "layout";
        host.Open(scene, width, height, requireCover: false);
        var windows = Windows();
        var faults = new List<string>();
        if (scene == Globals.SCENE_LOBBY)
        {
            // The join window as a tap on a row opens it, with the seats and the join button live.
            var lobby = NewLobby.me!;
            var drawn = lobby.LastDrawnAt;
            lobby.SelectedGame(Globals.GAME_TKM);
            host.Title.RunUntil(() => lobby.LastDrawnAt > drawn && lobby.DrawnRowCount > 0, "the list drawn");
            lobby.OpenJoinWindow(0);
            host.Title.RunUntil(() => lobby.joinWindowSystem!.isOpen, "the join window");
            host.Title.Host.RunSeconds(1);
            Check(lobby.joinWindowSystem!.Transform, "the join window of row 1", faults);
        }

        // The scene bare, then each window alone over it, as a player would have it.
        CloseAll(windows, []);
        host.Title.Host.RunSeconds(0.6);
        Check(null, "the scene", faults);

        foreach (var window in windows)
        {
            if (window.IsDestroyed || window.GameObject.IsDestroyed)
            {
                continue;
            }
            var chain = Chain(window);
            CloseAll(windows, chain);
            foreach (var w in chain)
            {
                w.OpenWindow();
            }
            host.Title.Host.RunSeconds(0.6);
            Check(window.Transform, window.Name, faults);
        }

        Assert.True(faults.Count == 0, $"{scene} at {width}x{height}:\n" + string.Join("\n", faults.Distinct()));
    }

    internal static void CloseAll(List<WindowSystem> windows, List<WindowSystem> keep)
    {
        foreach (var w in windows)
        {
            if (!keep.Contains(w) && !w.IsDestroyed && !w.GameObject.IsDestroyed)
            {
                w.CloseWindow();
                w.GameObject.SetActive(false);
                // A full-screen shade laid just under a window goes with it.
                if (w.Transform.Parent is { } parent && parent.Children.ToList().IndexOf(w.Transform) is > 0 and var at
                    && parent.GetChild(at - 1) is RectTransform shade && shade.GameObject.GetComponent<Graphic>() is { RaycastTarget: true }
                    && Canvas.Of(shade) is { } canvas && shade.Rect.Width >= canvas.Size.X && shade.Rect.Height >= canvas.Size.Y)
                {
                    shade.GameObject.SetActive(false);
                }
            }
        }
    }

    // The pay table stands right under the ticker's corner: a full ticker's lines, and the shade behind them, must
    // end above it.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void ThePachislotsPayTableLiesClearOfAFullTicker(int width, int height)
    {
        using var host = new RealSceneHost();
        host.Open(Globals.SCENE_PASLOT, width, height);
        var ticker = ChatInfoSystem.me!;
        for (var i = 0; i < ChatInfoSystem.MAX_ENTRIES; i++)
            ticker.AddChatInfoSystem("Pusher99", "reached the jackpot chance with a 20 bet!");
        host.Title.Host.RunSeconds(0.3);
        var shade = ScreenBox(ticker.shade!.RectTransform);
        var table = MedalArcade.Games.Paslot.PaSl_Main.me!.payTable!.GetComponentsInChildren<SpriteRenderer>()
            .Where(r => r.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(table);
        var under = table.Where(r => Overlaps(SpriteBox(r), shade)).Select(r => r.GameObject.Name).ToList();
        Assert.True(under.Count == 0, $"at {width}x{height} the ticker's shade at {shade} lies over the table's top at {table.Min(r => SpriteBox(r).Min.Y)}: " + string.Join(", ", under));
        // Nor does the table reach under the menu bar below it.
        var bar = ScreenBox((RectTransform)GameObject.Find("MenuBar")!.Transform);
        under = table.Where(r => Overlaps(SpriteBox(r), bar)).Select(r => r.GameObject.Name).ToList();
        Assert.True(under.Count == 0, $"at {width}x{height} the menu bar at {bar} lies over " + string.Join(", ", under));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheNSlotsTapTargetsAndItsPayWindowsButtonsLieClearOfTheOverlay(int width, int height)
    {
        using var host = new RealSceneHost();
        host.Open(Globals.SCENE_NSLOT, width, height);
        var faults = new List<string>();
        CheckWorldTargets(["Spin", "BetParent", "Auto"], faults);

        // What is read: the bet, the fever panels and the double-up's displays with long numbers in them.
        var main = NS_Main.me!;
        NS_Main.ShowNumber(main.betNum, 1000, now: true);
        main.feverObj!.SetActive(true);
        main.feverTotalObj!.SetActive(true);
        NS_Main.ShowNumber(main.feverCountNum, 10, now: true);
        NS_Main.ShowNumber(main.feverMultiplierNum, 5, now: true);
        NS_Main.ShowNumber(main.feverTotalNum, 12345, now: true);
        var board = main.doubleUpObj!;
        board.SetActive(true);
        board.Transform.LocalPosition = board.Transform.LocalPosition with { Y = NS_Main.DUP_BOARD_Y };
        var slot = NS_Slot.me!;
        foreach (var n in new[] { slot.originalWinNum, slot.nextWinNum, slot.tryLuckNum, slot.totalWinNum, slot.dupWinNum })
            NS_Main.ShowNumber(n, 99999, now: true);
        // A full ticker: its shade, a little wider than its lines, is what lies over the game.
        var ticker = ChatInfoSystem.me!;
        for (var i = 0; i < ChatInfoSystem.MAX_ENTRIES; i++)
            ticker.AddChatInfoSystem("Pusher99", "reached the jackpot chance with a 20 bet!");
        host.Title.Host.RunSeconds(0.3);
        var overlay = new[] { "ChatInfoSystem", "MenuBar" }.Select(n => (Name: n, Box: ScreenBox((RectTransform)GameObject.Find(n)!.Transform)))
            .Append((Name: "the ticker's shade", Box: ScreenBox(ticker.shade!.RectTransform))).ToList();
        var read = new List<(string Name, (Vector2 Min, Vector2 Max) Box)>();
        foreach (var number in new[] { main.betNum, main.feverCountNum, main.feverMultiplierNum, main.feverTotalNum, slot.originalWinNum, slot.nextWinNum, slot.tryLuckNum, slot.totalWinNum, slot.dupWinNum })
            read.AddRange(Digits(number!).Select(b => (number!.GameObject.Name, b)));
        for (var i = 0; i < 5; i++)
            read.Add(("Label" + i, SpriteBox(board.Transform.Find("Label" + i)!.GameObject.GetComponent<SpriteRenderer>()!)));
        // The chain strip's boxes, the last one at its right end included, and its frame.
        foreach (var piece in main.chainParentObj!.GetComponentsInChildren<SpriteRenderer>()
                     .Where(r => r.GameObject.Name == "ChainFrame" || r.GameObject.Name.StartsWith("ChainBack", StringComparison.Ordinal)))
            read.Add((piece.GameObject.Name, SpriteBox(piece)));
        foreach (var (name, box) in read)
        {
            foreach (var o in overlay.Where(o => Overlaps(box, o.Box)))
                faults.Add($"{name} lies under {o.Name}");
        }
        // A number beside its picture's word, not on it: the word fills the middle third of the picture.
        foreach (var (number, picture) in new[] { (main.betNum!, main.betButton!), (main.feverTotalNum!, main.feverTotalObj!) })
        {
            var (min, max) = SpriteBox(picture.GetComponent<SpriteRenderer>()!);
            var third = (max.X - min.X) / 3;
            var word = (new Vector2(min.X + third, min.Y), new Vector2(max.X - third, max.Y));
            if (Digits(number).Any(d => Overlaps(d, word)))
                faults.Add($"{number.GameObject.Name} prints over {picture.Name}'s word");
        }
        board.SetActive(false);
        main.feverObj.SetActive(false);
        main.feverTotalObj.SetActive(false);

        main.Tap("BetParent");
        host.Title.Host.RunSeconds(1.5);
        CheckWorldTargets(["LeftArrow", "RightArrow", "Okey"], faults);
        var bar = overlay.Single(o => o.Name == "MenuBar").Box;
        foreach (var picture in new[] { "LeftPic", "RightPic", "OkeyPic" })
        {
            var sprite = GameObject.FindObjectsOfType<SpriteRenderer>().Single(r => r.GameObject.Name == picture);
            if (Overlaps(SpriteBox(sprite), bar))
                faults.Add($"the pay window's {picture} lies under the menu bar");
        }
        // The window's frame, corners too, keeps clear of the ticker's column.
        var frame = NS_Dividend.me!.windowSprite!;
        var frameBox = WorldBox(frame.Transform, frame.Sprite!.WorldSize);
        foreach (var o in overlay.Where(o => o.Name != "MenuBar" && Overlaps(frameBox, o.Box)))
            faults.Add($"the pay window's frame at {frameBox} lies under {o.Name} at {o.Box}");

        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheTestMachinesNoticesLieClearOfTheCoinCountAndItsReachBannerOfTheStockLamps(int width, int height)
    {
        using var host = new RealSceneHost();
        host.Open(TKNScene.SceneName, width, height, requireCover: false);
        var faults = new List<string>();
        var window = GameObject.Find("SlotWindow")!.Transform;
        var banner = (RectTransform)window.Find("ReachBanner")!;
        banner.GameObject.SetActive(true);
        var stock = window.Find("Stock")!.Children.OfType<RectTransform>().ToList();
        foreach (var lamp in stock.Where(l => Overlaps(ScreenBox(banner), ScreenBox(l))))
            faults.Add($"the reach banner lies over {lamp.GameObject.Name}");
        banner.GameObject.SetActive(false);

        // The hot notice's character cut-in, through its show.
        var slot = TKN_Slot.me!;
        slot.StartRoutine(slot.CreateYokoku(0, 0));
        var count = ScreenBox((RectTransform)GameObject.Find("CoinMenu")!.Transform);
        var seen = false;
        for (var k = 0; k < 10; k++)
        {
            host.Title.Host.RunSeconds(0.25);
            var shown = GameObject.FindObjectsOfType<TKN_SlotAnimator>().Where(a => a.GameObject.ActiveInHierarchy).ToList();
            seen |= shown.Count > 0;
            foreach (var graphic in shown.SelectMany(n => n.GameObject.GetComponentsInChildren<Graphic>()))
            {
                if (graphic.RectTransform is { } r && ShownBox(r) is { } drawn && Overlaps(drawn, count))
                    faults.Add($"the notice's {graphic.GameObject.Name} lies over the coin display");
            }
        }
        Assert.True(seen, "the notice showed");
        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void RarUzudasTwoWavesInViewLieClearOfTheCoinDisplayTheJackpotsTheTickerAndTheBetBar(int width, int height)
    {
        using var host = new RealSceneHost();
        host.Open(Globals.SCENE_RAR_UZUDA, width, height);
        // A full ticker: a busy area's chat fills every line it keeps.
        for (int i = 0; i < ChatInfoSystem.MAX_ENTRIES; i++)
            ChatInfoSystem.me!.AddChatInfoSystem("Kenji" + i, "sent a stamp.");
        host.Title.Host.RunSeconds(0.5);
        var over = new List<(string Name, (Vector2 Min, Vector2 Max) Box)>();
        foreach (var name in new[] { "CoinMenu", "SD_JPAnim", "Menu" })
            over.Add((name, ScreenBox((RectTransform)GameObject.Find(name)!.Transform)));
        over.Add(("the ticker", ScreenBox((RectTransform)ChatInfoSystem.me!.Transform.Find("Shade")!)));
        var faults = new List<string>();
        foreach (var wave in new[] { "Wave0", "Wave1" })
        {
            var pockets = GameObject.Find(wave)!.GetComponentsInChildren<SpriteRenderer>();
            Assert.NotEmpty(pockets);
            foreach (var pocket in pockets)
            {
                foreach (var o in over.Where(o => Overlaps(SpriteBox(pocket), o.Box)))
                    faults.Add($"{wave}'s {pocket.GameObject.Name} lies under {o.Name}");
            }
        }
        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void RarUzudaShowsTheFollowedWaveAndTheOneAboveItAndNoOther(int width, int height)
    {
        using var host = new RealSceneHost();
        host.Open(Globals.SCENE_RAR_UZUDA, width, height);
        var main = GameObject.FindObjectsOfType<SD_Manager>().Single();
        var screen = (Vector2.Zero, new Vector2(width, height));
        var faults = new List<string>();
        // At rest on the lowest wave, in the middle of the climb and on the top one.
        foreach (var followed in new[] { 0, 2, SD_Layout.WAVES - 2 })
        {
            main.mainCamera!.Transform.LocalPosition = SD_Layout.CameraAt(followed);
            host.Title.Host.RunSeconds(0.1);
            for (int w = 0; w < SD_Layout.WAVES; w++)
            {
                var pockets = Enumerable.Range(0, SD_Layout.POCKETS)
                    .Select(p => main.pocketSpriteObjs[w * SD_Layout.POCKETS + p]!.GetComponent<SpriteRenderer>()!).ToList();
                var seen = pockets.Count(p => p.IsActiveAndEnabled && Overlaps(SpriteBox(p), screen));
                var inView = w == followed || w == followed + 1;
                if (inView && seen != SD_Layout.POCKETS)
                    faults.Add($"following wave {followed}: wave {w} shows {seen} of its pockets");
                if (!inView && seen > 0)
                    faults.Add($"following wave {followed}: wave {w} shows {seen} pockets on the screen");
            }
        }
        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults));
    }

    private static bool Overlaps((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    // A world picture's box on the screen: its draw size in its own units, through its transform and the camera.
    internal static (Vector2 Min, Vector2 Max) SpriteBox(SpriteRenderer sprite) => WorldBox(sprite.Transform, sprite.DrawSize ?? Vector2.One);

    // Each shown digit stands in a square of one pitch (one unit of the number's own space).
    private static IEnumerable<(Vector2 Min, Vector2 Max)> Digits(NumSpriteRendererB number) =>
        number.GetComponentsInChildren<SpriteRenderer>().Where(d => d.GameObject.ActiveInHierarchy).Select(d => WorldBox(d.Transform, Vector2.One));

    private static (Vector2 Min, Vector2 Max) WorldBox(Transform t, Vector2 size)
    {
        var camera = Camera.Main!;
        var h = size / 2;
        var points = new[] { new Vector3(-h.X, -h.Y, 0), new Vector3(h.X, -h.Y, 0), new Vector3(-h.X, h.Y, 0), new Vector3(h.X, h.Y, 0) }
            .Select(c => camera.WorldToScreenPoint(t.TransformPoint(c))).Select(p => new Vector2(p.X, p.Y)).ToArray();
        return (points.Aggregate(Vector2.Min), points.Aggregate(Vector2.Max));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheJackpotChancesButtonsAndLadderLieClearOfTheOverlay(int width, int height)
    {
        using var host = new RealSceneHost();
        host.Open(Globals.SCENE_TKM, width, height);
        var jpc = GameObject.FindObjectsOfType<TKM_JPC>().Single();
        jpc.skipButtonObj!.SetActive(true);
        jpc.speedUpButtonObj!.SetActive(true);
        var labels = jpc.dividends[0]!.Transform.Parent!;
        labels.GameObject.SetActive(true);
        host.Title.Host.RunSeconds(0.6);
        var faults = new List<string>();
        Check(jpc.skipButtonObj.Transform, "skip", faults);
        Check(jpc.speedUpButtonObj.Transform, "speed-up", faults);

        // The ladder is read, not pressed: nothing of a layer above it (the ticker's lines, the bar, a button) may lie on it.
        var ladder = labels.Find("JpcLadderPanel")!;
        var own = Canvas.Of(ladder)!.SortOrder;
        var above = new List<(string Name, Vector2 Min, Vector2 Max)>();
        foreach (var name in new[] { "ChatInfoSystem", "MenuBar" })
        {
            if (GameObject.Find(name)?.Transform is RectTransform r)
            {
                var (min, max) = ScreenBox(r);
                above.Add((name, min, max));
            }
        }
        foreach (var control in GameObject.FindObjectsOfType<Selectable>())
        {
            if (control.IsActiveAndEnabled && control.RectTransform is { } r && Canvas.Of(r) is { } c && c.SortOrder > own)
            {
                var (min, max) = ScreenBox(r);
                above.Add((PathOf(control.Transform), min, max));
            }
        }
        foreach (var part in ladder.Children.Where(p => p.GameObject.ActiveSelf).OfType<RectTransform>())
        {
            var (min, max) = ScreenBox(part);
            foreach (var o in above.Where(o => min.X < o.Max.X && o.Min.X < max.X && min.Y < o.Max.Y && o.Min.Y < max.Y))
                faults.Add($"ladder {part.GameObject.Name} lies under {o.Name}");
            if (min.X < 0 || min.Y < 0 || max.X > width || max.Y > height)
                faults.Add($"ladder {part.GameObject.Name} is off the screen");
        }
        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults));
    }

    // What of the box the masks above it let be drawn; none when they clip it wholly.
    private static (Vector2 Min, Vector2 Max)? ShownBox(RectTransform rect)
    {
        var (min, max) = ScreenBox(rect);
        for (var t = rect.Parent; t is not null; t = t.Parent)
        {
            if (t is RectTransform r && t.GameObject.GetComponent<Mask>() is { IsActiveAndEnabled: true })
            {
                var (mMin, mMax) = ScreenBox(r);
                min = Vector2.Max(min, mMin);
                max = Vector2.Min(max, mMax);
            }
        }
        return min.X < max.X && min.Y < max.Y ? (min, max) : null;
    }

    internal static (Vector2 Min, Vector2 Max) ScreenBox(RectTransform rect)
    {
        var canvas = Canvas.Of(rect)!;
        var corners = rect.GetCanvasCorners().Select(canvas.CanvasToScreen).ToArray();
        return (corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max));
    }

    /// <summary>A tap at each target's centre falls on no UI and the game's own ray picks that target.</summary>
    private static void CheckWorldTargets(string[] names, List<string> faults)
    {
        var camera = Camera.Main!;
        foreach (var name in names)
        {
            var target = GameObject.FindObjectsOfType<Collider>().Select(c => c.GameObject).FirstOrDefault(g => g.Name == name);
            if (target is null)
            {
                faults.Add($"{name} is not shown");
                continue;
            }
            var p = camera.WorldToScreenPoint(target.Transform.Position);
            var at = new Vector2(p.X, p.Y);
            if (at.X < 0 || at.Y < 0 || at.X >= Platform.ScreenWidth || at.Y >= Platform.ScreenHeight)
            {
                faults.Add($"{name} is off the screen at {at}");
                continue;
            }
            if (EventSystem.Raycast(at) is { } over)
            {
                faults.Add($"{name} at {at} is covered by {PathOf(over.Transform)}");
                continue;
            }
            var (origin, direction) = camera.ScreenPointToRay(at);
            if (!PhysicsWorld.Active!.Raycast(origin, direction, out var hit, NS_Main.TAP_DISTANCE, hitTriggers: true) || hit.Collider.GameObject != target)
            {
                faults.Add($"{name} at {at} is not what a tap there picks");
            }
        }
    }

    /// <summary>Every window of the scene, open or not, the ones inside another window after it.</summary>
    internal static List<WindowSystem> Windows()
    {
        var found = SceneTree.All<WindowSystem>();
        // The error window and the scene cover are modal over everything; they have tests of their own.
        if (ErrorCatcher.errorCatcherObj is { } errors)
        {
            found.RemoveAll(w => SceneTree.Under(w.Transform, errors.Transform));
        }
        return found;
    }

    private static List<WindowSystem> Chain(WindowSystem window)
    {
        var chain = new List<WindowSystem>();
        for (var t = window.Transform; t is not null; t = t.Parent)
        {
            chain.InsertRange(0, t.GameObject.GetComponents<WindowSystem>());
        }
        return chain;
    }

    internal static void Check(Transform? scope, string what, List<string> faults)
    {
        foreach (var control in GameObject.FindObjectsOfType<Selectable>())
        {
            if (!control.IsActiveAndEnabled || !control.IsInteractable() || control.RectTransform is not { } rect
                || Canvas.Of(rect) is not { } canvas || (scope is not null && !SceneTree.Under(control.Transform, scope)))
            {
                continue;
            }
            var corners = rect.GetCanvasCorners().Select(canvas.CanvasToScreen).ToArray();
            var centre = corners.Aggregate(Vector2.Zero, (a, c) => a + c) / 4f;
            if (!InsideMasks(rect, centre))
            {
                // Scrolled out of its list's view: the player scrolls to it.
                continue;
            }
            var name = $"{what}: {PathOf(control.Transform)}";
            var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
            var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
            if (max.X <= 0 || max.Y <= 0 || min.X >= Platform.ScreenWidth || min.Y >= Platform.ScreenHeight)
            {
                // Wholly outside: a panel parked off the screen until it slides in.
                continue;
            }
            if (centre.X < 0 || centre.Y < 0 || centre.X >= Platform.ScreenWidth || centre.Y >= Platform.ScreenHeight)
            {
                faults.Add($"{name} is half off the screen at {centre}");
                continue;
            }
            // The centre and the middle of each quarter: a control half covered is missed as often as not.
            var quarter = (max - min) / 4f;
            foreach (var at in new[] { centre, centre - quarter, centre + quarter, centre + new Vector2(quarter.X, -quarter.Y), centre + new Vector2(-quarter.X, quarter.Y) })
            {
                if (!InsideMasks(rect, at))
                {
                    continue;
                }
                var hit = EventSystem.Raycast(at);
                if (hit is not null && SceneTree.Under(hit.Transform, control.Transform))
                {
                    continue;
                }
                if (hit is not null && (scope is null || !SceneTree.Under(hit.Transform, scope)) && ModalAsking(hit.Transform))
                {
                    // A dialog the scene asked meanwhile lies over everything until answered.
                    continue;
                }
                faults.Add($"{name} at {at} is covered by {(hit is null ? "nothing that takes the tap" : PathOf(hit.Transform))}");
                break;
            }
        }
    }

    private static bool ModalAsking(Transform t)
    {
        if (ErrorCatcher.errorCatcherObj is { } errors && SceneTree.Under(t, errors.Transform))
        {
            // The error window, if one came up meanwhile, is over everything until closed.
            return true;
        }
        for (Transform? at = t; at is not null; at = at.Parent)
        {
            // The dim shade under such a window takes every press beside it, by design.
            if (at.GameObject.GetComponent<YesNoWindow>() is not null || at.GameObject.GetComponent<Tenkey>() is not null
                || at.GameObject.GetComponent<TutorialManager>() is not null
                || at.GameObject.Name == ModalShade.NAME)
            {
                return true;
            }
        }
        return false;
    }

    private static bool InsideMasks(RectTransform rect, Vector2 screen)
    {
        for (var t = rect.Parent; t is not null; t = t.Parent)
        {
            if (t is RectTransform r && (t.GameObject.GetComponent<Mask>() is not null || t.GameObject.GetComponent<SoftMask>() is not null)
                && Canvas.Of(r) is not null)
            {
                var (min, max) = ScreenBox(r);
                // A point on the mask's edge (a row cut in half by the list's bottom) is outside, as the raycast has it;
                // one pixel of margin keeps the two sums' rounding from deciding.
                if (screen.X < min.X + 1 || screen.Y < min.Y + 1 || screen.X > max.X - 1 || screen.Y > max.Y - 1)
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (Transform? at = t; at is not null; at = at.Parent)
        {
            names.Insert(0, at.GameObject.Name);
        }
        return string.Join("/", names);
    }
}
