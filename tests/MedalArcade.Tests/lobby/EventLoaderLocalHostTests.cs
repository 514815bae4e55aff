/*
 * Runs the banner loader and the local content host against each other over real loopback HTTP,
 * then sends the host requests it must refuse. The first case lays out banner files in a temporary
 * folder, points the content host setting at the peer and waits in real time. The second speaks
 * raw HTTP over a socket and reads just the status line.
 */
using System.Net.Sockets;
using System.Text;
using MedalArcade.Engine;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Tests.UI;

namespace MedalArcade.Tests.Lobby;

public class EventLoaderLocalHostTests
{
    [Fact]
    public void TheLocalContentHostListsItsBannersAndTheLoaderShowsThemWithTheirLinks()
    {
        // The loader against the content host over real HTTP on loopback: the wait is on the wall clock.
        using var world = new RaceWorld();
        using var folder = new AssetFolder();
        foreach (string name in new[] { "event01.jpg", "event01_en.jpg", "event02.jpg", "event02_en.jpg" })
        {
            // English pictures are 20 wide and the others 10, so the two widths of 20 asserted
            // below show that the English files were loaded.
            string png = folder.Picture(name + ".png", name.Contains("_en") ? 20 : 10, 4);
            string target = Path.Combine(folder.Folder, LocalWebPeer.WEB_FOLDER, LocalWebPeer.BANNER_FOLDER, name);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(folder.Folder, png), target);
        }
        using var peer = new LocalWebPeer(folder.Folder);
        Settings.Set(EventLoader.CONTENT_HOST_SETTING, peer.Host);
        try
        {
            EventLoader loader = EventScenes.BannerWindow(world.Canvas.Transform);
            world.UntilReal(() => loader.IsChecked, "the banners");

            Assert.Equal([20, 20], EventLoader.loadedSprite.Select(s => (int)s.Rect.Width));
            Assert.Equal([peer.Links[0], EventLoader.NO_LINK], EventLoader.links);
        }
        finally
        {
            // The setting is static. Left in place, it would send later loaders to a host that has
            // been disposed.
            Settings.Remove(EventLoader.CONTENT_HOST_SETTING);
        }
    }

    [Theory]
    [InlineData("GET /qxh2/updates/banners/../../../../catalog.json HTTP/1.1")]
    [InlineData("GET /qxh2/updates/banners/%2e%2e/x.jpg HTTP/1.1")]
    [InlineData("POST /qxh2/updates/event.txt HTTP/1.1")]
    [InlineData("GET /qxh2/updates/banners/missing.jpg HTTP/1.1")]
    public void TheLocalContentHostAnswersAnythingElseWithNotFound(string requestLine)
    {
        using var folder = new AssetFolder();
        using var peer = new LocalWebPeer(folder.Folder);
        using var client = new TcpClient("127.0.0.1", peer.Port);
        NetworkStream stream = client.GetStream();
        // The request line is written by hand because an HTTP client would resolve the dot
        // segments before sending, and the host would never see the climbing path.
        stream.Write(Encoding.ASCII.GetBytes(requestLine + "\r\nHost: x\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.ASCII);

        Assert.StartsWith("HTTP/1.1 404", reader.ReadLine(), StringComparison.Ordinal);
    }
}
