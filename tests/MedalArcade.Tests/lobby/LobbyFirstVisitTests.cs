using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Tests.UI;
using MedalArcade.UI;

namespace MedalArcade.Tests.Lobby;

/// <summary>A first lobby with everything that asks for the player at once: the game choice, a compensation notice
/// and the event banners. They come one after the other, never two on the screen together.</summary>
public sealed class LobbyFirstVisitTests
{
    [Fact]
    public void TheGameChoiceANoticeAndTheBannerWindowShowOneAtATimeAndEachOnce()
    {
        using var world = new LobbyWorld();
        // Every builder the app registers, so the lobby gets its event layer with the banner window.
        MedalArcade.App.SceneCatalog.RegisterAll();
        using var folder = new AssetFolder();
        string png = folder.Picture("event01.png", 8, 4);
        string banners = Path.Combine(folder.Folder, LocalWebPeer.WEB_FOLDER, LocalWebPeer.BANNER_FOLDER);
        Directory.CreateDirectory(banners);
        foreach (string name in new[] { "event01.jpg", "event01_en.jpg" })
        {
            File.Copy(Path.Combine(folder.Folder, png), Path.Combine(banners, name));
        }
        using var peer = new LocalWebPeer(folder.Folder);
        Settings.Set(EventLoader.CONTENT_HOST_SETTING, peer.Host);
        // Answered in process: over the listener the banners raced the frames, which run far ahead of the wall clock.
        EventLoader.UseHandler(peer.InProcessHandler());
        Compensate.AddCompList(Compensate.COMP_TYPE_TKM_COIN, 500);
        try
        {
            world.Title.Load(Globals.SCENE_LOBBY);
            var seen = new List<string>();
            double settleUntil = 0;
            double bannersSince = -1;
            double end = Time.RealTime + 40;
            // The banner fetch completes on the thread pool, whatever the fake clock says: give it wall time too.
            var wall = System.Diagnostics.Stopwatch.StartNew();
            while ((Time.RealTime < end || wall.Elapsed < TimeSpan.FromSeconds(30)) && seen.Count < 3)
            {
                world.Host.Frame();
                var up = Shown();
                Assert.True(up.Count <= 1, "shown together: " + string.Join(", ", up.Select(u => u.Name)));
                if (up.Count == 0 || Time.RealTime < settleUntil)
                {
                    continue;
                }
                var (name, answer) = up[0];
                if (name == "banners")
                {
                    // Once it has popped in.
                    if (bannersSince < 0)
                    {
                        bannersSince = Time.RealTime;
                    }
                    if (Time.RealTime < bannersSince + 0.6 || InputGate.Covered)
                    {
                        continue;
                    }
                    AssertNothingLiesOverTheBannerWindow();
                }
                if (seen.Count == 0 || seen[^1] != name)
                {
                    seen.Add(name);
                }
                answer();
                // The next one may come from the answer's own frame on: every frame is looked at.
                settleUntil = Time.RealTime + 0.5;
            }
            Assert.Equal(["banners", "game choice", "notice"], seen.Order());
            // Nothing more turns up once all three were answered.
            world.Run(3);
            Assert.Empty(Shown());
        }
        finally
        {
            EventLoader.UseHandler(null);
            Settings.Remove(EventLoader.CONTENT_HOST_SETTING);
        }
    }

    // The lobby's bars reach into the banner window's lower part: every press inside the window is the window's.
    private static void AssertNothingLiesOverTheBannerWindow()
    {
        WindowSystem window = GameObject.FindObjectsOfType<EventLoader>().Single(l => l.windowSystem.isOpen).windowSystem;
        var (min, max) = MedalArcade.Tests.App.LayoutTests.ScreenBox(window.GameObject.RectTransform!);
        var over = new List<string>();
        for (float fy = 0.05f; fy < 1f; fy += 0.1f)
        {
            for (float fx = 0.05f; fx < 1f; fx += 0.1f)
            {
                var at = min + (max - min) * new System.Numerics.Vector2(fx, fy);
                if (Engine.UI.EventSystem.Raycast(at) is { } hit && !hit.Transform.IsChildOf(window.Transform))
                {
                    over.Add($"{hit.GameObject.Name} at {at}");
                }
            }
        }
        Assert.True(over.Count == 0, "over the banner window: " + string.Join(", ", over.Distinct()));
    }

    // What waits for the player on the screen now, and how the player answers it.
    private static List<(string Name, Action Answer)> Shown()
    {
        var up = new List<(string, Action)>();
        if (NewLobby.me is { gameSelectWindowSystem: { isOpen: true } } lobby)
        {
            up.Add(("game choice", () => lobby.SelectedGame(0)));
        }
        if (EconomyOverlay.me?.compensate.okScpt is { decided: false } ok)
        {
            up.Add(("notice", ok.YesButton));
        }
        foreach (var loader in GameObject.FindObjectsOfType<EventLoader>().Where(l => l.windowSystem.isOpen))
        {
            up.Add(("banners", loader.windowSystem.CloseWindow));
        }
        return up;
    }
}
