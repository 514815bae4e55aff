using System.Reflection;
using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// The scripted arcade on a <see cref="LocalGameServer"/>: the accounts, the areas and their bots, and every
/// <see cref="IArcadeFeature"/> of this assembly. Features reach each other's state and the clients through it.
/// </summary>
public sealed class LocalArcade : IDisposable
{
    private readonly Dictionary<Type, IArcadeFeature> features = [];
    private volatile bool disposed;

    /// <summary>Serves the arcade on <paramref name="server"/>, laid out from <paramref name="seed"/>; disposed with the server.
    /// It keeps nothing beyond the process.</summary>
    public LocalArcade(LocalGameServer server, int seed)
        : this(server, seed, ArcadeStore.InMemory())
    {
    }

    /// <summary>As above, keeping the accounts and what they own in <paramref name="store"/>, which is disposed with the arcade.</summary>
    public LocalArcade(LocalGameServer server, int seed, ArcadeStore store)
    {
        Server = server;
        Store = store;
        Accounts = new LocalAccounts(store);
        // Before the accounts forget the closed link's player, so its games can settle what it left running.
        server.ClientClosed += session => RaiseLeft(Accounts.SignedIn(session.Number));
        Accounts.Attach(server);
        Areas = new AreaBoard(seed);
        Bots = new BotSchedule(this, seed);
        server.ClientClosed += session => Unseat(session.Number, "its connection closed");
        server.Admission = Admits;
        server.Own(this);
        foreach (Type type in FeatureTypes())
        {
            var feature = (IArcadeFeature)Activator.CreateInstance(type)!;
            features[type] = feature;
            feature.Attach(this);
        }
    }

    public LocalGameServer Server { get; }

    /// <summary>The time every feature runs on.</summary>
    public ServerClock Clock => Server.Clock;

    /// <summary>Where the arcade keeps what outlives a run.</summary>
    public ArcadeStore Store { get; }

    public LocalAccounts Accounts { get; }

    public AreaBoard Areas { get; }

    public BotSchedule Bots { get; }

    /// <summary>Raised, under the board's gate, when a logged-in player has taken a seat (the join is answered).</summary>
    public event Action<LocalAccount, ArcadeArea, ClientSession?>? Seated;

    internal void RaiseSeated(LocalAccount player, ArcadeArea area, ClientSession? session) => Seated?.Invoke(player, area, session);

    /// <summary>Raised with the user id when a signed-in player leaves its area or its link closes, before its seat is
    /// freed: each game settles the round the player left running.</summary>
    public event Action<int>? PlayerLeft;

    private void RaiseLeft(LocalAccount? player)
    {
        // A link that closes after the arcade (and its store) went has nothing left to settle.
        if (player == null || disposed || PlayerLeft is not { } left)
            return;
        // Each game settles on its own: one that fails is logged, and the session's thread and the other games go on.
        foreach (Action<int> settle in left.GetInvocationList().Cast<Action<int>>())
        {
            try
            {
                settle(player.UserID);
            }
            catch (Exception e)
            {
                Note($"settling what player {player.UserID} left failed: {e.Message}");
            }
        }
    }

    /// <summary>Sends <paramref name="frame"/> to the connected client of <paramref name="userID"/>, if any.</summary>
    public void SendTo(int userID, byte[] frame) => SessionOf(userID)?.Send(frame);

    /// <summary>The attached feature of type <typeparamref name="T"/>.</summary>
    public T Feature<T>() where T : IArcadeFeature => (T)features[typeof(T)];

    /// <summary>Registers the field layout of request <paramref name="id"/> and the handler that serves it.</summary>
    public void Serve(int id, Action<CmDecoder> layout, Action<ReceivedRequest> handler)
    {
        Server.Layouts.Register(id, layout);
        Server.Handle(id, handler);
    }

    /// <summary>The account the sender logged in as; none (with a line in the diagnostics) when it has not.</summary>
    public LocalAccount? Player(ReceivedRequest request)
    {
        LocalAccount? account = Accounts.SignedIn(request.Client);
        if (account == null)
            Note($"client {request.Client}: request {request.CommandId} before a login");
        return account;
    }

    /// <summary>The connected client that sits as <paramref name="userID"/>'s account, or none.</summary>
    public ClientSession? SessionOf(int userID) =>
        Server.Clients.FirstOrDefault(c => Accounts.SignedIn(c.Number)?.UserID == userID);

    /// <summary>The roster push of <paramref name="area"/>. Hold the board's gate.</summary>
    public static byte[] RosterFrame(ArcadeArea area) =>
        ServerFrame.Build(-CmCommand.SE_AREA_INFO, e =>
        {
            e.putShort(area.ID);
            ServerFrame.PutText(e, area.Name);
            e.putShort(area.SeatedCount);
            for (int seat = 0; seat < area.Seats.Count; seat++)
            {
                if (area.Seats[seat] is not { } s)
                    continue;
                e.putShort(seat);
                e.putInt(s.UserID);
                e.putInt(s.AchievementID);
                e.putShort(s.AchievementPer);
                ServerFrame.PutText(e, s.UserName);
            }
        });

    /// <summary>Sends <paramref name="frame"/> to every client seated in <paramref name="area"/>, and to client <paramref name="also"/>. Hold the board's gate.</summary>
    public void PushToArea(ArcadeArea area, byte[] frame, int also = 0)
    {
        foreach (int client in area.Seats.Where(s => s is { IsBot: false }).Select(s => s!.Client).Append(also).Distinct())
        {
            if (client > 0)
                Server.Client(client)?.Send(frame);
        }
    }

    /// <summary>Pushes the roster of <paramref name="area"/> to its seated clients (and to client <paramref name="also"/>). Hold the board's gate.</summary>
    public void PushRoster(ArcadeArea area, int also = 0) => PushToArea(area, RosterFrame(area), also);

    /// <summary>The player of client <paramref name="client"/> leaves its area: its games settle, then its seat is freed.</summary>
    public void Leave(int client, string why)
    {
        RaiseLeft(Accounts.SignedIn(client));
        Unseat(client, why);
    }

    /// <summary>Frees the seat of client <paramref name="client"/>, wherever it sits, and tells the rest of its area.</summary>
    public void Unseat(int client, string why)
    {
        lock (Areas.Gate)
        {
            foreach (ArcadeArea area in Areas.All)
            {
                int seat = Array.FindIndex(area.seats, s => s is { IsBot: false } && s.Client == client);
                if (seat < 0)
                    continue;
                AreaBoard.Free(area, seat);
                Note($"client {client}: left seat {seat} of area {area.ID} ({why})");
                PushRoster(area);
            }
        }
    }

    public void Note(string text) => Server.Note(text);

    // Before a login only the version, the ping, the login and the account creation are served: no feature makes
    // state for a connection that is nobody's.
    private static readonly HashSet<int> BeforeLogin = [CmCommand.SE_LOGIN, CmCommand.SE_NEW_ACCOUNT, ScriptedArcade.GET_VERSION, RequestLayouts.PING];

    /// <summary>
    /// For a development run that starts past the title: a client that has not logged in is signed in as this
    /// account (made when missing) instead of being refused, and its field syncs without a seat. None by default.
    /// </summary>
    public string? SignInGuestsAs { get; set; }

    private bool Admits(ReceivedRequest request)
    {
        if (BeforeLogin.Contains(request.CommandId) || Accounts.SignedIn(request.Client) != null)
            return true;
        if (SignInGuestsAs is { } login)
        {
            if (!Accounts.HasAccount(login))
                Accounts.AddAccount(login, Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16)), "Player");
            Note($"client {request.Client}: signed in as {login} for a development run");
            Accounts.Welcome(request, login);
            return true;
        }
        Note($"client {request.Client}: request {request.CommandId} refused: not logged in");
        return false;
    }

    public void Dispose()
    {
        disposed = true;
        Bots.Dispose();
        Accounts.Dispose();
        Store.Dispose();
    }

    private static IEnumerable<Type> FeatureTypes() =>
        typeof(LocalArcade).Assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(IArcadeFeature).IsAssignableFrom(t)
                && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
}
