/*
 * Checks that the server's table, the scene's cards and the second seat's decoded copy reach the
 * same state after each kind of move. Open has to run first: it starts the arcade, loads the
 * scene, seats both players and waits for a first agreement. Later steps act through the scene or
 * the server and then call BothAgree, which runs frames by way of Until; Until also calls
 * ReadSecond, the only place where the second seat's copy changes. Both tests share PlayFirstSeat,
 * and the process test ends by comparing the app's dumped table with the server's snapshot.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Games.FreeCard;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Core;
using MedalArcade.Tests.Net;
using MedalArcade.UI;

namespace MedalArcade.Tests.Games.FreeCard;

/// <summary>
/// One table against the local server with its bots stopped: seat 0 is the real scene with its own link, on the
/// fake clock; seat 1 is a bare connection that reads what the server pushes; seat 2, in one case, is the app run
/// as a process of its own ("--freecard-seat"), which writes its table at exit. Every wait is for a condition, never
/// for time to pass. Without the app the arcade runs in this process on the scene's fake clock, both seats linked
/// through memory pipes stepped with the frames, and a wait is bounded in frames; with the app it is on loopback
/// TCP and the wall clock.
/// </summary>
public sealed class FreeCardSharedTableTests : IDisposable
{
    private const string SCENE = "TestFreeCardLinked";
    /// <summary>
    /// The upper bound of one wait, not a delay: a wait ends as soon as its condition is seen to
    /// hold.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly CoreHost core = new();
    private readonly string content = Path.Combine(Path.GetTempPath(), "ma-fcl-" + Guid.NewGuid().ToString("N"));
    private LocalArcade arcade = null!;
    private FreeCardTable table = null!;
    private BareClient? second;
    /// <summary>
    /// Set only when the arcade runs in process; elsewhere in the class its being null selects the
    /// TCP way of waiting.
    /// </summary>
    private PipeLink? pipe;
    private int areaID;
    // The second seat's view of the table, from what the server sent it.
    private readonly Dictionary<int, FreeCardTable.Piece> secondTable = [];
    /// <summary>
    /// Overwritten whole by each table message, while the pieces above are merged key by key, since
    /// a message after a move names only the pieces it changed.
    /// </summary>
    private readonly int[] secondCounts = new int[Globals.AREA_PERSON_NUM];
    /// <summary>
    /// Starts at a value that is no table mode, so the second seat cannot agree before its first
    /// table message is read.
    /// </summary>
    private int secondMode = -1;
    private FC_Main main = null!;

    /// <summary>
    /// Returns only when both seats show the server's table. The content folder, settings and
    /// preferences are set before the scene loads, because building the scene and connecting its
    /// link depend on them.
    /// </summary>
    private void Open(bool inProcess)
    {
        Directory.CreateDirectory(content);
        AssetLibrary.Reset();
        AssetLibrary.Synchronous = true;
        Settings.Set("assets.content", content);
        FreeCardHost.ResetShared();
        NewLobby.rt = 0;
        Preferences.SetInt(TutorialManager.FlagKey(FreeCardArt.TUTORIAL), 1);
        MainConnector.Timings = new NetTimings { PingWaitMs = 10, PingWaitsPerPeriod = 1000, ReaderPauseMs = 1, ReaderWaitMs = 2 };
        arcade = inProcess ? ScriptedArcade.Open(0, ScriptedArcade.DEFAULT_SEED, ArcadeStore.InMemory(), new SteppedServerClock()) : ScriptedArcade.Open(0);
        // The pipe has to stand before the scene is loaded and starts to connect.
        if (inProcess)
            pipe = new PipeLink(core.Host, core.Clock, arcade.Server);
        table = arcade.Feature<FreeCardTable>();
        // The areas are read under their gate because the server works on them too. An area with
        // nobody seated leaves seats 0 and 1 free and lets the hand counts start at zero.
        lock (arcade.Areas.Gate)
            areaID = arcade.Areas.Game(Globals.GAME_FREEDOM_CARD).First(a => a.Number <= AreaBoard.NO_KEY_AREAS && a.SeatedCount == 0).ID;
        Settings.Set(MainConnector.HOST_SETTING, "localhost");
        Settings.Set(MainConnector.PORT_SETTING, arcade.Server.Port.ToString(CultureInfo.InvariantCulture));
        Scenes.Register(SCENE, () =>
        {
            main = FreeCardScene.Build(overlay: false);
            main.tutorial = _ => Enumerable.Empty<object>().GetEnumerator();
            // A fixed roll, which PlayFirstSeat relies on when it waits for die 4 to show 5.
            main.rollDie = () => 5;
        });
        core.Host.LoadScene(SCENE);
        // 64 pieces are the 10 dice and 54 cards of one deck. The main field stays null until the
        // scene's builder has run, hence the test for it.
        Until(() => main is not null && FadeOut.isLoaded() && MainConnector.IsConnected() && main.fieldCard.Count == 64, "the scene and its link");
        // In process nothing moves the pipes while this thread blocks, so no time is allowed; the
        // wait above has already seen the link come up.
        int client = arcade.Server.WaitForClient(pipe is not null ? TimeSpan.Zero : TimeSpan.FromSeconds(10)).Number;
        arcade.Accounts.AddAccount("tablefirst", "pw-first", "tablefirst");
        // The account is signed in on the server directly, without the scene's own login, so the
        // user id has to be put into Globals by hand; the seat lookup two lines on goes by it.
        Globals.secctionID = arcade.Accounts.SignIn(client, "tablefirst").UserID;
        CmSend.JoinArea(0, areaID, "", "Card night");
        Until(() => NewLobby.rt == 1 && FC_Main.OwnSeatOf(Globals.secctionID) == 0, "the first seat");

        // In process the bare client is given the frame step, so that its waits for an answer keep
        // the pipes moving.
        second = inProcess ? new BareClient(arcade.Server, core.Host.Frame) : new BareClient(arcade.Server);
        arcade.Accounts.AddAccount("tablesecond", "pw-second", "tablesecond");
        arcade.Accounts.SignIn(second.Number, "tablesecond");
        Assert.Equal(1, ArcadeHost.Join(second, 1, areaID));
        // Pushes after a move carry only the changed pieces, so both seats first ask for the whole
        // field to have a full table to merge them into.
        second.Send(FreeCardTable.GET_FIELD);
        CmSend.FC_GetFieldAll();
        Until(() => TablesAgree() && SecondAgrees(), "the table as the server has it");
    }

    public void Dispose()
    {
        second?.Dispose();
        pipe?.Dispose();
        // The scene's host goes down before the link is stopped and the shared statics are reset
        // after it, so a late message cannot write into state already reset. The null checks cover
        // an Open that failed before these objects existed.
        NetFixture.StopLink(arcade?.Server, before: core.Dispose, after: () =>
        {
            FreeCardHost.ResetShared();
            NewLobby.rt = 0;
        });
        AssetLibrary.Reset();
        AssetLibrary.Synchronous = false;
        Settings.Remove("assets.content");
        // A folder still in use is left behind; failing here would hide the test's own result.
        try { Directory.Delete(content, true); } catch (IOException) { }
    }

    // Frames until the condition holds: in process at most the patience's worth of them; on TCP a little apart in
    // wall time within the patience, the fake clock running only as frames run.
    private void Until(Func<bool> condition, string what)
    {
        if (pipe is not null)
        {
            Assert.True(pipe.RunUntil(() =>
            {
                // Read before the condition is checked, since SecondAgrees judges a copy that
                // changes nowhere else.
                ReadSecond();
                return condition();
            }, Patience.TotalSeconds), "waited in vain for " + what);
            return;
        }
        var wall = Stopwatch.StartNew();
        while (!condition() && wall.Elapsed < Patience)
        {
            core.Host.Frame();
            ReadSecond();
            // Gives the network threads time to run between two frames.
            Thread.Sleep(1);
        }
        // Checked once more after the loop, so a condition that came true in the last round still
        // passes.
        Assert.True(condition(), "waited in vain for " + what);
    }

    // Whatever the server pushed to the second seat so far, applied to its view in order.
    private void ReadSecond()
    {
        // Takes what has arrived without blocking. The second seat does not exist yet during the
        // first waits in Open, hence the null check.
        while (second is not null && second.TryNext(out var frame))
        {
            // An answer carries the negated command id; other messages are dropped, as the copy is
            // built from table messages alone.
            if (frame.Id != -FreeCardTable.GET_FIELD)
                continue;
            CmDecoder d = frame.Fields;
            secondMode = d.DecodeByte();
            for (int seat = 0; seat < secondCounts.Length; seat++)
                secondCounts[seat] = d.DecodeShort();
            int n = d.DecodeShort();
            for (int i = 0; i < n; i++)
            {
                int key = d.DecodeShort();
                // Arguments are evaluated left to right, so this one call reads the record in wire
                // order: X, Y and Z as shorts, then front and whos as bytes.
                secondTable[key] = new FreeCardTable.Piece(d.DecodeShort(), d.DecodeShort(), d.DecodeShort(), d.DecodeByte(), d.DecodeByte());
            }
        }
    }

    private bool SecondAgrees()
    {
        // One snapshot serves the whole comparison, so mode, pieces and counts are not taken from
        // different reads. Keys run from 0 without gaps, and comparing the sizes first stops the
        // lookups from running on a copy that is still incomplete.
        FreeCardTable.Snapshot s = Server;
        return secondMode == s.Mode && secondTable.Count == s.Pieces.Count
            && Enumerable.Range(0, s.Pieces.Count).All(k => secondTable[k] == s.Pieces[k]) && secondCounts.SequenceEqual(s.Counts);
    }

    /// <summary>
    /// The server's condition is part of the wait because agreement alone would hold at once on the
    /// old table, before the move had arrived anywhere.
    /// </summary>
    private void BothAgree(Func<FreeCardTable.Snapshot, bool> server, string what) =>
        Until(() => server(Server) && TablesAgree() && SecondAgrees(), what);

    /// <summary>
    /// Reads the table anew at each use; keep it in a local where several values must belong
    /// together.
    /// </summary>
    private FreeCardTable.Snapshot Server => table.Read(areaID);

    private bool TablesAgree()
    {
        FreeCardTable.Snapshot s = Server;
        // A piece on its way or an update still queued means the scene has not settled, so its
        // positions are not compared yet.
        if (s.Pieces.Count != main.fieldCard.Count || main.fieldCard.Values.Any(main.IsMoving) || FC_Main.updates.Count > 0)
            return false;
        for (int key = 0; key < s.Pieces.Count; key++)
        {
            FreeCardTable.Piece p = s.Pieces[key];
            GameObject obj = main.fieldCard[key];
            // The server counts in thousandths of a scene unit: -2.5 here is -2500 there. The
            // tolerance of 1 below takes up the rounding.
            Vector3 at = obj.Transform.Position * 1000f;
            if (key < FreeCardTable.DICE)
            {
                // Dice are compared by their place on the table only; height and top face are not
                // looked at here.
                if (Math.Abs(at.X - p.X) > 1 || Math.Abs(at.Z - p.Z) > 1)
                    return false;
                continue;
            }
            // Whos decides where this scene, sitting at seat 0, must show the card: on the table
            // with no parent and the right side up, under the own hand for 0, and hidden for
            // another seat's card.
            bool ok = p.Whos switch
            {
                FreeCardTable.ON_TABLE => obj.ActiveSelf && obj.Transform.Parent is null && Math.Abs(at.X - p.X) <= 1
                    && Math.Abs(at.Y - p.Y) <= 1 && Math.Abs(at.Z - p.Z) <= 1
                    && obj.GetComponent<FC_Piece>()!.AngleZ == (p.Front == 1 ? 180f : 0f),
                0 => obj.Transform.Parent == main.myCardScpt!.Transform,
                _ => !obj.ActiveSelf,
            };
            if (!ok)
                return false;
        }
        for (int seat = 0; seat < Globals.AREA_PERSON_NUM; seat++)
            if (FC_Main.GetPlayerCardCount(seat) != s.Counts[seat])
                return false;
        return true;
    }

    /// <summary>
    /// Goes by height over the whole table, whatever the name says, and not by place. It finds the
    /// stack's top as long as the stack is higher than the cards laid beside it: a full deck
    /// reaches 540, while the cards dropped below lie at 10 and 20.
    /// </summary>
    private int TopOfCentre() =>
        Enumerable.Range(FreeCardTable.DICE, Server.Pieces.Count - FreeCardTable.DICE)
            .Where(k => Server.Pieces[k].Whos == FreeCardTable.ON_TABLE).MaxBy(k => Server.Pieces[k].Y);

    private Vector2 ScreenOf(Vector3 world)
    {
        Vector3 p = Engine.Rendering.Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private void Pointer(Vector2 at, bool held)
    {
        Input.FeedPointer(at, held);
        core.Host.Frame();
        core.Host.Frame();
    }

    // The first seat's moves, each waited for until the server, this scene and the second seat agree: a drop
    // beside the stack, a drop half on that card, a turn by a tap, two cards into the hand, a die rolled.
    private int[] PlayFirstSeat()
    {
        int under = TopOfCentre();
        // The drag is not played: the target, the lock on selecting and a card held at 0.8 are set
        // by hand, and RemoveClick then drops it. On the bare table it comes to rest at 10.
        main.targetTrump = main.fieldCard[under];
        main.canSelect = false;
        main.fieldCard[under].Transform.Position = new Vector3(-2.5f, 0.8f, 2.5f);
        main.StartRoutine(main.RemoveClick());
        BothAgree(t => t.Pieces[under] is { X: -2500, Y: 10, Z: 2500 }, "the first drop");
        int dropped = TopOfCentre();
        main.targetTrump = main.fieldCard[dropped];
        main.canSelect = false;
        // Only 0.6 beside the first card, so the two overlap and this one has to lie a layer
        // higher, at 20 instead of 10.
        main.fieldCard[dropped].Transform.Position = new Vector3(-2.5f + 0.6f, 0.8f, 2.5f);
        main.StartRoutine(main.RemoveClick());
        BothAgree(t => t.Pieces[dropped] is { X: -1900, Y: 20, Z: 2500 }, "the drop on a card");

        main.SetSelectMode((int)FC_Main.SELECT_MODE.TURN);
        // Aimed 0.4 to the right of the upper card's centre at -1.9, on the side away from the
        // lower card at -2.5.
        Vector2 onDropped = ScreenOf(new Vector3(-1.5f, 0.02f, 2.5f));
        Pointer(onDropped, true);
        Pointer(onDropped, false);
        BothAgree(t => t.Pieces[dropped].Front == 1, "the turn");
        // Back to selecting, as the presses below are meant to pick cards up, not turn them.
        main.SetSelectMode((int)FC_Main.SELECT_MODE.SELECT);

        int[] taken = new int[2];
        for (int i = 0; i < 2; i++)
        {
            int key = TopOfCentre();
            taken[i] = key;
            FreeCardTable.Piece p = Server.Pieces[key];
            Vector2 at = ScreenOf(new Vector3(p.X, p.Y, p.Z) / 1000f);
            Pointer(at, true);
            Assert.Same(main.fieldCard[key], main.targetTrump);
            // Screen y counts from the top, so 0.9 of the height is near the lower edge, where a
            // released card goes into the hand.
            Pointer(new Vector2(at.X, 0.9f * Platform.ScreenHeight), true);
            Pointer(new Vector2(at.X, 0.9f * Platform.ScreenHeight), false);
            BothAgree(t => t.Pieces[key].Whos == 0, "a card in the hand");
        }
        Assert.Equal(2, main.myCardScpt!.Transform.ChildCount);

        FreeCardTable.Piece die = Server.Pieces[4];
        Vector2 onDie = ScreenOf(new Vector3(die.X, 250, die.Z) / 1000f);
        Pointer(onDie, true);
        Pointer(onDie + new Vector2(40, 0), true);
        Pointer(onDie + new Vector2(40, 0), false);
        // The die may have shown 5 already, so its changed X is what proves that it was rolled.
        BothAgree(t => t.Pieces[4].Whos == 5 && t.Pieces[4].X != die.X, "the roll");
        // TablesAgree leaves the dice's faces out, so the scene's top face is checked here.
        Assert.Equal(5, FC_Main.TopValue(main.fieldCard[4]));
        return taken;
    }

    [Fact]
    public void BothSeatsSeeOneTable()
    {
        Open(inProcess: true);
        int[] taken = PlayFirstSeat();

        // The second seat holds nothing and sees the first's two cards only as seat 0's, a count of 2.
        Assert.All(taken, k => Assert.Equal(0, secondTable[k].Whos));
        Assert.Equal(2, secondCounts[0]);

        // A deal from the centre: five cards into every seated hand.
        GameObject.FindObjectsOfType<FC_Menu>().Single().PushCommand(FC_Menu.DISTRIBUTE_CENTER);
        BothAgree(t => t.Counts[1] == 5, "the deal");
        // Seat 0 had two cards before the deal, so five more make 7.
        Assert.Equal((7, 5), (secondCounts[0], secondCounts[1]));
        Assert.Equal((7, 5), (FC_Main.GetPlayerCardCount(0), FC_Main.GetPlayerCardCount(1)));
        Assert.Equal(7, main.myCardScpt!.Transform.ChildCount);
        Assert.Equal(5, secondTable.Count(p => p.Key >= FreeCardTable.DICE && p.Value.Whos == 1));

        // A bot sits down and plays; both seats see its move.
        Assert.NotNull(arcade.Bots.Join(areaID));
        // The bots are stopped, so the one move is asked for here, and BotPlay tells which piece
        // it touched.
        int botKey = Assert.Single(table.BotPlay(areaID));
        FreeCardTable.Piece played = Server.Pieces[botKey];
        BothAgree(_ => secondTable[botKey] == played, "the bot's move");
    }

    [Fact]
    public void TheAppInAProcessOfItsOwnShowsTheSameTable()
    {
        // The app in a process of its own reaches the arcade over loopback TCP only.
        Open(inProcess: false);
        string dir = Path.Combine(Path.GetTempPath(), "ma-fcp-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            arcade.Accounts.AddAccount("tablethird", "pw-third", "tablethird");
            string settings = Path.Combine(dir, "settings.json");
            // The app shares no memory with this process, so the address and the public key in
            // force here reach it through a settings file.
            File.WriteAllText(settings, System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string>
            {
                [MainConnector.HOST_SETTING] = "127.0.0.1",
                [MainConnector.PORT_SETTING] = arcade.Server.Port.ToString(CultureInfo.InvariantCulture),
                [ToRSA.PUBLIC_KEY_SETTING] = Settings.GetString(ToRSA.PUBLIC_KEY_SETTING, ""),
            }));
            string dump = Path.Combine(dir, "table.txt");
            var info = new ProcessStartInfo("dotnet")
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string a in new[]
            {
                Tests.App.AppProcess.AppDll, "--headless", "--scene", Globals.SCENE_FREEDOM_CARD, "--seconds", "150",
                "--server", "127.0.0.1:" + arcade.Server.Port.ToString(CultureInfo.InvariantCulture), "--settings", settings,
                "--prefs", Path.Combine(dir, "prefs"), "--freecard-seat", $"tablethird:pw-third:{areaID}:2", "--freecard-dump", dump,
            })
                info.ArgumentList.Add(a);
            using Process app = Process.Start(info)!;
            var output = new System.Text.StringBuilder();
            // Both streams are drained as they come, or a full pipe could block the app. The
            // handlers run on other threads, hence the lock.
            app.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
            app.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
            app.BeginOutputReadLine();
            app.BeginErrorReadLine();
            try
            {
                var wall = Stopwatch.StartNew();
                // Sitting down is not enough: the app must also have asked for the field, which is
                // found in the server's history by its login. Frames go on meanwhile to serve this
                // scene's link.
                while (!(arcade.Areas.Snapshot(areaID)[2] != 0 && arcade.Server.History.Any(r => r.CommandId == FreeCardTable.GET_FIELD
                    && arcade.Accounts.SignedIn(r.Client)?.LoginID == "tablethird")) && wall.Elapsed < TimeSpan.FromSeconds(90) && !app.HasExited)
                {
                    core.Host.Frame();
                    ReadSecond();
                    Thread.Sleep(5);
                }
                Assert.False(app.HasExited, "the app ended early: " + output);
                Assert.True(arcade.Areas.Snapshot(areaID)[2] != 0, "the app did not sit down: " + output);

                int[] taken = PlayFirstSeat();
                GameObject.FindObjectsOfType<FC_Menu>().Single().PushCommand(FC_Menu.DISTRIBUTE_CENTER);
                BothAgree(t => t.Counts[2] == 5, "the deal");
                Assert.NotNull(arcade.Bots.Join(areaID));
                int botKey = Assert.Single(table.BotPlay(areaID));
                FreeCardTable.Piece played = Server.Pieces[botKey];
                BothAgree(_ => secondTable[botKey] == played, "the bot's move");
                // The marker: a score the app sees after every table message before it.
                CmSend.FC_SetPlayerScore(0, 4242);
                Until(() => table.Read(areaID).Scores[0] == 4242, "the marker");
                app.StandardInput.WriteLine("quit 4242");
                app.StandardInput.Flush();
                Assert.True(app.WaitForExit(60_000), "the app did not end: " + output);
                // The wait with a time limit can return before the last output has been handled;
                // this one also waits for that.
                app.WaitForExit();

                FreeCardTable.Snapshot s = Server;
                string[] lines = File.ReadAllLines(dump);
                Assert.Equal("counts " + string.Join(' ', s.Counts), lines[^1]);
                Assert.Equal(s.Pieces.Count, lines.Length - 1);
                for (int key = 0; key < s.Pieces.Count; key++)
                {
                    // Columns as the checks below use them: key, X, Y, Z, then a card's front or a
                    // die's value, then 1 if the piece is shown, then 1 if it is in the app's own
                    // hand.
                    int[] v = [.. lines[key].Split(' ').Select(w => int.Parse(w, CultureInfo.InvariantCulture))];
                    FreeCardTable.Piece p = s.Pieces[key];
                    Assert.Equal(key, v[0]);
                    if (key < FreeCardTable.DICE)
                    {
                        Assert.True(Math.Abs(v[1] - p.X) <= 1 && Math.Abs(v[3] - p.Z) <= 1 && v[4] == p.Whos, $"die {key}: {lines[key]} against {p}: {output}");
                        continue;
                    }
                    string seen = $"card {key}: {lines[key]} against {p}";
                    if (p.Whos == FreeCardTable.ON_TABLE)
                        Assert.True(Math.Abs(v[1] - p.X) <= 1 && Math.Abs(v[2] - p.Y) <= 1 && Math.Abs(v[3] - p.Z) <= 1 && v[4] == p.Front && v[5] == 1, seen);
                    else if (p.Whos == 2)
                        Assert.True(v[6] == 1 && v[5] == 1, seen);
                    else
                        Assert.True(v[5] == 0 && v[6] == 0, seen);
                }
                Assert.All(taken, k => Assert.StartsWith($"{k} ", lines[k]));
                Assert.Equal((7, 5), (s.Counts[0], s.Counts[2]));
            }
            finally
            {
                // Ends the app with its child processes when a check failed before it could quit.
                if (!app.HasExited)
                    app.Kill(true);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
