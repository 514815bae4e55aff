using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKM;

/// <summary>The treasure chance: each turn shows what the boxes hold, closes and shuffles them, and the player opens
/// them one by one; the results come in the server's order whichever box is touched. The coins are summed and shown.</summary>
public sealed class TKM_TresureChance : Component
{
    public const int FIN = 0;
    public const int WIN_5 = 1;
    public const int WIN_10 = 2;
    public const int WIN_20 = 3;
    public const int WIN_50 = 4;
    public const int WIN_100 = 5;
    public const int QC_FIN = 6;
    public const int LC_FIN = 7;
    public const int AJPC_FIN = 8;
    public const int NEXT = 9;
    public const int RESULTS = 10;

    /// <summary>Steps a pick waits before the lowest unopened box opens by itself.</summary>
    public const int PICK_STEPS = 500;

    public const int SE_SHUFFLE = 16;
    public const int SE_OPEN = 44;
    public const int SE_BOX = 45;
    public const int VOICE_PICK = 101009;
    public const float PANEL_Y = 2000f;

    /// <summary>The closing win panel's sound.</summary>
    public const int WIN_SE = 0;

    /// <summary>Said when the pick's time ran out and the lowest unopened box was opened for the player.</summary>
    public const string TimeUpNotice = "TIME UP - A BOX WAS OPENED FOR YOU";

    public static TKM_TresureChance? me;

    /// <summary>Box i of turn n shows entry i + n × boxes at the start of the turn.</summary>
    public readonly List<int> baseTreasure = [];

    /// <summary>What the opened boxes reveal, in opening order over the whole game.</summary>
    public readonly List<int> treasureList = [];

    /// <summary>The server's reply has arrived whole (both lists).</summary>
    public bool isReply;

    public int selectedID = -1;

    /// <summary>A game runs: the lottery starts no chance game meanwhile.</summary>
    public bool isTreasureChance;

    public List<string> tresureBoxAsset = [.. TkmAssets.TreasureBoxes];
    public List<string> tresureAsset = [.. TkmAssets.TreasureContents];
    public readonly Dictionary<int, Sprite> tresureBoxSprite = [];
    public readonly Dictionary<int, Sprite> tresureSprite = [];

    public GameObject? treasureParent;
    public Image?[] treasureBoxObj = [];
    public Image?[] itemObj = [];
    public WinAnim? winAnim;

    /// <summary>What the player needs while picking: the picks left in the turn and the seconds before a box opens
    /// by itself; the running total; and the line that says a box was opened because the time ran out.</summary>
    public Text? picksText;
    public Text? totalText;
    public Text? noticeText;

    private readonly CountedSpriteLoads loads = new();
    private bool[] opened = [];

    /// <summary>The total of the current or last game.</summary>
    public int Total { get; private set; }

    /// <summary>The game waits for the player to touch a box.</summary>
    public bool Picking { get; private set; }

    /// <summary>The last box opened because the pick's time ran out, not by the player.</summary>
    public bool TimedOut { get; private set; }

    /// <summary>Turns played in the current or last game.</summary>
    public int Turns { get; private set; }

    /// <summary>The boxes opened in the current or last game, in order.</summary>
    public List<int> OpenedBoxes { get; } = [];

    public void AddBaseTreasure(int treasureID) => baseTreasure.Add(treasureID);

    public void AddTreasureList(int treasureID) => treasureList.Add(treasureID);

    public void SelectTreasure(int id) => selectedID = id;

    public bool GetIsTreasureChance() => isTreasureChance;

    /// <summary>Coins a result adds to the total.</summary>
    public static int Coins(int result) => result switch
    {
        FIN => 20,
        WIN_5 => 5,
        WIN_10 => 10,
        WIN_20 => 20,
        WIN_50 => 50,
        WIN_100 => 100,
        _ => 0,
    };

    /// <summary>Whether a result ends the turn.</summary>
    public static bool EndsTurn(int result) => result is FIN or QC_FIN or LC_FIN or AJPC_FIN or NEXT;

    protected override void Awake() => me = this;

    // The pictures load with the scene's first frame, counted, so a builder may still change the lists.
    protected override void Start()
    {
        loads.Start(tresureBoxAsset, tresureBoxSprite);
        loads.Start(tresureAsset, tresureSprite);
    }

    protected override void OnDestroy()
    {
        if (me == this)
        {
            me = null;
        }
        loads.ReleaseAll();
    }

    /// <summary>One game; the slot loop waits for it.</summary>
    public IEnumerator StartTreasureGame()
    {
        isTreasureChance = true;
        Total = 0;
        Turns = 0;
        OpenedBoxes.Clear();
        baseTreasure.Clear();
        treasureList.Clear();
        isReply = false;
        CmSend.GetTreasure(0);
        while (!isReply)
        {
            yield return null;
        }
        var boxes = treasureBoxObj.Length;
        var turns = TurnsOf(treasureList, boxes);
        if (turns < 1 || baseTreasure.Count < turns * boxes)
        {
            Log.Warning($"treasure reply with {baseTreasure.Count} base entries and {treasureList.Count} results for {boxes} boxes is too short: the game ends without a result");
            yield return Close(shown: false);
            yield break;
        }

        CloseAll();
        ShowPicks(-1, 0);
        ShowTotal();
        Notice("");
        treasureParent?.SetActive(true);
        yield return Facilities.RunSteps(0.05f, t => Slide(Facilities.MoveBezier(8, t, PANEL_Y, 0)));
        yield return Wait.Seconds(1f);
        var turn = 0;
        var used = 0;
        var total = 0;
        opened = new bool[boxes];
        while (true)
        {
            Turns = turn + 1;
            for (var i = 0; i < boxes; i++)
            {
                Box(i, open: true, content: baseTreasure[i + (turn * boxes)]);
            }
            Se()?.PlaySE(SE_BOX);
            yield return Wiggle(Enumerable.Range(0, boxes));
            yield return Wait.Seconds(4f);
            CloseAll();
            Se()?.PlaySE(SE_BOX);
            yield return Wiggle(Enumerable.Range(0, boxes));
            yield return Shuffle();
            Voice(VOICE_PICK);

            Array.Clear(opened);
            var picks = 0;
            while (picks < boxes)
            {
                selectedID = -1;
                var box = -1;
                Picking = true;
                for (var step = 0; step < PICK_STEPS && box < 0; step++)
                {
                    ShowPicks(boxes - picks, PICK_STEPS - step);
                    yield return Wait.FixedStep;
                    if (selectedID >= 0 && selectedID < boxes && !opened[selectedID])
                    {
                        box = selectedID;
                    }
                    else if (selectedID >= 0)
                    {
                        selectedID = -1;
                    }
                }
                Picking = false;
                ShowPicks(-1, 0);
                TimedOut = box < 0;
                if (box < 0)
                {
                    box = Array.IndexOf(opened, false);
                }
                Notice(TimedOut ? TimeUpNotice : "");
                opened[box] = true;
                OpenedBoxes.Add(box);
                Se()?.PlaySE(SE_BOX);
                Se()?.PlaySE(SE_OPEN);
                var result = treasureList[used];
                Box(box, open: true, content: result);
                yield return Wiggle([box]);
                total += Coins(result);
                Total = total;
                ShowTotal();
                used++;
                picks++;
                if (EndsTurn(result))
                {
                    break;
                }
            }
            if (used < treasureList.Count)
            {
                turn++;
                yield return Wait.Seconds(1f);
                continue;
            }
            yield return Wait.Seconds(2f);
            break;
        }

        yield return Facilities.RunSteps(0.05f, t => Slide(Facilities.MoveBezier(8, 1f - t, PANEL_Y, 0)));
        treasureParent?.SetActive(false);
        yield return Close(shown: true);
    }

    /// <summary>The turns a result list plays with this many boxes; -1 when a turn would read past its end.</summary>
    public static int TurnsOf(IReadOnlyList<int> results, int boxes)
    {
        if (boxes < 1)
        {
            return -1;
        }
        var used = 0;
        var turns = 0;
        while (used < results.Count)
        {
            turns++;
            var picks = 0;
            while (true)
            {
                if (used >= results.Count)
                {
                    return -1;
                }
                var r = results[used++];
                picks++;
                if (EndsTurn(r) || picks == boxes)
                {
                    break;
                }
            }
        }
        return turns;
    }

    private IEnumerator Close(bool shown)
    {
        CmSend.GetTreasure(1);
        isTreasureChance = false;
        if (shown && (winAnim ?? WinAnim.me) is { } anim)
        {
            yield return anim.WinAnimation(Total, WIN_SE);
        }
        if (shown)
        {
            yield return Wait.Seconds(4f);
        }
    }

    // picks < 0 hides the line (no pick is asked for).
    private void ShowPicks(int picks, int steps)
    {
        if (picksText is null)
        {
            return;
        }
        var seconds = (int)MathF.Ceiling(steps * Time.FixedStep);
        picksText.Value = picks < 0 ? "" : $"PICK A BOX   PICKS LEFT {picks}   TIME {seconds}";
    }

    private void ShowTotal() => totalText?.Value = $"TOTAL {Total}";

    private void Notice(string text) => noticeText?.Value = text;

    private void CloseAll()
    {
        for (var i = 0; i < treasureBoxObj.Length; i++)
        {
            Box(i, open: false, content: -1);
        }
    }

    private void Box(int i, bool open, int content)
    {
        if (treasureBoxObj[i] is { } box)
        {
            box.Sprite = tresureBoxSprite.GetValueOrDefault(open ? 1 : 0);
        }
        if (itemObj.ElementAtOrDefault(i) is { } item)
        {
            // A result without a picture shows none.
            var picture = open ? tresureSprite.GetValueOrDefault(content) : null;
            item.Sprite = picture;
            item.GameObject.SetActive(picture is not null);
        }
    }

    private IEnumerator Wiggle(IEnumerable<int> boxes)
    {
        var list = boxes.ToArray();
        yield return Facilities.RunSteps(0.1f, t =>
        {
            foreach (var i in list)
            {
                treasureBoxObj[i]?.Transform.LocalEulerAngles = new Vector3(0, 0, Facilities.MoveBezier(8, t, 20, 0));
            }
        });
        foreach (var i in list)
        {
            treasureBoxObj[i]?.Transform.LocalEulerAngles = Vector3.Zero;
        }
    }

    private IEnumerator Shuffle()
    {
        var at = treasureBoxObj.Select(b => b?.RectTransform.AnchoredPosition ?? Vector2.Zero).ToArray();
        Se()?.PlaySE(SE_SHUFFLE);
        yield return Facilities.RunSteps(0.05f, t => Glide(at, 1f - t));
        yield return Wait.Seconds(0.5f);
        Se()?.PlaySE(SE_SHUFFLE);
        yield return Facilities.RunSteps(0.05f, t => Glide(at, t));
        Glide(at, 1f);
    }

    // 0 puts every box at the centre, 1 at its own place.
    private void Glide(Vector2[] at, float t)
    {
        for (var i = 0; i < treasureBoxObj.Length; i++)
        {
            if (treasureBoxObj[i] is { } box)
            {
                var k = Facilities.MoveBezier(8, t, 0, 1);
                box.RectTransform.AnchoredPosition = at[i] * k;
            }
        }
    }

    private void Slide(float y)
    {
        if (treasureParent?.RectTransform is { } rect)
        {
            rect.AnchoredPosition = new Vector2(0, y);
        }
    }

    private static void Voice(int id) =>
        VoiceSystem.me?.AddVoiceBuffer(VoiceBuffer.PRIORITY.LOW, id, false, false, TKM_Insert.VOICE_BANK);

    private static SE? Se() => SE.GetSEScpt();
}
