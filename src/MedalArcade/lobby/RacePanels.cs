using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Audio;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Lobby;

/// <summary>Builds the area race's panels (opening, countdown, start mark, side clock, result board, verdict) with
/// its pictures, effects and music, all loaded and counted on the loading screen when the scene is built.</summary>
public static class RacePanels
{
    public const string FOLDER = "Assets/Sprites/Event/Race/";
    public const string DIGITS = "Assets/Sprites/Digits/Gold/";

    public static readonly string[] CountDownAddresses = [FOLDER + "CountDown1.png", FOLDER + "CountDown2.png", FOLDER + "CountDown3.png"];
    public const string START_ADDRESS = FOLDER + "Start.png";
    public static readonly string[] VerdictAddresses = [FOLDER + "Verdict0.png", FOLDER + "Verdict1.png", FOLDER + "Verdict2.png"];
    public const string PANEL_ADDRESS = FOLDER + "Panel.png";

    public static readonly string[] EffectAddresses = [SoundAddresses.GameSound("RaceRow"), SoundAddresses.GameSound("RaceFanfare")];
    public static readonly string[] MusicAddresses = [SoundAddresses.Music("RaceOpening"), SoundAddresses.Music("RaceResult")];

    public static readonly Vector2 SIDE_SIZE = new(560, 420);
    public static readonly Vector2 ROW_SIZE = new(1400, 100);

    /// <summary>The side panel's tab: collapsed, it stands at the right edge above the roster's tab.</summary>
    public static readonly Vector2 TAB_SIZE = new(80, 140);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The opening runs over a game whose bets are open, so it keeps to the band above the boards (a
    /// board's top edge lies 550 below the top of 1080) and between the side columns (from 1495 of 1920 on): the
    /// title at the top, one info line at a time under it, the countdown and the start mark between them.</summary>
    public static readonly Vector2 InfoAt = new(0, 48);
    public static readonly Vector2 InfoSize = new(1060, 100);
    public const int INFO_FONT = 34;

    /// <summary>The info line's text keeps this far inside its plate on each side.</summary>
    public static readonly Vector2 InfoInset = new(30, 8);
    public static readonly Vector2 MarkAt = new(0, 150);
    public static readonly Vector2 CountDownSize = new(260, 260);
    public static readonly Vector2 StartMarkSize = new(760, 270);

    /// <summary>The race under <paramref name="parent"/> (a full-screen place); its component starts with the scene.</summary>
    public static VoravuRace Build(Transform parent)
    {
        GameObject root = TitleUi.Stretch(parent, "VoravuRace");
        root.SetActive(false);
        var race = root.AddComponent<VoravuRace>();
        race.raceGroup = root.AddComponent<CanvasGroup>();
        race.seAudioSource = new GameObject("RaceSE", root.Transform).AddComponent<AudioSource>();
        race.bgmAudioSource = new GameObject("RaceMusic", root.Transform).AddComponent<AudioSource>();

        GameObject raceObj = TitleUi.Node(root.Transform, "RaceObject", Vector2.Zero, new Vector2(1920, 1080));
        race.raceObj = raceObj.RectTransform!;
        Transform r = raceObj.Transform;

        BuildOpening(r, race);

        race.countDownObj = TitleUi.Node(r, "CountDown", MarkAt, CountDownSize).AddComponent<Image>();
        race.countDownObj.PreserveAspect = true;
        race.countDownObj.RaycastTarget = false;
        race.startObj = TitleUi.Picture(r, "StartMark", START_ADDRESS, MarkAt, StartMarkSize);
        race.startObj.PreserveAspect = true;

        BuildSidePanel(r, race);
        BuildResult(r, race);

        race.resultImageObj = TitleUi.Node(r, "Verdict", new Vector2(0, 40), new Vector2(900, 420)).AddComponent<Image>();
        race.resultImageObj.PreserveAspect = true;
        race.resultImageObj.RaycastTarget = false;
        race.resultImageObj.GameObject.SetActive(false);

        var loads = new CountedSpriteLoads();
        loads.Start(CountDownAddresses, (i, op) => race.countDownSprite[i] = op.Result);
        loads.Start(VerdictAddresses, (i, op) => race.resultSprite[i] = op.Result);
        loads.Start([.. Enumerable.Range(0, 10).Select(d => DIGITS + d + ".png")], (i, op) =>
        {
            race.numSprite[i] = op.Result;
            race.totalNum!.numSprites[i] = op.Result;
        });
        SoundLoading.LoadCounted(race, EffectAddresses, race.audioSources);
        SoundLoading.LoadCounted(race, MusicAddresses, race.bgmSources);
        root.SetActive(true);
        return race;
    }

    private static void BuildOpening(Transform r, VoravuRace race)
    {
        GameObject opening = TitleUi.Stretch(r, "Opening");
        race.parentObj = opening.RectTransform!;
        Image shade = opening.AddComponent<Image>();
        shade.Color = new Color(0.04f, 0.02f, 0.1f, 0.72f);
        shade.RaycastTarget = false;
        race.openingShade = shade;
        // On a plate of its own: in a game the opening lays no shade over the board. A game may move it (VoravuRace.PlaceOpening).
        Image plate = TitleUi.Picture(opening.Transform, "TitlePlate", PANEL_ADDRESS, VoravuRace.TitleAt, VoravuRace.TitleSize, sliced: true);
        race.titlePlate = plate.RectTransform!;
        race.title = TitleUi.Label(plate.Transform, "Title", "AREA RACE", VoravuRace.TITLE_FONT, Vector2.Zero, Vector2.Zero, TitleUi.Gold);
        race.title.RectTransform!.AnchorMin = Vector2.Zero;
        race.title.RectTransform.AnchorMax = Vector2.One;
        race.title.RectTransform.Stretch();
        race.title.FontStyle = FontStyle.Bold;

        // The lines slide within their own band, clipped, so that on their way in and out they cross nothing beside it.
        GameObject info = TitleUi.Node(opening.Transform, "Info", InfoAt, InfoSize);
        info.AddComponent<Mask>();
        race.infoParent = info;
        string[] lines =
        [
            Language.GetKeyToString(Language.KEY.VoravuRaceStart),
            "Every medal your area wins counts for its total.",
            "The first areas when the clock runs out share the prize!",
        ];
        for (int i = 0; i < lines.Length; i++)
        {
            // Plate and text fill the band, whatever width a game gives it; a line too long for it wraps.
            GameObject panel = TitleUi.Stretch(info.Transform, $"InfoPanel ({i})");
            Image line = TitleUi.Stretch(panel.Transform, "Plate").AddComponent<Image>();
            line.Type = ImageType.Sliced;
            line.RaycastTarget = false;
            WindowPrefabs.LoadInto(line, PANEL_ADDRESS);
            Text text = TitleUi.Label(line.Transform, "Text", lines[i], INFO_FONT, Vector2.Zero, Vector2.Zero, TitleUi.Cream);
            text.RectTransform.Stretch(InfoInset.X, InfoInset.Y, InfoInset.X, InfoInset.Y);
            race.infoObj.Add(panel.RectTransform!);
        }
        info.SetActive(false);
    }

    private static void BuildSidePanel(Transform r, VoravuRace race)
    {
        GameObject side = GameObject.CreateUI("SidePanel", r);
        side.RectTransform!.Place(new Vector2(1, 0.5f), new Vector2(VoravuRace.SIDE_SHOWN_X, VoravuRace.SIDE_Y), SIDE_SIZE, Centre);
        race.sidePanel = side.RectTransform;
        Image plate = side.AddComponent<Image>();
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;
        WindowPrefabs.LoadInto(plate, PANEL_ADDRESS);
        Transform s = side.Transform;
        TitleUi.Label(s, "Caption", "AREA RACE", 34, new Vector2(0, 160), new Vector2(500, 50), TitleUi.Gold).FontStyle = FontStyle.Bold;
        race.timerText = TitleUi.Label(s, "Timer", "20:00", 54, new Vector2(0, 90), new Vector2(520, 70), TitleUi.Cream);
        race.secondText = TitleUi.Label(s, "Second", "", 30, new Vector2(0, 30), new Vector2(520, 44), TitleUi.Gold);
        TitleUi.Label(s, "TotalCaption", "Your area", 28, new Vector2(0, -30), new Vector2(500, 40), TitleUi.Muted);

        GameObject total = TitleUi.Node(s, "Total", new Vector2(0, -110), new Vector2(56, 84));
        var display = total.AddComponent<NumSpriter>();
        display.widthOffset = -6;
        for (int i = 0; i < 10; i++)
            display.numSprites.Add(null);
        race.totalNum = display;

        Button button = TitleUi.Button(s, "HideButton", "Blank", ">", new Vector2(-SIDE_SIZE.X / 2 - TAB_SIZE.X / 2, 0), TAB_SIZE, race.HideButton, 44);
        race.hideButton = button.GetComponentInChildren<Text>(includeInactive: true)!;
    }

    private static void BuildResult(Transform r, VoravuRace race)
    {
        GameObject result = TitleUi.Node(r, "Result", new Vector2(0, VoravuRace.SLIDE_HEIGHT), new Vector2(1920, 1080));
        race.resultObj = result.RectTransform!;
        Image shade = result.AddComponent<Image>();
        shade.Color = new Color(0.03f, 0.02f, 0.08f, 0.9f);
        Transform t = result.Transform;
        TitleUi.Label(t, "Title", "AREA RACE RESULT", 64, new Vector2(0, 440), new Vector2(1400, 90), TitleUi.Gold).FontStyle = FontStyle.Bold;
        race.yourAreaIDTxt = TitleUi.Label(t, "YourAreaID", "", 36, new Vector2(0, 370), new Vector2(1000, 50), TitleUi.Cream);

        GameObject view = TitleUi.Node(t, "List", new Vector2(0, -80), new Vector2(ROW_SIZE.X + 40, 820));
        view.AddComponent<Mask>();
        view.AddComponent<Image>().Color = new Color(0, 0, 0, 0.01f);
        GameObject list = TitleUi.Node(view.Transform, "Rows", Vector2.Zero, new Vector2(ROW_SIZE.X, 820));
        race.resultParentObj = list.RectTransform!;
        race.resultRowTemplate = parent => ResultRow(parent, race);
    }

    /// <summary>One result row: two rank digits, the area's name (shown as text, never as markup) and its total.</summary>
    private static GameObject ResultRow(Transform parent, VoravuRace race)
    {
        GameObject row = TitleUi.Node(parent, "Row", new Vector2(VoravuRace.ROW_START_X, 0), ROW_SIZE);
        Image plate = row.AddComponent<Image>();
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;
        WindowPrefabs.LoadInto(plate, PANEL_ADDRESS);
        Transform t = row.Transform;
        for (int i = 0; i < 2; i++)
        {
            Image digit = TitleUi.Node(t, $"Num ({i})", new Vector2(-ROW_SIZE.X / 2 + 60 + i * 54, 0), new Vector2(52, 78)).AddComponent<Image>();
            digit.RaycastTarget = false;
        }
        Text name = TitleUi.Label(t, "AreaName", "", 40, new Vector2(-80, 0), new Vector2(860, 80), TitleUi.Cream, TextAnchor.MiddleLeft);
        name.SupportRichText = false;
        TitleUi.Label(t, "Value", "", 40, new Vector2(ROW_SIZE.X / 2 - 200, 0), new Vector2(340, 80), TitleUi.Gold, TextAnchor.MiddleRight);
        return row;
    }
}
