/*
 * Plays one character banner from opening to its own removal. Start draws a character and hands it
 * to StartAnimation, which begins the picture load and the show routine side by side. The two meet
 * only in charaSprite: the load callback fills it, and the routine checks it each frame before it
 * moves anything. The background flicker then runs as a second routine beside the slide until the
 * show stops it.
 */
using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;

namespace MedalArcade.Machines.TKN;

/// <summary>A character cut-in: once its picture has loaded it opens, the character slides across over a flickering
/// background, and it closes and removes itself. A picture that never loads leaves it closed and waiting.</summary>
public sealed class TKN_Slot_Cutin : Component
{
    /// <summary>
    /// Upper bound of the draw, which gives 0 to 4; characterAsset needs an entry for each, since
    /// an index past its end starts no load.
    /// </summary>
    public const int CHARACTERS = 5;

    public List<Image> cutInBgA = [];
    public List<Image> cutInBgB = [];
    public Image? characterImage;
    public Image? bgImage;
    public GameObject? gekiatsuObj;
    public List<string> characterAsset = [];
    public List<Color> colors = [];
    public Sprite? charaSprite;

    protected override void Start() => StartAnimation(GameRandom.Range(0, CHARACTERS));

    public void StartAnimation(int characterID)
    {
        // Cleared first so that the routine waits for this character's picture instead of going on
        // with an earlier one.
        charaSprite = null;
        if (characterID >= 0 && characterID < characterAsset.Count)
        {
            AssetLibrary.LoadSprite(characterAsset[characterID]).OnCompleted(op =>
            {
                if (op.Succeeded)
                {
                    charaSprite = op.Result;
                }
            });
        }
        StartRoutine(CharacterAnimation(characterID));
    }

    public IEnumerator CharacterAnimation(int characterID)
    {
        Transform.LocalScale = new Vector3(1, 0, 1);
        while (charaSprite is null)
        {
            yield return null;
        }
        if (characterImage is not null)
        {
            characterImage.Sprite = charaSprite;
        }
        // A character without a colour entry gets white.
        var colour = characterID < colors.Count ? colors[characterID] : Color.White;
        foreach (var image in cutInBgA.Concat(cutInBgB))
        {
            image.Color = colour;
        }
        if (bgImage is not null)
        {
            // Only the tint changes; the image keeps its own alpha.
            bgImage.Color = new Color(colour.R, colour.G, colour.B, bgImage.Color.A);
        }
        var flush = StartRoutine(FlushBack());
        SetX(gekiatsuObj, -424);
        yield return Facilities.RunSteps(0.05f, t => Transform.LocalScale = new Vector3(1, Facilities.MoveCos(t, 0, 1), 1));
        Audio.SE.GetSEScpt()?.PlaySE(7);
        // Here t ends near 0.6 instead of 1, cutting the curve short; the next move starts from
        // -20 and 102 wherever this one stopped.
        yield return Steps(0.02f, 0.6f, t =>
        {
            SetX(characterImage?.GameObject, Facilities.MoveBezier(8, t, 445, -20));
            SetX(gekiatsuObj, Facilities.MoveBezier(8, t, -424, 102));
        });
        yield return Facilities.RunSteps(0.02f, t =>
        {
            SetX(characterImage?.GameObject, Facilities.MovePos(t, -20, -100));
            SetX(gekiatsuObj, Facilities.MovePos(t, 102, 115));
        });
        yield return Facilities.RunSteps(0.1f, t => SetX(characterImage?.GameObject, Facilities.MovePos(t, -100, -572)));
        yield return Facilities.RunSteps(0.05f, t => Transform.LocalScale = new Vector3(1, Facilities.MoveCos(t, 1, 0), 1));
        // FlushBack loops without end, so it is stopped here before the object goes.
        StopRoutine(flush);
        GameObject.Destroy(GameObject);
    }

    /// <summary>Swaps the two background groups every 0.05 s of real time, starting with A hidden.</summary>
    public IEnumerator FlushBack()
    {
        var k = 0;
        while (true)
        {
            var even = k % 2 == 0;
            Group(cutInBgA)?.SetActive(!even);
            Group(cutInBgB)?.SetActive(even);
            k++;
            yield return Wait.RealSeconds(0.05f);
        }
    }

    /// <summary>
    /// The first image's parent stands for the whole list, so a list's images must share that
    /// parent to be switched together; an empty list gives null and is skipped.
    /// </summary>
    private static GameObject? Group(List<Image> images) => images.Count > 0 ? images[0].Transform.Parent?.GameObject : null;

    /// <summary>
    /// Calls step once per physics step with 0, speed, 2 × speed and so on while t is within limit:
    /// 0.02 and 0.6 give about 31 calls.
    /// </summary>
    private static IEnumerator Steps(float speed, float limit, Action<float> step)
    {
        var t = 0f;
        while (t <= limit)
        {
            step(t);
            yield return Wait.FixedStep;
            t += speed;
        }
    }

    private static void SetX(GameObject? obj, float x)
    {
        if (obj?.RectTransform is { } rt)
        {
            rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
        }
    }
}
