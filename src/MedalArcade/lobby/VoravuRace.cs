using System.Collections;
using System.Globalization;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Audio;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Lobby;

/// <summary>
/// The area race presentation: the opening with its music, voices and info panels, the countdown and start mark,
/// the clock with the own area's running total, and the result board of the first 20 areas with the verdict.
/// The race state is static and outlives scenes; the presentation lives and dies with its scene.
/// </summary>
public sealed class VoravuRace : Component
{
    static VoravuRace() => SharedState.Register(() =>
    {
        ClearMRaceResult();
        isStarted = false;
        total = 0;
        bonusPos = 2;
    });

    public const int RESULT_TYPE_MIDDLE_RESULT = 1;
    public const int RESULT_TYPE_TOTAL_RESULT = 2;

    /// <summary>Rows the result board lists.</summary>
    public const int RESULT_ROWS = 20;

    /// <summary>Seconds of the clock after the countdown.</summary>
    public const int RACE_SECONDS = 1200;

    /// <summary>Frames the clock's end waits for the result command before the board starts anyway.</summary>
    public const int RESULT_WAIT_FRAMES = 6000;

    public const int VERDICT_LOST = 0;
    public const int VERDICT_BONUS = 1;
    public const int VERDICT_WON = 2;

    /// <summary>Canvas height: the panels slide in from above it.</summary>
    public const float SLIDE_HEIGHT = 1080f;

    /// <summary>The side panel in view and pushed off to the right: then only its tab stays in view, in the strip
    /// right of the games' boards (x 1840 to 1920 of 1920) and above the roster's tab (y 492 to 588 from the top).</summary>
    public const float SIDE_SHOWN_X = -300f;
    public const float SIDE_HIDDEN_X = 280f;
    public const float SIDE_Y = 140f;

    /// <summary>Where the newest result row lands on the board and the distance between rows.</summary>
    public const float ROW_Y = 250f;
    public const float ROW_PITCH = 110f;
    public const float ROW_START_X = 1600f;

    /// <summary>The opening's title plate where a game leaves it: centred, under the coin display, the jackpot
    /// boards and the won-coins display along the top.</summary>
    public static readonly Vector2 TitleAt = new(0, 230);
    public static readonly Vector2 TitleSize = new(960, 130);
    public const int TITLE_FONT = 92;

    /// <summary>Info panels wait this far to the right and slide in from twice as far.</summary>
    public const float INFO_OFF_X = 2000f;

    private const int BGM_VOLUME_DEFAULT = 5;

    /// <summary>The result in rank order: index 0 is the first place.</summary>
    public static readonly List<MRaceResult> raceResult = [];

    /// <summary>A race presentation runs in this scene (opening or late-joiner clock).</summary>
    public static bool isStarted;

    /// <summary>The own area's running total.</summary>
    public static int total;

    /// <summary>The bonus rank.</summary>
    public static int bonusPos = 2;

    /// <summary>The panel that slides in with the race; shown while a race runs.</summary>
    public RectTransform raceObj = null!;

    public NumSpriter? totalNum;
    public Text hideButton = null!;
    public RectTransform sidePanel = null!;
    public Text secondText = null!;
    public Text timerText = null!;
    public Image countDownObj = null!;
    public Image startObj = null!;
    public readonly Sprite?[] countDownSprite = new Sprite?[3];

    /// <summary>The opening panel.</summary>
    public RectTransform parentObj = null!;
    public RectTransform titlePlate = null!;
    public Text title = null!;
    public List<RectTransform> infoObj = [];
    public GameObject infoParent = null!;

    public RectTransform resultObj = null!;
    public RectTransform resultParentObj = null!;

    /// <summary>Builds one result row under the list, with the children "Num (0)", "Num (1)", "AreaName" and "Value".</summary>
    public Func<Transform, GameObject> resultRowTemplate = null!;

    public readonly Sprite?[] numSprite = new Sprite?[10];
    public Text yourAreaIDTxt = null!;
    public Image resultImageObj = null!;

    /// <summary>Verdict pictures by verdict.</summary>
    public readonly Sprite?[] resultSprite = new Sprite?[3];

    public AudioSource seAudioSource = null!;
    public AudioSource bgmAudioSource = null!;
    public CanvasGroup? raceGroup;

    /// <summary>The opening's full-screen shade: only in the lobby; in a game it would dim the board while bets are open.</summary>
    public Image? openingShade;

    /// <summary>Effect clips (0 a row lands, 1 the fanfare of the first and bonus places) and the two music clips.</summary>
    public readonly Dictionary<int, AudioClip> audioSources = [];
    public readonly Dictionary<int, AudioClip> bgmSources = [];

    /// <summary>The running total poll, stopped by the result.</summary>
    public Routine? totalCol;

    private bool holdsSpeed;

    /// <summary>The last verdict shown (-1 before one).</summary>
    public int LastVerdict { get; private set; } = -1;

    /// <summary>The late-joiner rule: a race already running starts its clock here.</summary>
    public static void CheckStartedVoravu()
    {
        if (isStarted)
            return;
        isStarted = true;
        VoravuManager.command = VoravuManager.CM_MRACE_STARTED;
    }

    public static void ClearMRaceResult() => raceResult.Clear();

    public static void AddMRaceResult(string areaName, int value, int areaID) =>
        raceResult.Add(new MRaceResult { areaName = areaName, values = value, areaID = areaID });

    /// <summary>The clock: whole minutes, two digits of seconds, then the ranks that win ("12:34 (1st / 2nd)").</summary>
    public static string ClockText(double left, int bonus)
    {
        int minutes = (int)(left / 60);
        double seconds = left % 60;
        int tens = (int)(seconds / 10) % 10;
        int units = (int)(seconds % 10);
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}:{tens}{units} ({Ordinal(1)} / {Ordinal(bonus)})");
    }

    /// <summary>A rank as the language writes it: "1st", "2nd", "3rd", "11th", "21st" in English, "2位" in Japanese.</summary>
    public static string Ordinal(int rank)
    {
        int last = Math.Abs(rank) % 10, lastTwo = Math.Abs(rank) % 100;
        Language.KEY key = lastTwo is >= 11 and <= 13 ? Language.KEY.Nth : last switch
        {
            1 => Language.KEY.OrdinalFirst,
            2 => Language.KEY.OrdinalSecond,
            3 => Language.KEY.OrdinalThird,
            _ => Language.KEY.Nth,
        };
        return Language.GetKeyToString(key, rank);
    }

    /// <summary>2 when the own area took the first place, 1 when it took the bonus rank, else 0. A bonus rank the
    /// list does not reach is not looked up; an own area of 0 (none) wins nothing.</summary>
    public static int Verdict(int ownArea, IReadOnlyList<MRaceResult> result, int bonus)
    {
        if (ownArea <= 0 || result.Count == 0)
            return VERDICT_LOST;
        if (result[0].areaID == ownArea)
            return VERDICT_WON;
        if (bonus >= 1 && bonus <= result.Count && result[bonus - 1].areaID == ownArea)
            return VERDICT_BONUS;
        return VERDICT_LOST;
    }

    protected override void Start() => StartRoutine(StartWithScene());

    /// <summary>Holds the time scale at 1 while the race runs.</summary>
    public void HoldSpeed()
    {
        holdsSpeed = true;
        Globals.canSpeedUp = false;
    }

    /// <summary>Lets the machines speed up again, if this race held them.</summary>
    public void ReleaseSpeed()
    {
        if (!holdsSpeed)
            return;
        holdsSpeed = false;
        Globals.canSpeedUp = true;
    }

    // A scene left in the middle of the race does not keep the next scene's machines at normal speed; a race still
    // running there holds them again through the late-joiner rule.
    protected override void OnDestroy() => ReleaseSpeed();

    /// <summary>Slides the side panel in or out; bound to its button.</summary>
    public void HideButton()
    {
        bool hidden = sidePanel.AnchoredPosition.X >= (SIDE_SHOWN_X + SIDE_HIDDEN_X) / 2;
        Vector2 from = sidePanel.AnchoredPosition;
        float to = hidden ? SIDE_SHOWN_X : SIDE_HIDDEN_X;
        hideButton.Value = hidden ? ">" : "<";
        StartRoutine(Facilities.MoveBezierLocalObjectUI(sidePanel.GameObject, new Vector3(from, 0), new Vector3(to, SIDE_Y, 0), 0.05f, 8));
    }

    /// <summary>The countdown and start mark a game places are drawn this much of their size: the room a game's own
    /// displays leave them is smaller than the centre.</summary>
    public const float PLACED_MARK_SCALE = 0.8f;

    /// <summary>Puts the opening's title, the countdown and start mark drawn <see cref="PLACED_MARK_SCALE"/> times
    /// their size, and the band the info lines slide through where the game's own buttons and displays leave room;
    /// the lettering keeps to the plate, a line too long for its band wraps.</summary>
    public void PlaceOpening(Vector2 titleAt, Vector2 titleSize, Vector2 markAt, Vector2 infoAt, Vector2 infoSize)
    {
        titlePlate.AnchoredPosition = titleAt;
        titlePlate.SizeDelta = titleSize;
        title.FontSize = (int)(TITLE_FONT * titleSize.Y / TitleSize.Y);
        countDownObj.RectTransform!.AnchoredPosition = markAt;
        countDownObj.RectTransform.SizeDelta = RacePanels.CountDownSize * PLACED_MARK_SCALE;
        startObj.RectTransform!.AnchoredPosition = markAt;
        startObj.RectTransform.SizeDelta = RacePanels.StartMarkSize * PLACED_MARK_SCALE;
        RectTransform band = infoParent.RectTransform!;
        band.AnchoredPosition = infoAt;
        band.SizeDelta = infoSize;
    }

    /// <summary>Places the opening of the scene's race, if it has one (see <see cref="PlaceOpening"/>).</summary>
    public static void PlaceOpeningInScene(Vector2 titleAt, Vector2 titleSize, Vector2 markAt, Vector2 infoAt, Vector2 infoSize)
    {
        foreach (VoravuRace race in GameObject.FindObjectsOfType<VoravuRace>())
            race.PlaceOpening(titleAt, titleSize, markAt, infoAt, infoSize);
    }

    /// <summary>Plays an effect once at the sound volume preference.</summary>
    public void PlaySE(int index)
    {
        seAudioSource.Volume = Preferences.GetInt(SE.SFX_VOLUME, SE.SFX_VOLUME_DEFAULT) * 0.1f;
        if (audioSources.TryGetValue(index, out AudioClip? clip))
            seAudioSource.PlayOneShot(clip);
    }

    public void InitializedVoravuRace()
    {
        resultObj.AnchoredPosition = new Vector2(0, SLIDE_HEIGHT);
        sidePanel.GameObject.SetActive(true);
        // In a game it starts collapsed, clear of the game's buttons and boards; the player opens it from its tab.
        bool open = NewLobby.isNowLobby;
        sidePanel.AnchoredPosition = new Vector2(open ? SIDE_SHOWN_X : SIDE_HIDDEN_X, SIDE_Y);
        hideButton.Value = open ? ">" : "<";
        if (openingShade is not null)
            openingShade.Enabled = open;
        timerText.Value = "20:00";
        secondText.Value = Ordinal(bonusPos);
        parentObj.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The opening, for the players present when the race starts; ends once the countdown has run.</summary>
    public IEnumerator StartVoravuRace()
    {
        isStarted = true;
        raceObj.GameObject.SetActive(true);
        InitializedVoravuRace();
        total = 0;
        ShowTotal();
        // The opening only ever runs over a game: slid down from the top edge it would cross the coin display, the
        // jackpot boards and the displays under them, so it fades in where it stands, in the slide's time.
        raceObj.AnchoredPosition = Vector2.Zero;
        yield return Facilities.RunSteps(0.01f, p => SetRaceAlpha(Facilities.MoveCos(p, 0, 1)), () => SetRaceAlpha(1));
        BGM.bgm?.MuteBGM();
        PlayMusic(0);
        int[] lines = GameRandom.Range(0, 2) == 1
            ? [108055, 108056, 108057, 108058, 108059, 108060]
            : [108054, 108061, 108062, 108063, 108064, 108065];
        foreach (int line in lines)
            Voice(line);
        StartRoutine(ShowInfo());
        while (VoravuManager.command != VoravuManager.CM_MRACE_STARTED)
            yield return Wait.FixedStep;
        yield return CountDown();
        bgmAudioSource.Stop();
        BGM.bgm?.ReStartBGM();
        Voice(OneOf(108066));
    }

    public IEnumerator ShowInfo()
    {
        foreach (RectTransform panel in infoObj)
            panel.AnchoredPosition = new Vector2(INFO_OFF_X, 0);
        infoParent.SetActive(true);
        // The lines share one place above the game's board: each goes before the next comes, the last stays longest.
        for (int i = 0; i < infoObj.Count; i++)
        {
            RectTransform panel = infoObj[i];
            yield return Facilities.RunSteps(0.02f, p => panel.AnchoredPosition = new Vector2(Facilities.MoveBezier(8, p, INFO_OFF_X * 2, 0), 0));
            yield return Wait.Seconds(i == infoObj.Count - 1 ? 4.8f : 0.8f);
            yield return Facilities.RunSteps(0.1f, p => panel.AnchoredPosition = new Vector2(Facilities.MoveBezier(8, 1 - p, INFO_OFF_X * 2, 0), 0));
        }
        infoParent.SetActive(false);
    }

    public IEnumerator CountDown()
    {
        countDownObj.GameObject.SetActive(true);
        for (int i = 2; i >= 0; i--)
        {
            countDownObj.Sprite = countDownSprite[i];
            yield return Wait.RealSeconds(1f);
        }
        countDownObj.GameObject.SetActive(false);
        startObj.GameObject.SetActive(true);
        StartRoutine(CheckTimer(RACE_SECONDS));
        yield return Facilities.RunSteps(0.02f, p =>
        {
            startObj.Color = new Color(1, 1, 1, p);
            float scale = Facilities.MoveBezier(8, 1 - p, 1, 3);
            startObj.Transform.LocalScale = new Vector3(scale, scale, scale);
        });
        yield return Wait.RealSeconds(4f);
        startObj.GameObject.SetActive(false);
    }

    /// <summary>The race clock from <paramref name="seconds"/> left; then the result board.</summary>
    public IEnumerator CheckTimer(int seconds)
    {
        raceObj.GameObject.SetActive(true);
        raceObj.AnchoredPosition = Vector2.Zero;
        InitializedVoravuRace();
        parentObj.AnchoredPosition = new Vector2(0, SLIDE_HEIGHT);
        StopRoutine(totalCol);
        totalCol = StartRoutine(UpdateTotal());
        double goal = (double)Time.GameTime + seconds;
        while (true)
        {
            double left = goal - (double)Time.GameTime;
            if (left <= 0 || VoravuManager.command == VoravuManager.CM_MRACE_RESULT)
                break;
            timerText.Value = ClockText(left, bonusPos);
            yield return Wait.RealSeconds(0.4f);
        }
        for (int frame = 0; frame < RESULT_WAIT_FRAMES; frame++)
        {
            if (VoravuManager.command == VoravuManager.CM_MRACE_RESULT)
            {
                Voice(OneOf(108076));
                yield return null;
                break;
            }
            yield return null;
        }
        StartRoutine(ShowResult());
        ReleaseSpeed();
    }

    /// <summary>Shows the total of the previous answer and asks for the next every 5 s while the race panel is up.</summary>
    public IEnumerator UpdateTotal()
    {
        ShowTotal();
        yield return Wait.RealSeconds(GameRandom.Range(1f, 10f));
        while (raceObj.GameObject.ActiveSelf && !IsDestroyed)
        {
            ShowTotal();
            CmSend.GetVoravuRaceTotal();
            yield return Wait.RealSeconds(5f);
        }
    }

    /// <summary>The board of the first 20 from the 20th place up, then the verdict; nothing with fewer than 20 rows.</summary>
    public IEnumerator ShowResult()
    {
        if (raceResult.Count < RESULT_ROWS)
            yield break;
        MRaceResult[] rows = [.. raceResult.Take(RESULT_ROWS)];
        ClearRows();
        resultParentObj.AnchoredPosition = Vector2.Zero;
        yourAreaIDTxt.Value = Language.GetKeyToString(Language.KEY.YourAreaID) + " " + AreaWindow.GetAreaID().ToString(CultureInfo.InvariantCulture);
        yield return Facilities.RunSteps(0.01f, p => resultObj.AnchoredPosition = new Vector2(0, Facilities.MoveCos(p, SLIDE_HEIGHT, 0)),
            () => resultObj.AnchoredPosition = Vector2.Zero);
        BGM.bgm?.MuteBGM();
        PlayMusic(1);
        Voice(OneOf(108081));
        yield return Wait.RealSeconds(4f);

        for (int i = 0; i < RESULT_ROWS; i++)
        {
            int rank = RESULT_ROWS - i;
            bool big = rank == bonusPos || rank == 1;
            yield return Wait.Seconds(big ? 2f : 0.5f);
            PlaySE(0);
            if (big)
                PlaySE(1);
            GameObject row = resultRowTemplate(resultParentObj);
            Digit(row, "Num (0)", rank / 10 % 10);
            Digit(row, "Num (1)", rank % 10);
            MRaceResult r = rows[RESULT_ROWS - 1 - i];
            if (r.values == -1)
            {
                RowText(row, "AreaName", r.areaName);
                RowText(row, "Value", Language.GetKeyToString(Language.KEY.NoJoined));
            }
            else
            {
                RowText(row, "AreaName", "(" + r.areaID.ToString(CultureInfo.InvariantCulture) + ")" + r.areaName);
                RowText(row, "Value", r.values.ToString(CultureInfo.InvariantCulture));
            }
            RectTransform rowRect = row.RectTransform!;
            int index = i;
            yield return Facilities.RunSteps(0.05f, p =>
            {
                rowRect.AnchoredPosition = new Vector2(Facilities.MoveBezier(8, p, ROW_START_X, 0), ROW_Y + ROW_PITCH * index);
                resultParentObj.AnchoredPosition = new Vector2(0, Facilities.MoveBezier(10, p, ROW_PITCH - ROW_PITCH * index, -ROW_PITCH * index));
            });
        }
        Voice(OneOf(108086));
        yield return Wait.RealSeconds(11f);
        yield return Facilities.RunSteps(0.01f, p => resultObj.AnchoredPosition = new Vector2(0, Facilities.MoveCos(p, 0, SLIDE_HEIGHT)));
        ClearRows();
        bgmAudioSource.Stop();
        BGM.bgm?.ReStartBGM();

        int verdict = Verdict(AreaWindow.GetAreaID(), rows, bonusPos);
        LastVerdict = verdict;
        resultImageObj.GameObject.SetActive(true);
        resultImageObj.Sprite = resultSprite[verdict];
        yield return Facilities.RunSteps(0.01f, p =>
        {
            float scale = Facilities.MoveSin2(p, 3, 1);
            resultImageObj.Transform.LocalScale = new Vector3(scale, scale, scale);
            resultImageObj.Color = new Color(1, 1, 1, p);
        });
        yield return Wait.RealSeconds(4f);
        yield return Facilities.RunSteps(0.05f, p => resultImageObj.Color = new Color(1, 1, 1, 1 - p));
        resultImageObj.GameObject.SetActive(false);
        StopRoutine(totalCol);
        totalCol = null;
        yield return Wait.RealSeconds(GameRandom.Range(0f, 5f));
        CmSend.GetAchieveBuf();
        CmSend.GetCoinBuf();
        raceObj.GameObject.SetActive(false);
    }

    private IEnumerator StartWithScene()
    {
        isStarted = false;
        while (!FadeOut.isLoaded())
            yield return null;
        sidePanel.GameObject.SetActive(false);
        raceObj.GameObject.SetActive(false);
        countDownObj.GameObject.SetActive(false);
        startObj.GameObject.SetActive(false);
        if (raceGroup is not null)
            raceGroup.Alpha = 1;
        if (!NewLobby.isNowLobby)
        {
            // The state is asked once; a request made before the link stands would be lost.
            while (!MainConnector.IsConnected())
                yield return null;
            CmSend.GetVoravuRaceTotal();
        }
    }

    private void SetRaceAlpha(float alpha)
    {
        if (raceGroup is not null)
            raceGroup.Alpha = alpha;
    }

    private void ShowTotal()
    {
        if (totalNum is not null)
            totalNum.nowValue = total;
    }

    private void PlayMusic(int index)
    {
        bgmAudioSource.Stop();
        if (!bgmSources.TryGetValue(index, out AudioClip? clip))
            return;
        bgmAudioSource.Clip = clip;
        bgmAudioSource.Loop = true;
        bgmAudioSource.Volume = Preferences.GetInt(Options.BGM_VOLUME, BGM_VOLUME_DEFAULT) * 0.1f;
        bgmAudioSource.Play();
    }

    /// <summary>One of five voice ids from <paramref name="first"/>, drawn with equal chance.</summary>
    private static int OneOf(int first) => first + GameRandom.Range(0, 5);

    private static void Voice(int id) =>
        VoiceSystem.me?.AddVoiceBuffer(VoiceBuffer.PRIORITY.HIGH, id, false, false, "");

    private void ClearRows()
    {
        foreach (Transform child in resultParentObj.Children.ToArray())
            GameObject.Destroy(child.GameObject);
    }

    private void Digit(GameObject row, string child, int digit)
    {
        if (row.Transform.Find(child)?.GameObject.GetComponent<Image>() is { } image)
            image.Sprite = numSprite[digit];
    }

    private static void RowText(GameObject row, string child, string text)
    {
        if (row.Transform.Find(child)?.GameObject.GetComponent<Text>() is { } label)
            label.Value = text;
    }
}
