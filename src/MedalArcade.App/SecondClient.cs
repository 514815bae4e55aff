using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.App;

/// <summary>
/// The start option for tests "--second-client LOGIN:PASSWORD:AREA:SEAT": a headless client that makes the
/// account if the server has none, logs in, takes the seat and then plays the steps it is handed ("--steps FILE",
/// or standard input), one at a time, each bounded in wall time. It writes one line per event on standard
/// output: "ready USERID", "ok N STEP" (a report step adds its findings), "fail N STEP: REASON" (then it quits
/// with exit code 1). The client's state is process-wide, which is why a second client is a process of its own.
/// </summary>
public sealed class SecondClient : Component
{
    public const string OPTION = "--second-client";
    public const string STEPS_OPTION = "--steps";

    /// <summary>The scene the client sits in unless --scene names another: a game scene's stand-in with the
    /// area and economy layers and no machine.</summary>
    public const string SCENE = "SecondClientSeat";

    public const double DEFAULT_PATIENCE_SECONDS = 30;

    /// <summary>A bounded wait or a refused login failed: the program ends with exit code 1.</summary>
    public static bool Failed { get; private set; }

    private static readonly object OutputGate = new();

    private string login = "";
    private string password = "";
    private int areaID;
    private int seat;
    private readonly BlockingCollection<string> pending = [];
    private double patience = DEFAULT_PATIENCE_SECONDS;
    private int stepNumber;

    /// <summary>Reads "LOGIN:PASSWORD:AREA:SEAT".</summary>
    /// <exception cref="ArgumentException">Not in that form.</exception>
    public static (string Login, string Password, int AreaID, int Seat) Parse(string value)
    {
        string[] parts = value.Split(':');
        if (parts.Length != 4 || parts[0].Length == 0 || parts[1].Length == 0
            || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int area)
            || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out int seat) || seat >= Globals.AREA_PERSON_NUM)
            throw new ArgumentException($"{OPTION} needs LOGIN:PASSWORD:AREA:SEAT, not \"{value}\"");
        return (parts[0], parts[1], area, seat);
    }

    /// <summary>Registers the stand-in scene with the client in it; returns the scene to start in.</summary>
    /// <param name="steps">A file of steps, or "-" or null for standard input.</param>
    /// <exception cref="ArgumentException">A bad value or a step file that cannot be read.</exception>
    public static string Install(string value, string? steps, string? scene)
    {
        var (login, password, area, seat) = Parse(value);
        string[]? fromFile = null;
        if (steps is not null and not "-")
        {
            try
            {
                fromFile = File.ReadAllLines(steps);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ArgumentException($"{STEPS_OPTION}: cannot read {steps}: {e.Message}");
            }
        }
        // Built as the TKM stand-in: its sounds and layers, under a name of its own.
        Scenes.Register(SCENE, () => AreaGameScenes.BuildPlaceholder(Globals.SCENE_TKM, Language.KEY.GameName_TKM));
        string first = scene ?? SCENE;
        if (!Scenes.IsRegistered(first))
            return first;
        Scenes.Loaded += name =>
        {
            if (name != first || GameObject.FindObjectsOfType<SecondClient>().Length > 0)
                return;
            var client = new GameObject("SecondClient").AddComponent<SecondClient>();
            client.login = login;
            client.password = password;
            client.areaID = area;
            client.seat = seat;
            client.Feed(fromFile);
        };
        return first;
    }

    private void Feed(string[]? lines)
    {
        if (lines is not null)
        {
            foreach (string line in lines)
                pending.Add(line);
            pending.CompleteAdding();
            return;
        }
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = Console.In.ReadLine()) != null)
                pending.Add(line);
            pending.CompleteAdding();
        })
        { IsBackground = true, Name = "second client steps" };
        reader.Start();
    }

    protected override void Start() => StartRoutine(Run());

    private static void Say(string line)
    {
        lock (OutputGate)
        {
            Console.Out.WriteLine(line);
            Console.Out.Flush();
        }
    }

    private IEnumerator Run()
    {
        var wall = Stopwatch.StartNew();
        while (!MainConnector.IsConnected())
        {
            if (wall.Elapsed.TotalSeconds > patience)
            {
                Fail("connect", "no link to the server");
                yield break;
            }
            yield return null;
        }
        // An account that exists already is refused here and the login below decides.
        Title.rt = int.MinValue;
        CmSend.NewAccount(login, login, password);
        while (Title.rt == int.MinValue)
        {
            if (wall.Elapsed.TotalSeconds > patience)
            {
                Fail("account", "the server did not answer");
                yield break;
            }
            yield return null;
        }
        Title.rt = int.MinValue;
        CmSend.Login(login, password, "", false);
        while (Title.rt == int.MinValue)
        {
            if (wall.Elapsed.TotalSeconds > patience)
            {
                Fail("login", "the server did not answer");
                yield break;
            }
            yield return null;
        }
        if (Title.rt != Globals.RT_SUCCEED)
        {
            Fail("login", $"refused ({Title.rt})");
            yield break;
        }
        Globals.loginID = login;
        NewLobby.rt = int.MinValue;
        CmSend.JoinArea(seat, areaID, "", "");
        wall.Restart();
        while (NewLobby.rt == int.MinValue || (NewLobby.rt == Globals.RT_SUCCEED && AreaWindow.userID[seat] != Globals.secctionID))
        {
            if (wall.Elapsed.TotalSeconds > patience)
            {
                Fail("seat", $"seat {seat} of area {areaID} not taken");
                yield break;
            }
            yield return null;
        }
        if (NewLobby.rt != Globals.RT_SUCCEED)
        {
            Fail("seat", $"seat {seat} of area {areaID} refused ({NewLobby.rt})");
            yield break;
        }
        Say("ready " + Globals.secctionID.ToString(CultureInfo.InvariantCulture));

        while (true)
        {
            string? line = null;
            while (!pending.IsCompleted && !pending.TryTake(out line))
                yield return null;
            if (line is null)
            {
                Platform.RequestQuit();
                yield break;
            }
            line = line.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            stepNumber++;
            var step = new StepOutcome();
            yield return StartRoutine(Play(line, step));
            if (step.Error is { } error)
            {
                Fail(line, error);
                yield break;
            }
            Say($"ok {stepNumber.ToString(CultureInfo.InvariantCulture)} {line}{(step.Report is { } r ? " " + r : "")}");
            if (step.Quit)
            {
                Platform.RequestQuit();
                yield break;
            }
        }
    }

    private void Fail(string what, string reason)
    {
        Failed = true;
        Say($"fail {stepNumber.ToString(CultureInfo.InvariantCulture)} {what}: {reason}");
        Platform.RequestQuit();
    }

    private sealed class StepOutcome
    {
        public string? Error;
        public string? Report;
        public bool Quit;
    }

    // One step. A wait ends with an error after the patience in wall time.
    private IEnumerator Play(string line, StepOutcome step)
    {
        int space = line.IndexOf(' ');
        string verb = space < 0 ? line : line[..space];
        string rest = space < 0 ? "" : line[(space + 1)..].Trim();
        var wall = Stopwatch.StartNew();
        bool TimedOut() => wall.Elapsed.TotalSeconds > patience;
        switch (verb)
        {
            case "wait" or "tap":
            {
                string path = rest;
                string? reads = null;
                int eq = rest.IndexOf(" = ", StringComparison.Ordinal);
                if (eq >= 0)
                {
                    path = rest[..eq].Trim();
                    reads = rest[(eq + 3)..];
                }
                GameObject? target;
                Vector2 at = default;
                // A tap waits out a reload of the item box (its cells stand for no stack until the reply) and
                // whatever covers the target, such as a window still closing over it.
                while ((target = Shown(path)) is null || (reads is not null && ShownText(target) != reads)
                    || (verb == "tap" && (Item.boxMax == -1 || !Hit(target, out at))))
                {
                    if (TimedOut())
                    {
                        step.Error = target is null ? $"{path} not shown"
                            : reads is not null && ShownText(target) != reads ? $"{path} reads \"{ShownText(target)}\", not \"{reads}\""
                            : Item.boxMax == -1 ? "the item box is still loading"
                            : $"{path} is covered by {EventSystem.Raycast(at)?.GameObject.Name ?? "nothing"} or on no canvas";
                        yield break;
                    }
                    yield return null;
                }
                if (verb == "tap")
                {
                    // Press and release on frames of their own: one frame holding both would lose the click.
                    Input.FeedPointer(at, true);
                    yield return null;
                    Input.FeedPointer(at, false);
                    yield return null;
                }
                yield break;
            }
            case "gone":
                while (Shown(rest) is not null)
                {
                    if (TimedOut())
                    {
                        step.Error = $"{rest} still shown";
                        yield break;
                    }
                    yield return null;
                }
                yield break;
            case "keypad":
            {
                if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
                {
                    step.Error = "keypad needs a whole number";
                    yield break;
                }
                Tenkey? pad;
                while ((pad = GameObject.FindObjectsOfType<Tenkey>().FirstOrDefault(t => t.isUsed() && Settled(t.window))) is null)
                {
                    if (TimedOut())
                    {
                        step.Error = "no keypad open";
                        yield break;
                    }
                    yield return null;
                }
                pad.InputNumKey(Tenkey.KEY_CLEAR);
                foreach (char c in number.ToString(CultureInfo.InvariantCulture))
                    pad.InputNumKey(c - '0');
                pad.Decision();
                yield return null;
                yield break;
            }
            case "dialog":
            {
                if (rest is not ("yes" or "no" or "ok"))
                {
                    step.Error = "dialog needs yes, no or ok";
                    yield break;
                }
                YesNoWindow? dialog;
                while ((dialog = GameObject.FindObjectsOfType<YesNoWindow>().FirstOrDefault(d => !d.decided && Settled(d.window))) is null)
                {
                    if (TimedOut())
                    {
                        step.Error = "no dialog open";
                        yield break;
                    }
                    yield return null;
                }
                if (rest == "no")
                    dialog.NoButton();
                else
                    dialog.YesButton();
                yield return null;
                yield break;
            }
            case "scene":
                while (Scenes.Current != rest || !FadeOut.isLoaded())
                {
                    if (TimedOut())
                    {
                        step.Error = $"the scene is \"{Scenes.Current}\", not \"{rest}\"";
                        yield break;
                    }
                    yield return null;
                }
                yield break;
            case "coins":
            {
                if (!long.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long coins))
                {
                    step.Error = "coins needs a number";
                    yield break;
                }
                while (Globals.coins != coins)
                {
                    if (TimedOut())
                    {
                        step.Error = $"the wallet reads {Globals.coins}, not {coins}";
                        yield break;
                    }
                    yield return null;
                }
                yield break;
            }
            case "report":
            {
                if (Item.me is not { } item)
                {
                    step.Error = "the scene has no item box";
                    yield break;
                }
                // The box as the server has it now.
                yield return item.StartRoutine(item.CheckMyItemBox(true));
                var box = new StringBuilder();
                // Every slot in the box's order, empty ones as 0:0:0:0.
                foreach (ItemList s in Item.itemBox)
                    box.Append(CultureInfo.InvariantCulture, $"{(box.Length > 0 ? ";" : "")}{s.itemID}:{s.num}:{s.value1}:{s.value2}");
                step.Report = $"coins={Globals.coins.ToString(CultureInfo.InvariantCulture)} bank={Globals.bank.ToString(CultureInfo.InvariantCulture)} box={box}";
                yield break;
            }
            case "timeout":
                if (!double.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !(seconds > 0) || !double.IsFinite(seconds))
                {
                    step.Error = "timeout needs a number of seconds above 0";
                    yield break;
                }
                patience = seconds;
                yield break;
            case "quit":
                step.Quit = true;
                yield break;
            default:
                step.Error = $"unknown step \"{verb}\"";
                yield break;
        }
    }

    /// <summary>The object at "Root/Child/…" ("Name[k]": the k-th child of that name) when it is shown: active,
    /// and every window it sits in open and done popping in.</summary>
    internal static GameObject? Shown(string path)
    {
        string[] parts = path.Split('/');
        Transform? at = null;
        foreach (string part in parts)
        {
            var (name, index) = Segment(part);
            IEnumerable<Transform> candidates = at is null
                ? Canvas.Roots.Select(c => c.Transform).Where(t => t.GameObject.Name == name)
                : at.Children.Where(t => t.GameObject.Name == name);
            at = candidates.Where(t => !t.GameObject.IsDestroyed).Skip(index).FirstOrDefault();
            if (at is null)
                return null;
        }
        GameObject target = at!.GameObject;
        if (!target.ActiveInHierarchy)
            return null;
        for (Transform? t = at; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<WindowSystem>() is { } window && !Settled(window))
                return null;
        }
        return target;
    }

    // The target's middle on the screen, and whether a pointer there reaches the target or a child of it.
    private static bool Hit(GameObject target, out Vector2 at)
    {
        at = default;
        if (target.RectTransform is not { } rect || Canvas.Of(rect) is not { } canvas)
            return false;
        Vector2 centre = rect.GetCanvasCorners().Aggregate(Vector2.Zero, (a, b) => a + b) / 4f;
        at = canvas.CanvasToScreen(centre);
        for (Transform? t = EventSystem.Raycast(at)?.Transform; t is not null; t = t.Parent)
        {
            if (t == target.Transform)
                return true;
        }
        return false;
    }

    private static (string Name, int Index) Segment(string part)
    {
        if (part.EndsWith(']') && part.LastIndexOf('[') is var open and > 0
            && int.TryParse(part[(open + 1)..^1], NumberStyles.None, CultureInfo.InvariantCulture, out int index))
            return (part[..open], index);
        return (part, 0);
    }

    private static bool Settled(WindowSystem? window) =>
        window is null || (window.isOpen && window.GameObject.ActiveInHierarchy && window.Transform.LocalScale == Vector3.One * window.defaultSize);

    private static string ShownText(GameObject target) =>
        target.GetComponent<Text>() is { } text ? RichText.Strip(text.Value) : "";
}
