/*
 * Checks how the app chooses its game server and web host: from the command-line option, from the
 * settings, or by starting a server inside the process. Configure returns the server it started,
 * or null when another one is to be used, and the chosen address is then read back through
 * MainConnector. Settings are static, so each test that changes them removes its entries in a
 * finally block; otherwise one test's host would decide the next one's result.
 */
using MedalArcade.App;
using MedalArcade.Engine;
using MedalArcade.Net;

namespace MedalArcade.Tests.App;

public sealed class DefaultServerTests
{
    /// <summary>
    /// Ports 1 and 65535 are the ends of the accepted range, and an IPv6 address loses its
    /// brackets.
    /// </summary>
    [Theory]
    [InlineData("games.example.com:28737", "games.example.com", 28737)]
    [InlineData("127.0.0.1:1", "127.0.0.1", 1)]
    [InlineData("[::1]:65535", "::1", 65535)]
    public void A_server_option_names_host_and_port(string text, string host, int port)
        => Assert.Equal((host, port), DefaultServer.ParseHostPort(text));

    /// <summary>
    /// The 0 and 65536 rows lie just outside the port range. Throws accepts exactly
    /// ArgumentException, so a derived type such as ArgumentOutOfRangeException would fail the
    /// test.
    /// </summary>
    [Theory]
    [InlineData("games.example.com")]
    [InlineData(":28737")]
    [InlineData("host:")]
    [InlineData("host:0")]
    [InlineData("host:65536")]
    [InlineData("host:-5")]
    [InlineData("two words:80")]
    public void A_malformed_server_option_is_refused_with_its_reason(string text)
        => Assert.Throws<ArgumentException>(() => DefaultServer.ParseHostPort(text));

    [Fact]
    public void The_option_connects_elsewhere_and_no_local_server_starts()
    {
        try
        {
            Assert.Null(DefaultServer.Configure("games.example.com:4000"));
            Assert.Equal("games.example.com", MainConnector.IP_HOST);
            Assert.Equal(4000, MainConnector.ServerPort);
        }
        finally
        {
            Settings.Remove(MainConnector.HOST_SETTING);
            Settings.Remove(MainConnector.PORT_SETTING);
        }
    }

    [Fact]
    public void With_no_server_configured_the_local_server_answers_on_a_free_loopback_port()
    {
        // A host left in the settings would be kept, and no local server would start.
        Settings.Remove(MainConnector.HOST_SETTING);
        // The in-process arcade keeps nothing: a test never writes the user's store.
        Settings.Set(MedalArcade.LocalServer.ArcadeStore.PATH_SETTING, MedalArcade.LocalServer.ArcadeStore.MEMORY);
        try
        {
            // The server is disposed when the try block ends, before the finally block clears the
            // settings that point to it.
            using var server = DefaultServer.Configure(null);
            Assert.NotNull(server);
            Assert.Equal("127.0.0.1", MainConnector.IP_HOST);
            // The port is chosen at run time, so the connector must be given the one the server
            // really holds.
            Assert.Equal(server.Port, MainConnector.ServerPort);
            Assert.NotEqual(MainConnector.PORT, server.Port);
        }
        finally
        {
            Settings.Remove(MainConnector.HOST_SETTING);
            Settings.Remove(MainConnector.PORT_SETTING);
            Settings.Remove(MedalArcade.LocalServer.ArcadeStore.PATH_SETTING);
        }
    }

    [Fact]
    public void A_server_named_in_the_settings_is_kept()
    {
        Settings.Set(MainConnector.HOST_SETTING, "configured.example.com");
        try
        {
            Assert.Null(DefaultServer.Configure(null));
            Assert.Equal("configured.example.com", MainConnector.IP_HOST);
        }
        finally
        {
            Settings.Remove(MainConnector.HOST_SETTING);
        }
    }

    [Theory]
    [InlineData("http://127.0.0.1:28800", true)]
    [InlineData("http://pages.example.com", false)]
    public void A_web_host_named_in_the_settings_starts_no_peer_and_only_loopback_http_is_allowed_for_it(string host, bool allowed)
    {
        Settings.Set(MedalArcade.Core.WebPages.HOST_SETTING, host);
        try
        {
            Assert.Null(DefaultServer.ConfigureContentHost());
            Assert.Equal(allowed, Platform.IsAllowedUrl(host + "/board"));
        }
        finally
        {
            Settings.Remove(MedalArcade.Core.WebPages.HOST_SETTING);
            // This permission is a static flag and not a setting, so removing the host does not
            // reset it; left on, it would let later tests open loopback http addresses.
            Platform.AllowLoopbackHttp = false;
        }
    }
}
