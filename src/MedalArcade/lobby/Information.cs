using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Net;

namespace MedalArcade.Lobby;

/// <summary>
/// The notice bar: server notices wait in a process-wide queue, each with its interface sound, and the bar of the
/// current scene slides in and scrolls them one by one. A notice on show when the scene ends stays at the head of
/// the queue and is shown again by the next scene's bar.
/// </summary>
public sealed class Information : Component
{
    // A fresh session starts without an earlier one's queued notices.
    static Information() => SharedState.Register(() =>
    {
        ClearQueue();
        character = 0;
    });

    public const short MRACE_START = 0;
    public const short MRACE_MIDDLE_RESULT = 1;
    public const short MJPG_START = 2;
    public const short MRACE_MIDDLE_RESULT_5 = 3;
    public const short MRACE_MIDDLE_RESULT_15 = 4;
    public const short GENERAL_MESSAGE = 5;
    public const short MAINTE_NORAML = 6;
    public const short MAINTE_WARNING = 7;
    public const short MAINTE_START = 8;
    public const short VORAVU_JPG_INFO = 9;
    public const short VORAVU_JPG_RESULT = 10;

    /// <summary>Interface sounds of the event notices and of the operators' messages.</summary>
    public const int SE_EVENT = 22;
    public const int SE_MESSAGE = 8;

    /// <summary>The announcer's call (108013 + announcer) that opens every event notice.</summary>
    public const int VOICE_CALL = 108013;
    public const int VOICE_MRACE_START = 108008;
    public const int VOICE_MRACE_MIDDLE = 108071;
    public const int VOICE_MJPG_START = 108003;
    public const int VOICE_MAINTE_NORMAL = 108001;
    public const int VOICE_MAINTE_WARNING = 108002;

    /// <summary>The bar's anchored positions: above the top edge, and in view along the top edge right of the coin
    /// display (which ends at x 660 of 1920) and above the games' top boards.</summary>
    public static readonly Vector2 HIDDEN_POSITION = new(100, 64);
    public static readonly Vector2 SHOWN_POSITION = new(100, -34);

    public const float SLIDE_SPEED = 0.05f;
    public const int SLIDE_BEZIER = 2;

    /// <summary>Canvas units the text moves per physics step.</summary>
    public const float SCROLL_STEP = 6f;

    /// <summary>Game seconds from the sound to the bar, from the bar's return to the next notice, and between looks at an empty queue.</summary>
    public const float SOUND_LEAD = 2.5f;
    public const float PAUSE_AFTER = 2f;
    public const float IDLE_LOOK = 2f;

    /// <summary>The queued notice texts, oldest first.</summary>
    public static readonly List<string> informationText = [];

    /// <summary>The interface sound of each queued text, -1 for none.</summary>
    public static readonly List<int> seID = [];

    /// <summary>The announcer, 0 to 4; another value speaks no voice.</summary>
    public static int character;

    /// <summary>The bar that slides; the text scrolls inside it.</summary>
    public RectTransform bar = null!;

    public Text infoTextObj = null!;

    /// <summary>Where the bar stands in view; a scene whose top boards leave no room along the top edge moves it.</summary>
    public Vector2 shownPosition = SHOWN_POSITION;

    /// <summary>Where the bar waits out of view, and slides from.</summary>
    public Vector2 hiddenPosition = HIDDEN_POSITION;

    /// <summary>Stands the bar in view at <paramref name="at"/>, <paramref name="width"/> wide; the text scrolls across that width.</summary>
    public void PlaceInView(Vector2 at, float width)
    {
        shownPosition = at;
        bar.SizeDelta = new Vector2(width, bar.SizeDelta.Y);
    }

    /// <summary>As <see cref="PlaceInView(Vector2, float)"/>, the bar waiting at <paramref name="hiddenAt"/> instead of
    /// above the top edge: a scene whose top row is its own buttons has it slide in elsewhere, crossing none of them.</summary>
    public void PlaceInView(Vector2 at, float width, Vector2 hiddenAt)
    {
        PlaceInView(at, width);
        hiddenPosition = hiddenAt;
        if (!IsShowing)
            bar.AnchoredPosition = hiddenAt;
    }

    /// <summary>A tap asked to cut the notice on show short.</summary>
    public bool isHide;

    /// <summary>A notice is on show (from the bar's slide in to its return).</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Turns a notice id and its texts into queued notice text and announcer voices.</summary>
    public static void AddInformationNormal(short infoID, string[] text)
    {
        text ??= [];
        int c = character;
        bool speaks = c is >= 0 and <= 4;
        switch (infoID)
        {
            case MRACE_START:
                Voices(speaks, VOICE_CALL + c, VOICE_MRACE_START + c);
                AddInformationText(Language.GetKeyToString(Language.KEY.VoravuRaceStart), SE_EVENT);
                break;
            case MRACE_MIDDLE_RESULT:
                if (!Enough(infoID, text, 2))
                    return;
                Voices(speaks, VOICE_CALL + c, VOICE_MRACE_MIDDLE + c);
                AddInformationText(Language.GetKeyToString(Language.KEY.VoravuMiddleResult, text[0], text[1]), SE_EVENT);
                break;
            case MJPG_START:
                Voices(speaks, VOICE_CALL + c, VOICE_MJPG_START + c);
                AddInformationText(Language.GetKeyToString(Language.KEY.VoravuJPGStart), SE_EVENT);
                break;
            case GENERAL_MESSAGE:
                if (!Enough(infoID, text, 1))
                    return;
                AddInformationText(text[0], SE_MESSAGE);
                break;
            case MAINTE_NORAML:
                Voices(true, VOICE_MAINTE_NORMAL);
                AddInformationText(Language.GetKeyToString(Language.KEY.InfoMainteNormal), SE_MESSAGE);
                break;
            case MAINTE_WARNING:
                Voices(true, VOICE_MAINTE_WARNING);
                AddInformationText(Language.GetKeyToString(Language.KEY.InfoMainteWarning), SE_MESSAGE);
                break;
            case MAINTE_START:
                StartMaintenance();
                break;
            case VORAVU_JPG_RESULT:
                AddInformationText(JackpotResultText(text), SE_EVENT);
                break;
        }
    }

    /// <summary>Appends a text and its sound (-1 for none) to the queue.</summary>
    public static void AddInformationText(string text, int se)
    {
        informationText.Add(text ?? "");
        seID.Add(se);
    }

    /// <summary>The winners' line: the key's text, each name in 【】 with 、 between, then the closing word.</summary>
    public static string JackpotResultText(IReadOnlyList<string> names) =>
        Language.GetKeyToString(Language.KEY.InfoVoravuJPGResult)
        + string.Join("、", names.Select(n => "【" + n + "】"))
        + "\u3000CONGRATULATIONS!";

    /// <summary>The server takes the arcade down: the start-up scene opens at once and shows the network error.</summary>
    public static void StartMaintenance()
    {
        ErrorCatcher.AddDefaultError(Language.KEY.Error10005);
        // A running coin field reports its counters while the link still stands.
        Machines.TKM.TKM_Insert.SyncBeforeLeaving();
        MainConnector.DisConnectStream();
        Scenes.Load(Globals.SCENE_FIRSTEST);
    }

    /// <summary>Bound to a tap on the bar: the notice on show slides away at once.</summary>
    public void HideInfo() => isHide = true;

    /// <summary>Empties the queue (a new process state).</summary>
    public static void ClearQueue()
    {
        informationText.Clear();
        seID.Clear();
    }

    protected override void Start() => StartRoutine(InformationLoop());

    private static bool Enough(short infoID, string[] text, int needed)
    {
        if (text.Length >= needed)
            return true;
        Log.Warning($"notice {infoID} came with {text.Length} text(s) where it needs {needed}: dropped");
        return false;
    }

    private static void Voices(bool speaks, params int[] voices)
    {
        if (!speaks || VoiceSystem.me is not { } queue)
            return;
        foreach (int voice in voices)
            queue.AddVoiceBuffer(VoiceBuffer.PRIORITY.HIGH, voice, false, false, "");
    }

    private IEnumerator InformationLoop()
    {
        yield return null;
        while (true)
        {
            if (informationText.Count == 0)
            {
                yield return Wait.Seconds(IDLE_LOOK);
                continue;
            }
            PlaySound(seID[0]);
            yield return Wait.Seconds(SOUND_LEAD);
            yield return ShowInformation();
            yield return Wait.Seconds(PAUSE_AFTER);
        }
    }

    private static void PlaySound(int se)
    {
        if (se == -1)
            return;
        try
        {
            if (SE_UI.se is { } player)
                player.PlaySE(se);
            else
                Log.Warning($"notice sound {se}: no interface sound player in the scene");
        }
        catch (Exception e)
        {
            Log.Warning($"notice sound {se} failed: {e.Message}");
        }
    }

    private IEnumerator ShowInformation()
    {
        IsShowing = true;
        yield return Facilities.MoveBezierLocalObjectUI(bar.GameObject, Flat(hiddenPosition), Flat(shownPosition), SLIDE_SPEED, SLIDE_BEZIER);
        if (informationText.Count > 0)
        {
            infoTextObj.Value = informationText[0];
            RectTransform text = infoTextObj.RectTransform;
            float width = infoTextObj.PreferredWidth;
            text.SizeDelta = new Vector2(width, text.SizeDelta.Y);
            float x = bar.Rect.Width;
            while (true)
            {
                x -= SCROLL_STEP;
                if (x <= -width || isHide)
                    break;
                text.AnchoredPosition = new Vector2(x, 0);
                yield return Wait.FixedStep;
            }
        }
        yield return Facilities.MoveBezierLocalObjectUI(bar.GameObject, Flat(shownPosition), Flat(hiddenPosition), SLIDE_SPEED, SLIDE_BEZIER);
        infoTextObj.Value = "";
        if (informationText.Count > 0)
        {
            informationText.RemoveAt(0);
            seID.RemoveAt(0);
        }
        isHide = false;
        IsShowing = false;
    }

    private static Vector3 Flat(Vector2 v) => new(v.X, v.Y, 0);
}
