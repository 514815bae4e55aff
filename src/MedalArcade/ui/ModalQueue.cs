using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.UI;

/// <summary>
/// One window that waits for an answer at a time, for the whole client. A notice, a gift, an offer or a tutorial
/// waits here for its turn: the first in line whose moment has come shows once no dialog, keypad, tutorial or error
/// is up. One that asks to be held also waits while something holds the screen (a chance game playing, the area
/// jackpot show over the machine). A request that is already showing or waiting is shown once.
/// </summary>
public static class ModalQueue
{
    private static readonly List<Entry> waiting = [];
    private static readonly List<string> showing = [];
    private static readonly List<object> holds = [];

    static ModalQueue() => SharedState.Register(ResetForTests);

    /// <summary>A window that came through the queue is up (and has not been answered yet).</summary>
    public static bool Showing => showing.Count > 0;

    /// <summary>The keys waiting for their turn, first in line first.</summary>
    public static IReadOnlyList<string> Waiting => [.. waiting.Select(e => e.Key)];

    /// <summary>Whether a window of the given key is showing or waiting.</summary>
    public static bool Knows(string key) => showing.Contains(key) || waiting.Exists(e => e.Key == key);

    /// <summary>Holds the screen for held requests until <see cref="Release"/> (or until the holder, a component,
    /// is destroyed).</summary>
    public static void Hold(object holder)
    {
        if (!holds.Contains(holder))
            holds.Add(holder);
    }

    public static void Release(object holder) => holds.Remove(holder);

    /// <summary>Something other than <paramref name="partOf"/> holds the screen.</summary>
    public static bool HeldOtherThan(object? partOf)
    {
        holds.RemoveAll(h => h is Component { IsDestroyed: true });
        return holds.Exists(h => !ReferenceEquals(h, partOf));
    }

    /// <summary>Nothing else waits for an answer: no dialog, keypad, window of this queue (tutorials come through
    /// it) or error.</summary>
    public static bool Free => !Showing && YesNoWindow.canShow && Tenkey.canShow && !InputGate.ErrorShowing;

    /// <summary>
    /// Runs <paramref name="window"/> (a routine that shows the window and ends when it is answered) once it is the
    /// turn of <paramref name="key"/>: the first in line whose moment has come, when nothing else waits for an
    /// answer; with <paramref name="held"/> also not while something other than <paramref name="partOf"/> holds the
    /// screen. The routine passes the window routine's values on (its last one is the answer) and ends with it; the
    /// next in line waits until then. A duplicate of a key showing or waiting, or a request that
    /// <paramref name="stillWanted"/> withdrew while it waited, shows nothing and yields <paramref name="notShown"/>.
    /// </summary>
    public static IEnumerator Show(string key, Func<IEnumerator> window, bool held = false, object? partOf = null,
        Func<bool>? stillWanted = null, object? notShown = null)
    {
        if (Knows(key))
        {
            yield return notShown;
            yield break;
        }
        var entry = new Entry(key, held, partOf);
        waiting.Add(entry);
        bool granted = false;
        try
        {
            while (stillWanted is null || stillWanted())
            {
                if (Free && FirstReady() == entry)
                {
                    granted = true;
                    break;
                }
                yield return null;
            }
        }
        finally
        {
            waiting.Remove(entry);
        }
        if (!granted)
        {
            yield return notShown;
            yield break;
        }
        showing.Add(key);
        Engine.UI.EventSystem.LogPress("showing", key);
        IEnumerator body = window();
        try
        {
            // Pumped here rather than nested, so that the answer is this routine's last value too.
            while (body.MoveNext())
                yield return body.Current;
        }
        finally
        {
            (body as IDisposable)?.Dispose();
            Done(key);
        }
    }

    /// <summary>The window of <paramref name="key"/> was answered or went away: the next may show.</summary>
    public static void Done(string key)
    {
        if (showing.Remove(key))
            Engine.UI.EventSystem.LogPress("answered", key);
    }

    /// <summary>Forgets every request and hold (a test's fresh start).</summary>
    internal static void ResetForTests()
    {
        waiting.Clear();
        showing.Clear();
        holds.Clear();
    }

    private static Entry? FirstReady() => waiting.Find(e => !e.Held || !HeldOtherThan(e.PartOf));

    private sealed record Entry(string Key, bool Held, object? PartOf);
}
