/*
 * Exercises LocalGameServer with one echo command, registered in the constructor, which the tests
 * call through BareClient connections. A reply carries the value and the number of the client that
 * asked, so a test can tell whose request was answered. The test framework builds a new instance
 * for each test, which keeps settings such as SingleClient and Admission from reaching the next
 * one. Closing and logging happen apart from the test's own flow, so those results are polled for
 * or read after a later answer has arrived.
 */
using MedalArcade.LocalServer;

namespace MedalArcade.Tests.Net;

/// <summary>Several clients on one local server: each is answered on its own connection, and a bad handler harms none.</summary>
public sealed class LocalGameServerTests : IDisposable
{
    private const int ECHO = 123_456;

    private readonly LocalGameServer server = new();
    /// <summary>
    /// Filled from the server's Diagnostic event while a test may be reading it, so each access
    /// takes the lock on the list itself.
    /// </summary>
    private readonly List<string> logged = [];

    public LocalGameServerTests()
    {
        server.Diagnostic += line => { lock (logged) logged.Add(line); };
        // The layout must read the same fields as the handler, here one short; a request whose
        // layout fails is dropped before it reaches the handler.
        server.Layouts.Register(ECHO, d => d.DecodeShort());
        server.Handle(ECHO, request =>
        {
            // A negative value is the tests' way to make the handler throw. Other values come back
            // under the negated command.
            int value = request.Decoder().DecodeShort();
            if (value < 0)
                throw new InvalidOperationException("no negative echoes");
            request.Reply(ServerFrame.Build(-ECHO, e => { e.putShort(value); e.putShort(request.Client); }));
        });
    }

    public void Dispose() => server.Dispose();

    [Fact]
    public void Every_client_stays_connected_and_is_answered_on_its_own_connection()
    {
        using var first = new BareClient(server);
        using var second = new BareClient(server);
        Assert.Same(second.Session, server.Current);
        Assert.Equal([first.Number, second.Number], server.Clients.Select(c => c.Number));

        first.Send(ECHO, e => e.putShort(11));
        second.Send(ECHO, e => e.putShort(22));
        Assert.Equal((22, second.Number), Echo(second));
        Assert.Equal((11, first.Number), Echo(first));

        // Scripts without a client act on the latest one.
        Assert.True(server.SendFrame(-ECHO, e => { e.putShort(33); e.putShort(0); }));
        Assert.Equal((33, 0), Echo(second));
        Assert.False(first.Receives(-ECHO, TimeSpan.FromMilliseconds(200)));

        // Expectations can pick the sender.
        second.Send(ECHO, e => e.putShort(44));
        first.Send(ECHO, e => e.putShort(55));
        // Reading the echoes took replies, not the server's record of requests, so the 11 is still
        // there to be expected. Filtering by the first client passes over 22 and 44 and yields 11,
        // then 55.
        Assert.Equal([11, 55], [.. Enumerable.Range(0, 2).Select(_ => server.Expect(ECHO, BareClient.Patience, first.Number).Decoder().DecodeShort())]);

        // The using declaration disposes this client again at the end of the test, so BareClient
        // has to accept a second Dispose.
        first.Dispose();
        Assert.True(NetFixture.Eventually(() => server.Clients.Count == 1));
    }

    [Fact]
    public void A_close_listener_that_throws_is_logged_and_the_other_clients_are_still_served()
    {
        server.ClientClosed += _ => throw new InvalidOperationException("the store is gone");
        // Declared without using because closing it is the step under test; the throwing listener
        // has to be attached before that.
        var leaving = new BareClient(server);
        using var staying = new BareClient(server);
        leaving.Dispose();
        Assert.True(SpinWait.SpinUntil(() => { lock (logged) return logged.Any(l => l.Contains("the store is gone", StringComparison.Ordinal)); }, BareClient.Patience));

        staying.Send(ECHO, e => e.putShort(7));
        Assert.Equal(7, staying.Expect(-ECHO).DecodeShort());
    }

    [Fact]
    public void The_one_client_rule_closes_the_earlier_connection()
    {
        // Set before the first connection, so that the second one arrives with the rule in force.
        server.SingleClient = true;
        using var first = new BareClient(server);
        using var second = new BareClient(server);
        // The session closes before the server drops it from its list, so wait for both.
        Assert.True(NetFixture.Eventually(() => first.Session.IsClosed && server.Clients.Count() == 1));
        Assert.Equal([second.Number], server.Clients.Select(c => c.Number));
    }

    [Fact]
    public void A_handler_that_throws_drops_its_request_with_a_line_and_the_session_goes_on()
    {
        using var client = new BareClient(server);
        client.Send(ECHO, e => e.putShort(-1));
        client.Send(ECHO, e => e.putShort(5));
        Assert.Equal((5, client.Number), Echo(client));
        // The log is read without waiting: the request with 5 was sent after the bad one on the
        // same connection, and its answer is already here.
        lock (logged)
            Assert.Contains(logged, line => line.Contains($"request {ECHO} ignored: no negative echoes"));
        Assert.False(client.Session.IsClosed);
    }

    [Fact]
    public void An_admission_that_throws_refuses_its_request_with_a_line_and_the_session_goes_on()
    {
        // As a late request meets an arcade whose store has closed.
        server.Admission = request => request.Decoder().DecodeShort() >= 0 ? true : throw new InvalidOperationException("the store is closed");
        using var client = new BareClient(server);
        client.Send(ECHO, e => e.putShort(-1));
        client.Send(ECHO, e => e.putShort(6));
        Assert.Equal((6, client.Number), Echo(client));
        lock (logged)
            Assert.Contains(logged, line => line.Contains($"request {ECHO} refused: the store is closed"));
        Assert.False(client.Session.IsClosed);
    }

    [Fact]
    public void A_request_whose_text_length_is_negative_is_dropped_with_a_line_and_the_next_one_is_answered()
    {
        const int NAMED = 123_457;
        // The text is preceded by its length as a short, so sending -4 alone gives the layout a
        // negative length to read.
        server.Layouts.Register(NAMED, d => d.DecodeString(d.DecodeShort()));
        using var client = new BareClient(server);
        client.Send(NAMED, e => e.putShort(-4));
        Assert.True(NetFixture.Eventually(() => { lock (logged) return logged.Any(l => l.Contains($"request {NAMED} cannot be read")); }));

        // A text cut in two by the network is still waited for, not dropped.
        var whole = new MedalArcade.Net.CmEncoder(true);
        whole.putInt(NAMED);
        ServerFrame.PutText(whole, "split");
        byte[] bytes = whole.getBuffer();
        // The pause gives the first nine bytes time to arrive alone. The echo sent afterwards
        // fails if the server loses its place between the two requests.
        client.SendRaw(bytes[..9]);
        Thread.Sleep(50);
        client.SendRaw(bytes[9..]);
        client.Send(ECHO, e => e.putShort(7));
        Assert.Equal((7, client.Number), Echo(client));
        // The dropped one never reached the history; the split one did, whole.
        Assert.Equal("split", Assert.Single(server.History, r => r.CommandId == NAMED).Decoder() is var d ? d.DecodeString(d.DecodeShort()) : "");
    }

    private static (int Value, int Client) Echo(BareClient client)
    {
        var d = client.Expect(-ECHO);
        return (d.DecodeShort(), d.DecodeShort());
    }
}
