/*
 * Turns the command line into one options object. Parse walks the arguments from left to right,
 * and a local function takes the following argument wherever an option needs a value. Rules that
 * concern two options are checked only after the loop, so the order on the command line does not
 * matter to them. A bad argument ends parsing with an exception, and no partly filled object is
 * returned. An option given twice keeps its last value, except --set, whose values add up.
 */
using System.Globalization;

namespace MedalArcade.App;

/// <summary>The command line: --headless, --frames N, --seconds S, --screenshot FILE, --scene NAME,
/// --settings FILE, --prefs DIR, --set key=value (repeatable), --server HOST:PORT, --help.</summary>
public sealed class AppOptions
{
    /// <summary>
    /// Written by hand apart from the switch in Parse, so a new option has to be added in both
    /// places.
    /// </summary>
    public const string Usage = """
        usage: MedalArcade.App [options]
          --headless          run without a window (no drawing)
          --frames N          quit after N frames
          --seconds S         quit after S seconds of real time
          --screenshot FILE   save the last frame as a PNG (needs a window)
          --scene NAME        start in this registered scene
          --settings FILE     read settings from FILE instead of settings.json beside the program
          --prefs DIR         keep preferences in DIR (an isolated folder)
          --set key=value     override one setting (repeatable)
          --server HOST:PORT  connect to this game server (default: a local one started in-process)
          --freecard-seat LOGIN:PASSWORD:AREA:SEAT
                              for tests: the free card scene logs in and takes the seat; "quit N" on standard
                              input ends it once seat 0's score reads N
          --freecard-dump FILE  for tests: with --freecard-seat, write the table to FILE at exit
          --second-client LOGIN:PASSWORD:AREA:SEAT
                              for tests: a headless client that makes the account if missing, logs in, takes
                              the seat and plays steps (see docs/ROOMS.md), one line on standard output each
          --steps FILE        for tests: with --second-client, the steps (default "-": standard input)
          --help              show this text
        """;

    public bool Headless { get; private set; }

    /// <summary>
    /// Null means no frame limit; a given value is at least 1, since Parse rejects 0.
    /// </summary>
    public int? Frames { get; private set; }

    public double? Seconds { get; private set; }

    public string? Screenshot { get; private set; }

    public string? Scene { get; private set; }

    public string? SettingsFile { get; private set; }

    public string? PrefsDir { get; private set; }

    /// <summary>The game server to connect to (HOST:PORT); none: the settings' or a local one.</summary>
    public string? Server { get; private set; }

    /// <summary>
    /// A list rather than a dictionary, so a key given twice stays in twice, in command-line order.
    /// </summary>
    public List<KeyValuePair<string, string>> Overrides { get; } = [];

    /// <summary>For tests: the free card seat to take (LOGIN:PASSWORD:AREA:SEAT), and where the table goes at exit.</summary>
    public string? FreeCardSeat { get; private set; }

    public string? FreeCardDump { get; private set; }

    /// <summary>For tests: the second client's account and seat (LOGIN:PASSWORD:AREA:SEAT) and its steps.</summary>
    public string? SecondClient { get; private set; }

    /// <summary>
    /// Stays null when --steps is absent: the default named in the usage text is not filled in
    /// here, and Parse relies on null to tell whether the option was given.
    /// </summary>
    public string? SecondClientSteps { get; private set; }

    /// <summary>
    /// Only a flag: parsing goes on after it, so a bad argument beside --help still throws.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>Reads the arguments; throws <see cref="ArgumentException"/> with a message for the user on a bad one.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Shares the loop's index and moves it onto the value, so that the loop does not read
            // the value as an option. Call it once per value; a second call would consume another
            // argument.
            string Value()
            {
                // A following "--" argument counts as a missing value: "--scene --headless" throws
                // instead of naming a scene "--headless". A single dash passes, so "--seconds -5"
                // gets as far as the number check and its own message.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new ArgumentException($"{a} needs a value");
                }
                return args[++i];
            }

            switch (a)
            {
                case "--headless":
                    o.Headless = true;
                    break;
                case "--frames":
                    var f = Value();
                    // NumberStyles.None takes digits only, so "+5", "1,000" and " 5" throw, as do
                    // 0 and numbers too large for an int.
                    o.Frames = int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
                        ? n
                        : throw new ArgumentException($"--frames needs a whole number above 0, not \"{f}\"");
                    break;
                case "--seconds":
                    var s = Value();
                    // The invariant culture reads "1.5" the same under every locale. Infinity
                    // would pass the test above 0, hence IsFinite; NaN already fails the
                    // comparison.
                    o.Seconds = double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var sec) && sec > 0 && double.IsFinite(sec)
                        ? sec
                        : throw new ArgumentException($"--seconds needs a number above 0, not \"{s}\"");
                    break;
                case "--screenshot":
                    o.Screenshot = Value();
                    break;
                case "--scene":
                    o.Scene = Value();
                    break;
                case "--settings":
                    o.SettingsFile = Value();
                    break;
                case "--prefs":
                    o.PrefsDir = Value();
                    break;
                case "--server":
                    o.Server = Value();
                    break;
                case "--set":
                    var kv = Value();
                    o.Overrides.Add(Engine.Settings.ParseOverride(kv) ?? throw new ArgumentException($"--set needs key=value, not \"{kv}\""));
                    break;
                case "--freecard-seat":
                    o.FreeCardSeat = Value();
                    // Called only for its exception, so that a malformed seat stops the program's
                    // start; the text itself is kept, and FreeCardSeat.Install parses it again.
                    // The App prefix is needed because the plain name means the string property
                    // here.
                    App.FreeCardSeat.Parse(o.FreeCardSeat);
                    break;
                case "--freecard-dump":
                    o.FreeCardDump = Value();
                    break;
                case App.SecondClient.OPTION:
                    o.SecondClient = Value();
                    App.SecondClient.Parse(o.SecondClient);
                    // No window: the client only plays its steps.
                    o.Headless = true;
                    break;
                case App.SecondClient.STEPS_OPTION:
                    o.SecondClientSteps = i + 1 < args.Count && args[i + 1] == "-" ? args[++i] : Value();
                    break;
                case "--help" or "-h":
                    o.Help = true;
                    break;
                default:
                    throw new ArgumentException($"unknown option \"{a}\"");
            }
        }
        // Tested after the loop so that --steps may also stand before --second-client.
        if (o.SecondClientSteps is not null && o.SecondClient is null)
        {
            throw new ArgumentException("--steps needs --second-client");
        }
        // Also refuses --screenshot together with --second-client, which has set Headless above.
        if (o.Headless && o.Screenshot is not null)
        {
            throw new ArgumentException("--screenshot needs a window; it cannot be used with --headless");
        }
        return o;
    }
}
