using System.Collections;
using System.Globalization;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.UI;

namespace MedalArcade.Economy;

/// <summary>
/// The stamp press that presents a stamp gacha draw: the press bobs and shines until a tap, then for each drawn
/// stamp the paper slides in, the press comes down, the stamp shows with a shine and a burst, and the paper slides
/// out (skippable at each check); a result window then lists the stamps with alternating captions.
/// </summary>
public sealed class StampGachaAnim : Component
{
    public const float REST_Y = 272f;
    public const float RAISED_Y = 330f;
    public const float PRESSED_Y = -201f;
    public const float PAPER_IN = 3000f;
    public const float PAPER_OUT = -3000f;
    public const int SE_PAPER = 18;
    public const int SE_PRESS = 19;
    public const int RESULT_ROWS = 11;

    public RectTransform? stampBase;
    public ShineEffect? stampShiny;
    public GameObject? tapObj;
    public RectTransform? paperObj;
    public Image? stampObj;
    public List<StampEffect> stampEffects = [];
    public GameObject? skipButton;
    public List<Image> resultStamp = [];
    public List<Text> resultStampText = [];
    public List<Text> resultNumText = [];

    /// <summary>The step between two result cells.</summary>
    public static readonly Vector2 RESULT_PITCH = new(360, 240);
    public WindowSystem? resultWindow;
    public ScrollView? resultScrollRect;
    public WindowSystem? pressWindow;
    public StampLoader? loader;
    public bool isSkip;

    /// <summary>A touch or key press begun this frame (tests replace it).</summary>
    public Func<bool> tapBegun = () => Input.PointerDown || Input.AnyDown;

    /// <summary>Stamps pressed so far in this presentation, in order (tests read it).</summary>
    public readonly List<int> pressed = [];

    /// <summary>The stamps the result window shows (tests read it).</summary>
    public readonly List<int> shown = [];

    private Routine? bob;
    private Routine? captions;

    private StampLoader? Stamps => loader ?? StampLoader.me;

    public void OnSkipButton()
    {
        skipButton?.SetActive(false);
        isSkip = true;
    }

    private void SetPress(float y)
    {
        if (stampBase != null)
            stampBase.AnchoredPosition = new Vector2(0, y);
    }

    private void SetPaper(float x)
    {
        if (paperObj != null)
            paperObj.AnchoredPosition = new Vector2(x, paperObj.AnchoredPosition.Y);
    }

    /// <summary>The whole presentation of one draw; works on its own copy of the results.</summary>
    public IEnumerator StartStampGacha(IReadOnlyList<StampGachaStruct> gachaBody)
    {
        StampGachaStruct[] results = [.. gachaBody];
        pressed.Clear();
        shown.Clear();
        yield return Wait.Seconds(1f);
        bob = StartRoutine(BeforeStartStampAnimation());
        skipButton?.SetActive(false);
        isSkip = false;
        // The first frame's tap is the one that opened the draw: look from the next frame on.
        do
            yield return null;
        while (!tapBegun());
        isSkip = false;
        skipButton?.SetActive(true);
        StopRoutine(bob);
        bob = null;
        tapObj?.SetActive(false);
        if (stampShiny != null)
            stampShiny.Loop = false;

        if (Stamps is { } stamps)
        {
            foreach (StampGachaStruct s in results)
                yield return stamps.LoadStamp(s.stampID);
        }

        foreach (StampGachaStruct s in results)
        {
            if (isSkip) break;
            SE_UI.se?.PlaySE(SE_PAPER);
            if (stampObj != null)
                stampObj.Enabled = false;
            for (float t = 0; t <= 1f; t += 0.1f)
            {
                SetPaper(Facilities.MoveBezier(6, t, PAPER_IN, 0));
                yield return Wait.FixedStep;
            }
            SetPaper(0);
            if (isSkip) break;
            yield return Wait.Seconds(0.2f);
            if (isSkip) break;
            for (float t = 0; t <= 1f; t += 0.1f)
            {
                SetPress(Facilities.MoveCos(t, REST_Y, RAISED_Y));
                yield return Wait.FixedStep;
            }
            if (isSkip) break;
            for (float t = 0; t <= 1f; t += 0.1f)
            {
                SetPress(Facilities.MoveSin(t, RAISED_Y, PRESSED_Y));
                yield return Wait.FixedStep;
            }
            if (isSkip) break;
            SE_UI.se?.PlaySE(SE_PRESS);
            pressed.Add(s.stampID);
            if (stampObj != null)
            {
                stampObj.Sprite = Stamps?.GetStampIDToSprite(s.stampID);
                stampObj.Enabled = true;
            }
            if (stampShiny != null)
            {
                stampShiny.Duration = 0.4f;
                stampShiny.Play();
            }
            foreach (StampEffect piece in stampEffects)
                piece.Play();
            if (isSkip) break;
            yield return Wait.Seconds(0.2f);
            if (isSkip) break;
            for (float t = 0; t <= 1f; t += 0.05f)
            {
                SetPress(Facilities.MoveCos(t, PRESSED_Y, REST_Y));
                yield return Wait.FixedStep;
            }
            for (float t = 0; t <= 1f; t += 0.1f)
            {
                SetPaper(Facilities.MoveBezier(6, 1 - t, PAPER_OUT, 0));
                yield return Wait.FixedStep;
            }
            SetPaper(PAPER_OUT);
        }

        SetPress(REST_Y);
        SetPaper(PAPER_OUT);
        OnSkipButton();
        foreach (Image row in resultStamp)
            row.Transform.Parent!.GameObject.SetActive(false);
        var infos = new List<string>();
        var texts = new List<string>();
        // Eleven rows hold an eleven-draw; results beyond them have no room.
        int rows = Math.Min(results.Length, resultStamp.Count);
        for (int f = 0; f < rows; f++)
        {
            resultStamp[f].Transform.Parent!.GameObject.SetActive(true);
            resultStamp[f].Sprite = Stamps?.GetStampIDToSprite(results[f].stampID);
            if (f < resultNumText.Count)
                resultNumText[f].Value = "x" + results[f].stampNum.ToString(CultureInfo.InvariantCulture);
            (string info, string text) = StampGachaSystem.Captions(results[f].stampID);
            infos.Add(info);
            texts.Add(text);
            shown.Add(results[f].stampID);
        }
        if (resultWindow?.RectTransform is { } window)
            ResultGrid.Fit(window, [.. resultStamp.Select(s => (RectTransform)s.Transform.Parent!)], rows, RESULT_PITCH);
        resultWindow?.OpenWindow();
        if (resultScrollRect != null)
            resultScrollRect.VerticalNormalizedPosition = 1f;
        captions = StartRoutine(ShowResult(infos, texts));
        isSkip = false;
        while (!isSkip)
            yield return null;
        StopRoutine(captions);
        captions = null;
        resultWindow?.CloseWindow();
        pressWindow?.CloseWindow();
    }

    /// <summary>The idle bob with a looping shine, until stopped: 20 either way around the rest height.</summary>
    public IEnumerator BeforeStartStampAnimation()
    {
        if (stampShiny != null)
        {
            stampShiny.Loop = true;
            stampShiny.Duration = 1f;
            stampShiny.Play();
        }
        tapObj?.SetActive(true);
        float c = 0f;
        while (true)
        {
            SetPress(REST_Y + 20f * MathF.Sin(c * MathF.PI));
            c += 0.01f;
            yield return Wait.FixedStep;
        }
    }

    /// <summary>Until stopped: the rows' captions show the description for 2 s, then the text for 1 s.</summary>
    public IEnumerator ShowResult(IReadOnlyList<string> infoText, IReadOnlyList<string> messageText)
    {
        var used = resultStampText.Take(infoText.Count).ToList();
        foreach (Text rest in resultStampText.Skip(infoText.Count))
            rest.Value = "";
        yield return StampGachaSystem.ShowResult(used, infoText, messageText);
    }
}
