using System.Diagnostics;
using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Machines.Field;
using MedalArcade.Machines.TKM;

/// <summary>Whether the TKM field gives back what it takes: the shipped layout (made here by the content generator,
/// or read from --layout FILE), inserts at a steady rate for some minutes of game time, and a paid win poured from
/// the win chutes as the payout pours it. Prints coins in, front, sides and the field's count over time, and the
/// figures after the first minute against the balance wanted.</summary>
internal static class Balance
{
    public static void Run(string[] args, int threads)
    {
        string Get(string name, string fallback)
        {
            var i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
        }
        var rate = float.Parse(Get("--rate", "5"), System.Globalization.CultureInfo.InvariantCulture);
        var minutes = float.Parse(Get("--minutes", "6"), System.Globalization.CultureInfo.InvariantCulture);
        var win = int.Parse(Get("--win", "250"));
        var path = Get("--layout", "");
        var t0 = Stopwatch.GetTimestamp();
        machine = Get("--field", "tkm") == "tkn" ? Machine.Tkn : Machine.Tkm;
        var layout = machine == Machine.Tkn ? [] : path.Length > 0 ? File.ReadAllBytes(path) : MedalArcade.Content.TkmFieldLayout.Generate();
        Console.WriteLine(machine == Machine.Tkn ? $"TKN field, {MedalArcade.Machines.TKN.TKNField.LAID_COINS} coins laid; {threads} threads, load {FieldRun.Load()}" :
            $"layout {(path.Length > 0 ? path : "generated")}: {TKM_FieldSaver.Read(layout).Count} coins ({Stopwatch.GetElapsedTime(t0).TotalSeconds:F0} s); " +
            $"{threads} threads, load {FieldRun.Load()}");
        foreach (var c in Get("--cases", "inserts,win,win-idle").Split(','))
        {
            if (c == "inserts")
            {
                Inserts(layout, threads, rate, minutes);
            }
            else if (c is "win" or "win-idle")
            {
                Win(layout, threads, rate, win, c == "win");
            }
        }
    }

    private enum Machine
    {
        Tkm,
        Tkn,
    }

    private static Machine machine;

    /// <summary>Steady inserts: after the first minute, out (front + sides) should be at least 90% of in, the front at
    /// least 70%, and the field's count within 10% of the layout's.</summary>
    private static void Inserts(byte[] layout, int threads, float rate, float minutes)
    {
        var (host, field, start) = Build(layout, threads);
        Console.WriteLine($"inserts at {rate}/s for {minutes} min on the {start}-coin layout");
        Console.WriteLine("    t s     in  front  sides  field  shelf  high");
        var dropper = new Dropper(rate);
        var totalSteps = (int)(minutes * 60 / Time.FixedStep);
        var atMinute = default((int In, int Front, int Side));
        int low = int.MaxValue, high = 0;
        var w0 = Stopwatch.GetTimestamp();
        for (var step = 1; step <= totalSteps; step++)
        {
            dropper.Step();
            host.Frame();
            var t = step * Time.FixedStep;
            if (step == (int)(60 / Time.FixedStep))
            {
                atMinute = (dropper.Dropped, field.FrontCount, field.SideCount);
            }
            if (t > 60)
            {
                low = Math.Min(low, field.CoinsOnField);
                high = Math.Max(high, field.CoinsOnField);
            }
            if (step % (int)(30 / Time.FixedStep) == 0)
            {
                var (shelf, heap) = Shelf();
                Console.WriteLine($"  {t,5:F0}  {dropper.Dropped,5}  {field.FrontCount,5}  {field.SideCount,5}  {field.CoinsOnField,5}  {shelf,5}  {heap,4}");
            }
        }
        var coinsIn = dropper.Dropped - atMinute.In;
        var front = field.FrontCount - atMinute.Front;
        var side = field.SideCount - atMinute.Side;
        var o = 100.0 * (front + side) / Math.Max(1, coinsIn);
        var f = 100.0 * front / Math.Max(1, coinsIn);
        var band = 100.0 * Math.Max(high - start, start - low) / start;
        Console.WriteLine($"after the first minute: in {coinsIn}, front {front}, sides {side}: out {o:F0}% (want >= 90) front {f:F0}% (want >= 70); " +
            $"field {low}-{high} against the layout's {start}: within {band:F1}% (want <= 10); {Verdict(o >= 90 && f >= 70 && band <= 10)}; " +
            $"{Stopwatch.GetElapsedTime(w0).TotalSeconds:F0} s run, load {FieldRun.Load()}");
    }

    /// <summary>A paid win poured onto the field after a minute of steady inserts, which go on (or stop, when
    /// <paramref name="playing"/> is false): at least 80% of it should come back within two minutes of the pour's
    /// start, over what the inserts of those minutes bring back.</summary>
    private static void Win(byte[] layout, int threads, float rate, int win, bool playing)
    {
        var (host, field, start) = Build(layout, threads);
        var dropper = new Dropper(rate);
        for (var step = 0; step < (int)(60 / Time.FixedStep); step++)
        {
            dropper.Step();
            host.Frame();
        }
        var before = (Front: field.FrontCount, Side: field.SideCount, Field: field.CoinsOnField);
        var dropped = dropper.Dropped;
        Console.WriteLine($"a win of {win} poured after a minute of inserts at {rate}/s (field {before.Field}, layout {start}); inserts {(playing ? "go on" : "stop")}");
        Console.WriteLine("    t s  poured  front  sides  field");
        var poured = 0;
        var next = 0f;
        var t = 0f;
        var w0 = Stopwatch.GetTimestamp();
        for (var step = 1; step <= (int)(120 / Time.FixedStep); step++)
        {
            // As the payout pours: one coin per 0.1 s of game time from alternate chutes, the first from the left.
            if (poured < win && t >= next)
            {
                poured++;
                var right = poured % 2 == 0;
                if (machine == Machine.Tkn)
                {
                    // The TKN payout: one a tenth of a second at a random x of its drop.
                    CoinField.Launch(CoinDesigner.me!.GetCoinPrefab(), new(GameRandom.Range(-MedalArcade.Machines.TKN.TKN_Input.PAYOUT_HALF_SPAN, MedalArcade.Machines.TKN.TKN_Input.PAYOUT_HALF_SPAN),
                        MedalArcade.Machines.TKN.TKN_Input.PAYOUT_Y, MedalArcade.Machines.TKN.TKN_Input.PAYOUT_Z), Vector3.Zero);
                }
                else
                {
                    CoinField.Launch(CoinDesigner.me!.GetCoinPrefab(), right ? TKM_Insert.WinCoinRight : TKM_Insert.WinCoinLeft, new Vector3(right ? -3 : 3, -1, 0));
                }
                next += TKM_Insert.WIN_COIN_SECONDS;
            }
            if (playing)
            {
                dropper.Step();
            }
            host.Frame();
            t = step * Time.FixedStep;
            if (step % (int)(15 / Time.FixedStep) == 0)
            {
                Console.WriteLine($"  {t,5:F0}  {poured,6}  {field.FrontCount - before.Front,5}  {field.SideCount - before.Side,5}  {field.CoinsOnField,5}");
            }
        }
        var front = field.FrontCount - before.Front;
        var side = field.SideCount - before.Side;
        var inserted = dropper.Dropped - dropped;
        var back = 100.0 * (front + side - inserted) / win;
        Console.WriteLine($"within two minutes: front {front}, sides {side}, inserted {inserted}: {back:F0}% of the win back (want >= 80), " +
            $"{100.0 * (front - inserted) / win:F0}% at the front; {Verdict(back >= 80)}; " +
            $"{Stopwatch.GetElapsedTime(w0).TotalSeconds:F0} s run");
    }

    /// <summary>Coins on the floor in front of the pusher's farthest reach, and how many of them lie more than two
    /// coins' thickness above the floor.</summary>
    private static (int Shelf, int High) Shelf()
    {
        int shelf = 0, high = 0;
        foreach (var c in GameObject.FindGameObjectsWithTag("Coin"))
        {
            var p = c.Transform.Position;
            if (machine == Machine.Tkn ? p.Z > MedalArcade.Machines.TKN.TKNField.PusherFaceZ + 0.9f : p.Z > CoinField.PusherFrontZ + 1)
            {
                shelf++;
                high += p.Y > CoinField.FloorTop + (2.5f * CoinField.CoinThickness) ? 1 : 0;
            }
        }
        return (shelf, high);
    }

    private static string Verdict(bool ok) => ok ? "BALANCED" : "NOT BALANCED";

    /// <summary>The TKM field with its controller and coin factory, the layout restored as the saver restores it, the
    /// pusher where a scene starts it.</summary>
    private static (GameHost, Counts, int) Build(byte[] layout, int threads)
    {
        var host = new GameHost(new FakeClock(Time.FixedStep));
        GameRandom.Seed(7);
        if (machine == Machine.Tkn)
        {
            MedalArcade.Core.Globals.payoutCoin = MedalArcade.Core.Globals.sideCoin = 0;
            var tkn = MedalArcade.Machines.TKN.TKNField.Build(threads, visual: false);
            var tknDesigner = new GameObject("TKN").AddComponent<CoinDesigner>();
            tknDesigner.coinField = tkn.Field;
            MedalArcade.Machines.TKN.TKNField.Lay(tknDesigner.GetCoinPrefab);
            host.Frame();
            return (host, new TknCounts(tkn), tkn.Field.CoinsCreated);
        }
        var field = CoinField.Build(threads);
        var designer = new GameObject("TKM").AddComponent<CoinDesigner>();
        designer.coinField = field;
        foreach (var record in TKM_FieldSaver.Read(layout))
        {
            TKM_FieldSaver.Place(designer.GetCoinPrefab(), record);
        }
        return (host, new TkmCounts(field), field.CoinsOnField);
    }

    /// <summary>Drops coins at the touch insert at a steady rate of game time, at random points of its span.</summary>
    private sealed class Dropper(float rate)
    {
        private float due;

        public int Dropped { get; private set; }

        public void Step()
        {
            due += rate * Time.FixedStep;
            while (due >= 1)
            {
                due -= 1;
                Dropped++;
                if (machine == Machine.Tkn)
                {
                    CoinField.Launch(CoinDesigner.me!.GetCoinPrefab(), new(GameRandom.Range(-MedalArcade.Machines.TKN.TKN_Input.INSERT_HALF_SPAN, MedalArcade.Machines.TKN.TKN_Input.INSERT_HALF_SPAN),
                        MedalArcade.Machines.TKN.TKN_Input.INSERT_Y, MedalArcade.Machines.TKN.TKN_Input.INSERT_Z), Vector3.Zero);
                }
                else
                {
                    CoinField.Launch(CoinDesigner.me!.GetCoinPrefab(), new(GameRandom.Range(-CoinField.InsertHalfSpan, CoinField.InsertHalfSpan), CoinField.InsertY, CoinField.InsertZ),
                        CoinField.InsertVelocity);
                }
            }
        }
    }
}

/// <summary>The counts a field's edges keep, whichever machine's edges they are.</summary>
internal abstract class Counts
{
    public abstract int FrontCount { get; }

    public abstract int SideCount { get; }

    public abstract int CoinsOnField { get; }
}

internal sealed class TkmCounts(CoinField f) : Counts
{
    public override int FrontCount => f.FrontCount;

    public override int SideCount => f.SideCount;

    public override int CoinsOnField => f.CoinsOnField;
}

internal sealed class TknCounts(MedalArcade.Machines.TKN.TKNField f) : Counts
{
    public override int FrontCount => (int)MedalArcade.Core.Globals.payoutCoin;

    public override int SideCount => (int)MedalArcade.Core.Globals.sideCoin;

    public override int CoinsOnField => f.Field.CoinsCreated - FrontCount - SideCount;
}
