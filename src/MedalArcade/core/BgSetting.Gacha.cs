using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Core;

/// <summary>The picture gacha's pull: the question with the price, the server's draw, one card per hit (a plain
/// reveal, or a shake, a flash and the large picture for a special hit), then the collection again.</summary>
public partial class BgSetting
{
    public const int SINGLE_PRICE = 1000;
    public const int MULTI_PRICE = 10000;

    /// <summary>Physics steps a pull waits for its result before it gives up.</summary>
    public const int REPLY_WAIT_STEPS = 500;

    /// <summary>Physics steps the large picture and the OK button wait for a tap.</summary>
    public const int TAP_WAIT_STEPS = 1000;

    public const int SHAKE_STEPS = 20;
    public const float SHAKE_RANGE = 10f;
    public const float RESULT_IMAGE_SCALE = 0.6977503f;
    public const float FLASH_SCALE = 500f;

    /// <summary>Hits of the last pull in reply order; a negative entry is a special hit of the negated id.</summary>
    public readonly List<int> hitData = [];

    /// <summary>0 while a pull's answer is outstanding, then its result code.</summary>
    public int result;

    /// <summary>Pull replies applied so far: a result of 0 that arrived is told from none.</summary>
    public int pullReplies;

    public bool isResultOk;
    public bool isOk;

    public WindowSystem? bgGachaWindow;
    public Image[] gachaResultFrames = [];
    public Image[] gachaResultImages = [];
    public GameObject? gachaResultOkButton;
    public GameObject? resultLoadingObj;
    public Image? resultEffect;
    public Image? resultImage;

    /// <summary>The pull routine while it runs.</summary>
    public Routine? pullCol;

    public static int PriceOf(int count) => count == 1 ? SINGLE_PRICE : MULTI_PRICE;

    public void AddHitData(int itemID) => hitData.Add(itemID);

    public void SetResult(int value) => result = value;

    /// <summary>Applies one pull reply whole: its hits, then its result.</summary>
    public void ApplyPull(IReadOnlyList<int> hits, int value)
    {
        foreach (int hit in hits)
            AddHitData(hit);
        SetResult(value);
        pullReplies++;
    }

    public void PullGacha1(int count) => Pull(count, 0);

    public void PullGacha2(int count) => Pull(count, 1);

    private void Pull(int count, int gachaIndex)
    {
        if (!canOpen)
            return;
        SE_UI.se?.PlaySE(0);
        canOpen = false;
        pullCol = StartRoutine(Released(PullGachaIEnum(count, gachaIndex)));
    }

    public void ResultOkey()
    {
        isResultOk = true;
        SE_UI.se?.PlaySE(0);
    }

    public void Okey()
    {
        isOk = true;
        SE_UI.se?.PlaySE(0);
    }

    /// <summary>The confirmation's message: the line's title, then the count with its price.</summary>
    public string PullQuestion(int count, int gachaIndex) =>
        Language.GetKeyToString(Language.KEY.BgGacha) + " Vol." + (gachaIndex == 0 ? gachaVersion1 : gachaVersion2) + "\n" +
        Language.GetKeyToString(Language.KEY.DoYouWantToDrawGatcha, count, Language.GetKeyToString(Language.KEY.Coins), PriceOf(count));

    public IEnumerator PullGachaIEnum(int count, int gachaIndex)
    {
        if (ynScpt == null)
            yield break;
        IEnumerator question = ynScpt.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.Gatcha), PullQuestion(count, gachaIndex));
        yield return question;
        if (question.Current is not 1)
            yield break;
        bgWindow?.CloseWindow();
        hitData.Clear();
        isResultOk = false;
        isOk = false;
        result = 0;
        int before = pullReplies;
        CmSend.PullBgGacha(count, gachaIndex);
        for (int steps = 0; pullReplies == before && steps < REPLY_WAIT_STEPS; steps++)
            yield return Wait.FixedStep;
        if (pullReplies == before)
        {
            // No answer: the collection shows what the server holds now.
            Log.Warning("picture gacha: no answer to the pull");
            yield return OpenWindowIEnum();
            yield break;
        }
        Language.KEY? error = result switch
        {
            -1 => Language.KEY.Error10015,
            -2 => Language.KEY.Error10111,
            -3 => Language.KEY.Error10112,
            _ => null,
        };
        if (error is { } key)
        {
            ErrorCatcher.AddError(key);
            yield break;
        }

        int slots = Math.Min(gachaResultFrames.Length, gachaResultImages.Length);
        // Only the slots there are: further hits are not shown.
        int[] hits = [.. hitData.Take(slots)];
        gachaResultOkButton?.SetActive(false);
        for (int i = 0; i < slots; i++)
        {
            bool shown = i < count;
            gachaResultFrames[i].GameObject.SetActive(shown);
            gachaResultImages[i].GameObject.SetActive(shown);
            gachaResultFrames[i].Sprite = hatenaFrameSprite;
            gachaResultFrames[i].Enabled = true;
            gachaResultImages[i].Sprite = null;
            gachaResultImages[i].Enabled = false;
            SetScale(i, 1f);
        }
        bgGachaWindow?.OpenWindow();
        resultLoadingObj?.SetActive(true);
        yield return Wait.Seconds(1f);

        StartRoutine(LoadResultIcon(hits));
        yield return LoadResultBg(hits);
        resultLoadingObj?.SetActive(false);
        yield return Wait.Seconds(1f);

        for (int i = 0; i < hits.Length; i++)
        {
            gachaResultFrames[i].GameObject.SetActive(true);
            gachaResultImages[i].GameObject.SetActive(true);
            SE_UI.se?.PlaySE(24);
            if (hits[i] >= 0)
                yield return PlainReveal(i, hits[i]);
            else
                yield return SpecialReveal(i, -hits[i]);
        }

        gachaResultOkButton?.SetActive(true);
        isOk = false;
        for (int steps = 0; !isOk && steps < TAP_WAIT_STEPS; steps++)
            yield return Wait.FixedStep;

        yield return OpenWindowIEnum();
        bgGachaWindow?.CloseWindow();
    }

    private void SetScale(int slot, float scale)
    {
        var v = new Vector3(scale, scale, scale);
        gachaResultFrames[slot].RectTransform.LocalScale = v;
        gachaResultImages[slot].RectTransform.LocalScale = v;
    }

    private void ShowCard(int slot, int id)
    {
        Image frame = gachaResultFrames[slot];
        frame.Sprite = GetFrame(id);
        frame.Enabled = frame.Sprite != null;
        Image icon = gachaResultImages[slot];
        icon.Sprite = GetIcon(id);
        icon.Enabled = icon.Sprite != null;
    }

    // Shrinks the card to nothing and grows it back; the face is turned in between when an id is given.
    private IEnumerator Flip(int slot, int? turnTo)
    {
        for (float t = 0; t <= 1f; t += 0.1f)
        {
            SetScale(slot, Facilities.MoveCos(t, 1f, 0f));
            yield return Wait.FixedStep;
        }
        SetScale(slot, 0f);
        if (turnTo is { } id)
            ShowCard(slot, id);
        for (float t = 0; t <= 1f; t += 0.1f)
        {
            SetScale(slot, Facilities.MoveCos(t, 0f, 1f));
            yield return Wait.FixedStep;
        }
        SetScale(slot, 1f);
    }

    private IEnumerator PlainReveal(int slot, int id)
    {
        yield return Flip(slot, id);
    }

    private IEnumerator SpecialReveal(int slot, int picture)
    {
        yield return Flip(slot, null);
        yield return Wait.Seconds(1f);

        RectTransform frame = gachaResultFrames[slot].RectTransform;
        for (int step = 0; step < SHAKE_STEPS; step++)
        {
            frame.AnchoredPosition = new Vector2(GameRandom.Range(-SHAKE_RANGE, SHAKE_RANGE), GameRandom.Range(-SHAKE_RANGE, SHAKE_RANGE));
            yield return Wait.FixedStep;
        }
        frame.AnchoredPosition = Vector2.Zero;
        yield return Wait.Seconds(0.5f);

        SE_UI.se?.PlaySE(23);
        if (resultEffect != null)
        {
            resultEffect.GameObject.SetActive(true);
            resultEffect.Color = Color.White;
            for (float t = 0; t <= 1f; t += 0.02f)
            {
                float s = Facilities.MoveSin(t, 0f, FLASH_SCALE);
                resultEffect.RectTransform.LocalScale = new Vector3(s, s, s);
                yield return Wait.FixedStep;
            }
        }

        if (resultImage != null)
        {
            resultImage.GameObject.SetActive(true);
            resultImage.RectTransform.LocalScale = new Vector3(RESULT_IMAGE_SCALE, RESULT_IMAGE_SCALE, RESULT_IMAGE_SCALE);
            // Clear until its picture is in: a picture that does not load leaves a tappable, empty place.
            resultImage.Sprite = null;
            resultImage.Color = Color.Clear;
            Image shown = resultImage;
            yield return LoadBgSprite(sprite =>
            {
                if (!shown.IsDestroyed)
                {
                    shown.Sprite = sprite;
                    shown.Color = Color.White;
                }
            }, picture);
        }
        ShowCard(slot, picture);

        if (resultEffect != null)
        {
            for (float t = 0; t <= 1f; t += 0.05f)
            {
                resultEffect.Color = new Color(1f, 1f, 1f, Facilities.MovePos(t, 1f, 0f));
                yield return Wait.FixedStep;
            }
            resultEffect.GameObject.SetActive(false);
        }

        isResultOk = false;
        for (int steps = 0; !isResultOk && steps < TAP_WAIT_STEPS; steps++)
            yield return Wait.FixedStep;

        if (resultImage != null)
        {
            for (float t = 0; t <= 1f; t += 0.05f)
            {
                float s = Facilities.MoveBezier(8, t, RESULT_IMAGE_SCALE, 0f);
                resultImage.RectTransform.LocalScale = new Vector3(s, s, s);
                yield return Wait.FixedStep;
            }
            resultImage.GameObject.SetActive(false);
        }
    }
}
