/*
 * Tests the banner loader without a network: which pictures it fetches, how links stay paired with
 * them, and when its window opens. BannerServer takes the place of the HTTP handler, serves a list
 * and pictures from memory and records the requested paths. A case creates the world, then the
 * server, fills in its content and only then builds a loader, which starts fetching at once.
 * Loaded sprites and links are static and shared between loader windows, so a second window reuses
 * the first one's result.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Tests.UI;
using MedalArcade.UI;

namespace MedalArcade.Tests.Lobby;

public class EventLoaderTests
{
    [Fact]
    public void AListOfThreePicturesWhoseSecondFailsShowsTwoBannersEachWithItsOwnLink()
    {
        using var world = new RaceWorld();
        using var web = new BannerServer();
        // Three pictures are listed but b gets no content, so its request is answered with 404.
        web.List(["a.jpg", "b.jpg", "c.jpg"], ["https://example.com/a", "https://example.com/b", "https://example.com/c"]);
        web.Pictures["/a_en.jpg"] = web.Png(40);
        web.Pictures["/c_en.jpg"] = web.Png(60);

        EventLoader loader = Loader(world);
        world.Until(() => loader.IsChecked, "the banners");

        // The widths tell the pictures apart: 40 is a and 60 is c. The links must lose b's entry
        // as well, or c's banner would open b's address.
        Assert.Equal([40, 60], EventLoader.loadedSprite.Select(s => (int)s.Rect.Width));
        Assert.Equal(["https://example.com/a", "https://example.com/c"], EventLoader.links);
        world.Until(() => loader.windowSystem.isOpen, "the window opens");
        Button[] buttons = loader.contentParent.GameObject.GetComponentsInChildren<Button>();
        Assert.Equal(2, buttons.Length);

        var opened = new List<string>();
        Action<string> previous = Platform.UrlOpener;
        // The opener is static, so it is swapped for a list that collects addresses and put back
        // in the finally block. No real browser starts.
        Platform.UrlOpener = opened.Add;
        try
        {
            // The index counts the banners shown, not the entries listed, so 1 means c here.
            loader.PushButton(1);
            world.Until(() => loader.ynScpt.window!.isOpen, "the question");
            Assert.Equal(Language.GetKeyToString(Language.KEY.Error10118), loader.ynScpt.messageText!.Value);
            loader.ynScpt.YesButton();
            world.Until(() => opened.Count > 0, "the browser");
        }
        finally
        {
            Platform.UrlOpener = previous;
            // The question was opened through a static flag, which is set back so that later cases
            // can show dialogs even if this one stops halfway.
            YesNoWindow.canShow = true;
        }
        Assert.Equal(["https://example.com/c"], opened);
    }

    [Theory]
    [InlineData(Language.ENGLISH, "/a_en.jpg")]
    [InlineData(Language.JAPANESE, "/a.jpg")]
    public void PicturesAreFetchedUnderTheirEnglishNamesUnlessTheLanguageIsJapanese(int language, string fetched)
    {
        using var world = new RaceWorld();
        // Must come before the loader is built, since the language decides which file name is
        // requested.
        Preferences.SetInt("Language", language);
        using var web = new BannerServer();
        web.List(["a.jpg"], ["none"]);
        web.Pictures[fetched] = web.Png(8);

        EventLoader loader = Loader(world);
        world.Until(() => loader.IsChecked, "the banners");

        Assert.Contains(fetched, web.Requested);
        Assert.Single(EventLoader.loadedSprite);
    }

    [Theory]
    [InlineData("http://example.com/plain")]
    [InlineData("javascript:alert(1)")]
    [InlineData("none")]
    public void ABannerWithoutAnHttpsLinkIsNoButtonAndOpensNothing(string link)
    {
        using var world = new RaceWorld();
        using var web = new BannerServer();
        // Two pictures but a single link: the second banner has no entry of its own and must come
        // out as NO_LINK, as the unsuitable first one does.
        web.List(["a.jpg", "b.jpg"], [link]);
        web.Pictures["/a_en.jpg"] = web.Png(8);
        web.Pictures["/b_en.jpg"] = web.Png(9);

        EventLoader loader = Loader(world);
        world.Until(() => loader.IsChecked, "the banners");
        loader.PushButton(0);
        loader.PushButton(1);
        world.Step(5);

        Assert.Equal([EventLoader.NO_LINK, EventLoader.NO_LINK], EventLoader.links);
        Assert.Empty(loader.contentParent.GameObject.GetComponentsInChildren<Button>());
        // Still true after both pushes, so no question was opened.
        Assert.True(YesNoWindow.canShow);
    }

    [Fact]
    public void AFailedListLogsARequestErrorShowsNothingAndIsNotAskedForAgainInTheRun()
    {
        using var world = new RaceWorld();
        // No list is set, so the request for it is answered with 404.
        using var web = new BannerServer();

        EventLoader first = Loader(world);
        world.Until(() => first.IsChecked, "the list");
        EventLoader second = Loader(world);
        world.Step(10);

        Assert.Contains("request error.", world.Logged);
        Assert.False(first.windowSystem.isOpen);
        Assert.Empty(EventLoader.loadedSprite);
        Assert.Single(web.Requested, EventLoader.LIST_PATH);
        // The second window counts as checked although the run's one request failed. A failure is
        // remembered just like a success.
        Assert.True(second.IsChecked);
    }

    [Fact]
    public void AListWhosePicturesAllFailOpensNoWindow()
    {
        using var world = new RaceWorld();
        using var web = new BannerServer();
        web.List(["a.jpg", "b.jpg"], ["https://example.com/a", "https://example.com/b"]);
        // The two pictures fail in different ways: a is missing, while b arrives with status 200
        // but cannot be decoded. Both are logged as left out.
        web.Pictures["/b_en.jpg"] = Encoding.ASCII.GetBytes("not a picture");

        EventLoader loader = Loader(world);
        world.Until(() => loader.IsChecked, "the banners");
        world.Step(30);

        Assert.Empty(EventLoader.loadedSprite);
        Assert.False(loader.windowSystem.isOpen);
        Assert.Equal(2, world.Logged.Count(l => l.Contains("left out", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheListIsFetchedOncePerRunAndEachWindowPlacesTheBannersOnce()
    {
        using var world = new RaceWorld();
        using var web = new BannerServer();
        web.List(["a.jpg"], ["https://example.com/a"]);
        web.Pictures["/a_en.jpg"] = web.Png(8);
        EventLoader first = Loader(world);
        world.Until(() => first.IsChecked, "the first window");

        EventLoader second = Loader(world);
        world.Until(() => second.IsChecked, "the second window");
        // Opening twice must not place the banner twice, which the single Image below confirms.
        second.OpenEvent();
        second.OpenEvent();
        world.Step(3);

        Assert.Equal(1, web.Requested.Count(p => p == EventLoader.LIST_PATH));
        Assert.Single(second.contentParent.GameObject.GetComponentsInChildren<Image>());
        Assert.True(second.windowSystem.isOpen);
    }

    /// <summary>
    /// An https address passes whatever the host. A plain http address passes when both it and the
    /// content host are loopback, and the ports may differ, as 9 and 8 do in the fourth row. Other
    /// schemes are refused.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example.com/a.jpg", "https://contents.example.com", true)]
    [InlineData("http://cdn.example.com/a.jpg", "https://contents.example.com", false)]
    [InlineData("http://127.0.0.1:9/a.jpg", "https://contents.example.com", false)]
    [InlineData("http://127.0.0.1:9/a.jpg", "http://127.0.0.1:8", true)]
    [InlineData("http://cdn.example.com/a.jpg", "http://127.0.0.1:8", false)]
    [InlineData("file:///etc/passwd", "http://127.0.0.1:8", false)]
    public void PicturesComeOnlyFromHttpsOrFromLoopbackWhenTheContentHostIsTheLocalOne(string address, string host, bool fetched)
    {
        Settings.Set(EventLoader.CONTENT_HOST_SETTING, host);
        try
        {
            Assert.Equal(fetched, EventLoader.IsFetchable(address));
        }
        finally
        {
            Settings.Remove(EventLoader.CONTENT_HOST_SETTING);
        }
    }

    private static EventLoader Loader(RaceWorld world)
    {
        EventLoader loader = EventScenes.BannerWindow(world.Canvas.Transform);
        // One frame lets the new loader start before the caller begins to wait or push buttons.
        world.Step();
        return loader;
    }

    /// <summary>A content host in this process that serves a banner list and the pictures a test puts in, and remembers
    /// every path asked for; the loader's fetches go to it, answered at once on the caller's thread.</summary>
    private sealed class BannerServer : HttpMessageHandler
    {
        // The loader fetches only from a loopback content host; nothing listens on this port.
        private const int PORT = 9;
        private readonly AssetFolder pictures = new();
        /// <summary>
        /// Stays null until List is called, and a null list makes the list path answer 404.
        /// </summary>
        private string? list;

        public BannerServer()
        {
            Settings.Set(EventLoader.CONTENT_HOST_SETTING, $"http://127.0.0.1:{PORT}");
            EventLoader.UseHandler(this);
        }

        public ConcurrentDictionary<string, byte[]> Pictures { get; } = new();

        public ConcurrentQueue<string> Requested { get; } = new();

        /// <summary>
        /// Names become full loopback addresses, while links are written as given, so a case can
        /// pass fewer links than names.
        /// </summary>
        public void List(string[] names, string[] links) =>
            list = System.Text.Json.JsonSerializer.Serialize(new
            {
                imageUrls = names.Select(n => $"http://127.0.0.1:{PORT}/{n}"),
                links,
            });

        public byte[] Png(int width) => File.ReadAllBytes(Path.Combine(pictures.Folder, pictures.Picture($"p{width}.png", width, 4)));

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Only the path is kept, so pictures are keyed by a leading slash and the file name,
            // such as "/a_en.jpg".
            string path = request.RequestUri!.AbsolutePath;
            Requested.Enqueue(path);
            // The list path gets the JSON once a list is set. Other paths are looked up among the
            // pictures, and a null result becomes 404 with an empty body.
            byte[]? body = path == EventLoader.LIST_PATH && list is not null ? Encoding.UTF8.GetBytes(list) : Pictures.GetValueOrDefault(path);
            return Task.FromResult(new HttpResponseMessage(body is null ? HttpStatusCode.NotFound : HttpStatusCode.OK)
            {
                RequestMessage = request,
                Content = new ByteArrayContent(body ?? []),
            });
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                // The loader lets go of this handler before the picture folder and the setting are
                // removed, so a later test's loader does not fetch through a disposed server.
                EventLoader.UseHandler(null);
                pictures.Dispose();
                Settings.Remove(EventLoader.CONTENT_HOST_SETTING);
            }
            base.Dispose(disposing);
        }
    }
}
