using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Machines.TKM;

/// <summary>The reaches the player takes part in. Each starts as a win (the server granted a hit) and the player can
/// lose it: the performance then cancels the slot's hit, so the play ends as a miss with no claim.</summary>
public sealed partial class TKM_Reach
{
    public const int SE_SHOT = 24;
    public const int SE_SHOT_FLY = 23;
    public const int SE_REVEAL = 25;
    public const int SE_REVEAL_FLIP = 26;
    public const int SE_TURN = 27;
    public const int SE_RACE_PRESS = 7;
    public const int UI_SE_CONFIRM = 0;
    public const int UI_SE_SELECT = 2;

    /// <summary>Physics steps the timing shot's button waits for a press before it presses itself.</summary>
    public const int SHOT_WAIT_STEPS = 500;

    /// <summary>Displayed frames the card games wait for OK before they take the card under the cursor.</summary>
    public const int CHOOSE_FRAMES = 1000;

    public const float ARROW_CENTER = -4.73f;
    public const float ARROW_Z = 3.11f;
    public const float ARROW_GOAL = 0.8f;
    public const float CARD_REST_Y = 1.836f;
    public const float CARD_Z = -5.643003f;
    public const float RACE_DROP_HEIGHT = 30f;
    public const int RIVAL_CAP = 9800;

    /// <summary>The card games' cards, the shell game's winner following the swaps.</summary>
    public const int CARDS = 4;

    /// <summary>The panel (0 to 5, objects 2 to 7) under the timing shot's slider at <paramref name="x"/>; the outer
    /// panels 0 and 5 are never the target.</summary>
    public static int PanelUnder(float x) => x switch
    {
        >= -10 and < -8 => 5,
        >= -8 and < -4 => 4,
        >= -4 and < 0 => 3,
        >= 0 and < 4 => 2,
        >= 4 and < 8 => 1,
        _ => 0,
    };

    /// <summary>Where card k rests.</summary>
    public static float CardX(int k) => (1.5f * k) - 2.25f;

    /// <summary>The timing shot: a slider sweeps under six panels and the press fires the arrow; won when the
    /// slider stands under the R panel at that moment.</summary>
    public IEnumerator Reach1001(TKM_Slot ps, int leftRightSlotType, TKM_SlotButton pushButton)
    {
        Begin(ps, leftRightSlotType);
        var hitPosition = GameRandom.Range(1, 5);
        SetR(0, 1);
        for (var k = 2; k <= 7; k++)
        {
            SetN(k, 1);
        }
        SetR(2 + hitPosition);
        var slider = Obj(8)?.Transform;
        var arrow = Obj(9)?.Transform;
        slider?.LocalPosition = Vector3.Zero;
        arrow?.LocalPosition = new Vector3(0, ARROW_CENTER, ARROW_Z);
        yield return DropIn(DROP_HEIGHT);

        pushButton.Initialize();
        pushButton.StartRoutine(pushButton.StartPushButtons(SHOT_WAIT_STEPS));
        var speed = GameRandom.Range(0.01f, 0.04f);
        var wave = speed;
        void Slide() => slider?.LocalPosition = new Vector3(10f * MathF.Sin(MathF.PI * wave), 0, 0);
        while (true)
        {
            Slide();
            arrow?.LocalPosition = new Vector3(0, (0.5f * MathF.Sin(4f * MathF.PI * wave)) + ARROW_CENTER, ARROW_Z);
            if (pushButton.isPushed)
            {
                break;
            }
            yield return Wait.FixedStep;
            wave += speed;
        }
        PlaySE(SE_SHOT);
        PlaySE(SE_SHOT_FLY);
        var arrowStart = arrow?.LocalPosition.Y ?? ARROW_CENTER;
        yield return Facilities.RunSteps(0.1f, t =>
        {
            wave += speed;
            Slide();
            arrow?.LocalPosition = new Vector3(0, Facilities.MovePos(t, arrowStart, ARROW_GOAL), ARROW_Z);
        });
        var hit = PanelUnder(slider?.LocalPosition.X ?? float.NaN);
        yield return Wait.Seconds(1f);
        Judge(hit == hitPosition);
        yield return Wait.Seconds(2f);
        yield return FlyAway(DROP_HEIGHT);
    }

    /// <summary>The card pick: the cards are turned over, gathered and spread, and the winner is drawn anew; the
    /// card shown as R at the start tells nothing.</summary>
    public IEnumerator Reach1002(TKM_Slot ps, int leftRightSlotType, TKM_Selectable pushButton) =>
        CardGame(ps, leftRightSlotType, pushButton, GatherAndSpread);

    /// <summary>The shell game: the cards swap places ever faster and the winner follows its card.</summary>
    public IEnumerator Reach1003(TKM_Slot ps, int leftRightSlotType, TKM_Selectable pushButton) =>
        CardGame(ps, leftRightSlotType, pushButton, Swaps);

    private int hitRand;

    private IEnumerator CardGame(TKM_Slot ps, int leftRightSlotType, TKM_Selectable pushButton, Func<IEnumerator> mix)
    {
        Begin(ps, leftRightSlotType);
        var cursor = Obj(2 + CARDS)?.Transform;
        cursor?.GameObject.SetActive(false);
        hitRand = GameRandom.Range(0, CARDS);
        SetR(0, 1);
        for (var k = 0; k < CARDS; k++)
        {
            SetN(2 + k, 1);
        }
        SetR(2 + hitRand);
        yield return Facilities.RunSteps(0.05f, t => Transform.LocalPosition = new Vector3(0, Facilities.MoveBezier(8, 1f - t, 0, DROP_HEIGHT), 0));
        Transform.LocalPosition = Vector3.Zero;
        PlaySE(SE_DROP);
        yield return Wait.Seconds(2f);

        PlaySE(SE_TURN);
        var all = Enumerable.Range(0, CARDS).ToArray();
        yield return Facilities.RunSteps(0.05f, t => HolderWidth(all, Facilities.MovePos(t, 1, 0)));
        foreach (var k in all)
        {
            Face(k)?.SetActive(false);
        }
        yield return Facilities.RunSteps(0.05f, t => HolderWidth(all, Facilities.MovePos(t, 0, 1)));
        yield return Wait.Seconds(1f);

        yield return mix();

        cursor?.GameObject.SetActive(true);
        pushButton.StartRoutine(pushButton.StartSelectableButton());
        var counter = 0;
        var nowSelect = 0;
        while (true)
        {
            counter++;
            if (pushButton.IsSelect())
            {
                nowSelect = nowSelect >= CARDS - 1 ? 0 : nowSelect + 1;
                PlayUISE(UI_SE_SELECT);
            }
            if (pushButton.IsOk() || counter >= CHOOSE_FRAMES)
            {
                PlayUISE(UI_SE_CONFIRM);
                pushButton.StartRoutine(pushButton.EndSelectableButton());
                yield return Wait.Seconds(1f);
                break;
            }
            cursor?.LocalPosition = new Vector3(CardX(nowSelect), (0.3f * MathF.Sin(0.03f * MathF.PI * counter)) - 0.27f, CARD_Z);
            yield return null;
        }

        PlaySE(SE_REVEAL);
        int[] chosen = [nowSelect];
        yield return Facilities.RunSteps(0.01f, t => HolderWidth(chosen, Facilities.MovePos(t, 1, 0)));
        ShowFace(nowSelect);
        PlaySE(SE_REVEAL_FLIP);
        yield return Facilities.RunSteps(0.05f, t => HolderWidth(chosen, Facilities.MovePos(t, 0, 1)));
        yield return Wait.Seconds(1f);

        PlaySE(SE_TURN);
        var rest = all.Where(k => k != nowSelect).ToArray();
        yield return Facilities.RunSteps(0.05f, t => HolderWidth(rest, Facilities.MovePos(t, 1, 0)));
        foreach (var k in rest)
        {
            ShowFace(k);
        }
        yield return Facilities.RunSteps(0.05f, t => HolderWidth(rest, Facilities.MovePos(t, 0, 1)));
        Judge(nowSelect == hitRand);
        yield return Wait.Seconds(2f);
        yield return FlyAway(DROP_HEIGHT);
    }

    private IEnumerator GatherAndSpread()
    {
        hitRand = GameRandom.Range(0, CARDS);
        PlaySE(SE_TICK);
        var start = new float[CARDS];
        var goal = new float[CARDS];
        for (var k = 0; k < CARDS; k++)
        {
            start[k] = Holder(k)?.LocalPosition.X ?? CardX(k);
            goal[k] = GameRandom.Range(-0.2f, 0.2f);
        }
        void Move(float v)
        {
            for (var k = 0; k < CARDS; k++)
            {
                if (Holder(k) is { } h)
                {
                    var p = h.LocalPosition;
                    h.LocalPosition = new Vector3(Facilities.MoveBezier(8, v, start[k], goal[k]), p.Y, p.Z);
                }
            }
        }
        yield return Facilities.RunSteps(0.05f, Move);
        yield return Wait.Seconds(1f);
        PlaySE(SE_TICK);
        yield return Steps(0, 0.05f, 1.1f, t => Move(1f - t));
    }

    private IEnumerator Swaps()
    {
        var shuffle = GameRandom.Range(5, 20);
        var speed = 0.01f;
        for (var n = 0; n < shuffle; n++)
        {
            var sf1 = GameRandom.Range(0, CARDS);
            int sf2;
            do
            {
                sf2 = GameRandom.Range(0, CARDS);
            }
            while (sf2 == sf1);
            if (hitRand == sf1)
            {
                hitRand = sf2;
            }
            else if (hitRand == sf2)
            {
                hitRand = sf1;
            }
            PlaySE(SE_TICK);
            var (a, b) = (sf1, sf2);
            yield return Steps(0, speed, 1.1f, t =>
            {
                var y = Facilities.MoveCos2(t, CARD_REST_Y, 2.5f);
                Holder(a)?.LocalPosition = new Vector3(Facilities.MoveCos(t, CardX(a), CardX(b)), y, CARD_Z);
                Holder(b)?.LocalPosition = new Vector3(Facilities.MoveCos(t, CardX(b), CardX(a)), y, CARD_Z);
            });
            speed += 0.01f;
            // Every back looks alike: the swap of roles is carried by the winner's index alone.
            for (var k = 0; k < CARDS; k++)
            {
                Holder(k)?.LocalPosition = new Vector3(CardX(k), CARD_REST_Y, CARD_Z);
            }
        }
    }

    /// <summary>The press race: each taken press fills the player's gauge by 2 of 100 while the rival's runs at a
    /// changing pace; 49 presses win, the rival at 9800 of 10000 loses the hit.</summary>
    public IEnumerator Reach1004(TKM_Slot ps, int leftRightSlotType, TKM_SlotButton pushButton)
    {
        Begin(ps, leftRightSlotType);
        Transform.LocalPosition = new Vector3(0, RACE_DROP_HEIGHT, 0);
        SetR(0, 1, 2);
        SetN(3, 1);
        var mine = Obj(4)?.Transform;
        var rival = Obj(5)?.Transform;
        var width = mine?.LocalScale.X ?? 1;
        mine?.LocalScale = new Vector3(width, 0, 1);
        rival?.LocalScale = new Vector3(width, 0, 1);
        void Gauge(Transform? g, float fill) => g?.LocalScale = new Vector3(g.LocalScale.X, fill, 1);
        yield return DropIn(RACE_DROP_HEIGHT);

        pushButton.StartRoutine(pushButton.StartPushButtonsRend());
        yield return Wait.Seconds(2f);
        var per = 0;
        var enemyPer = 0;
        var enemySpeed = GameRandom.Range(3, 80);
        var nextChange = 300;
        while (true)
        {
            if (pushButton.IsPush())
            {
                PlaySE(SE_RACE_PRESS);
                per += 2;
            }
            enemyPer = Math.Min(enemyPer + enemySpeed, RIVAL_CAP);
            if (enemyPer > nextChange)
            {
                nextChange += 300;
                enemySpeed = GameRandom.Range(3, 80);
            }
            Gauge(mine, per / 100f);
            Gauge(rival, enemyPer / 10000f);
            if (per > 97)
            {
                PlaySE(SE_WON);
                var drainFrom = enemyPer;
                yield return Facilities.RunSteps(0.05f, t => Gauge(rival, Facilities.MovePos(t, drainFrom, 0) / 10000f));
                break;
            }
            if (enemyPer >= RIVAL_CAP)
            {
                PlaySE(SE_DROP);
                TKM_Slot.SetHitSlot(TKM_Slot.SLOT_NONE);
                var myFrom = per;
                yield return Facilities.RunSteps(0.05f, t => Gauge(mine, Facilities.MovePos(t, myFrom, 0) / 100f));
                break;
            }
            yield return Wait.FixedStep;
        }
        pushButton.StartRoutine(pushButton.EndPushButtonsRend());
        yield return Wait.Seconds(2f);
        yield return FlyAway(RACE_DROP_HEIGHT);
    }

    // A won interactive reach plays the win sound; a lost one cancels the hit.
    private static void Judge(bool won)
    {
        if (won)
        {
            PlaySE(SE_WON);
        }
        else
        {
            TKM_Slot.SetHitSlot(TKM_Slot.SLOT_NONE);
        }
    }

    // A card is a holder with a face under it and the symbol sprite on the face.
    private Transform? Holder(int card) => Obj(2 + card)?.Transform.Parent?.Parent;

    private GameObject? Face(int card) => Obj(2 + card)?.Transform.Parent?.GameObject;

    private void ShowFace(int card)
    {
        Face(card)?.SetActive(true);
        SetN(2 + card, card == hitRand ? 0 : 1);
    }

    private void HolderWidth(int[] cards, float x)
    {
        foreach (var k in cards)
        {
            if (Holder(k) is { } h)
            {
                h.LocalScale = new Vector3(x, 1, 1);
            }
        }
    }

    private static void PlayUISE(int id) => SE_UI.GetSEScpt()?.PlaySE(id);
}
