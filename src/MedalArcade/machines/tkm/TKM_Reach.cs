using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Machines.TKM;

/// <summary>One reach player over the slot: a small staged game drawn with the reach symbol R (the stop the left and
/// right reels stand on) and its neighbours N(k) on the strip, dropped in over the reels and flown away again. Its
/// outcome is fixed before it starts, except in the interactive forms, where the player can lose the hit.</summary>
public sealed partial class TKM_Reach : Component
{
    public const int SE_DECIDE = 7;
    public const int SE_DROP = 8;
    public const int SE_DRUM = 9;
    public const int SE_WON = 20;
    public const int SE_TICK = 16;
    public const int SE_CANDIDATE_WIN = 15;
    public const int SE_SHAKE = 19;
    public const int SE_PASS = 21;
    public const int SE_HOP = 22;
    public const int SE_JUMP = 23;

    /// <summary>Height the player hangs at before it drops in (the press race hangs higher).</summary>
    public const float DROP_HEIGHT = 18f;

    public static readonly Vector3 DuelRival = new(1.62f, 0, 2.09f);
    public static readonly Vector3 DuelMine = new(-1.65f, 0, 2.09f);
    public const float PIECE_X = 1.56f;
    public const float PIECE_Y = -2.76f;
    public const float MARKER_X = -0.3199999f;
    public const float MARKER_Y = -1.640018f;
    public const float SIDE_CARD_X = 3.8922f;
    public const float CARD_Y = 1.041f;
    public const float CENTRE_CARD_SCALE = 0.8473517f;

    /// <summary>The objects this player's performance moves; their roles depend on the performance.</summary>
    public GameObject?[] objects = [];

    private TKM_Slot? ps;
    private int reachStop;

    /// <summary>The candidate duel won: R moves to the centre and the rival flies off to the right.</summary>
    public IEnumerator Reach001(TKM_Slot ps, int leftRightSlotType) => Duel(ps, leftRightSlotType, won: true, passes: 2, tilt: false);

    /// <summary>The candidate duel lost after two shake passes: N(1) takes the centre, R flies off to the left.</summary>
    public IEnumerator Reach001Lose1(TKM_Slot ps, int leftRightSlotType) => Duel(ps, leftRightSlotType, won: false, passes: 2, tilt: false);

    /// <summary>The candidate duel lost after one shake pass with the frame tilting.</summary>
    public IEnumerator Reach001Lose2(TKM_Slot ps, int leftRightSlotType) => Duel(ps, leftRightSlotType, won: false, passes: 1, tilt: true);

    /// <summary>Rattles entry <paramref name="index"/> of <see cref="objects"/> every 0.1 s until stopped.</summary>
    public IEnumerator Central(int index, int se)
    {
        var counter = 0;
        while (true)
        {
            counter++;
            if (Obj(index) is { } o)
            {
                o.Transform.LocalEulerAngles = new Vector3(0, 0, (counter % 2) - 5);
            }
            if (se != -1)
            {
                PlaySE(se);
            }
            yield return Wait.Seconds(0.1f);
        }
    }

    private IEnumerator Duel(TKM_Slot slot, int leftRightSlotType, bool won, int passes, bool tilt)
    {
        Begin(slot, leftRightSlotType);
        SetR(0, 1, 2);
        SetN(3, 1);
        Place(2, DuelMine, Vector3.Zero);
        Place(3, DuelRival, Vector3.Zero);
        yield return DropIn(DROP_HEIGHT);
        for (var p = 0; p < passes; p++)
        {
            var rattle = StartRoutine(Central(4, -1));
            yield return Facilities.RunSteps(0.005f, t =>
            {
                var steps = (int)(200f * t);
                var q = steps / 4;
                if (Obj(5) is { } figure)
                {
                    figure.Transform.LocalPosition = new Vector3((1.5f * MathF.Sin(6f * MathF.PI * t)) + (0.5f * (q % 2)) - 0.25f, 0, 0);
                }
                if (steps % 4 == 0)
                {
                    PlaySE(SE_SHAKE);
                }
                if (tilt && Obj(4) is { } frame)
                {
                    frame.Transform.LocalEulerAngles = new Vector3(0, 0, (10 * (q % 2)) - 5);
                }
            });
            StopRoutine(rattle);
            yield return Wait.Seconds(1f);
        }
        PlaySE(SE_DECIDE);
        var (centre, awayFrom, away, goal) = won ? (2, DuelRival, 3, 15f) : (3, DuelMine, 2, -15f);
        var centreFrom = won ? DuelMine : DuelRival;
        yield return Facilities.RunSteps(0.02f, t =>
        {
            Place(centre, centreFrom with { X = Facilities.MovePos(t, centreFrom.X, 0) }, Vector3.Zero);
            Place(away, awayFrom with { X = Facilities.MovePos(t, awayFrom.X, goal) }, new Vector3(0, 0, Facilities.MovePos(t, 0, -80)));
        });
        if (won)
        {
            PlaySE(SE_WON);
        }
        yield return Wait.Seconds(1f);
        yield return FlyAway(DROP_HEIGHT);
    }

    /// <summary>Panel roulette: a pointer swings over the panels, which flip to R in passes; a loss keeps one panel
    /// on N(1) to the end, a win turns every panel to R after the last pass.</summary>
    public IEnumerator Reach002(TKM_Slot ps, int leftRightSlotType, bool canHit)
    {
        Begin(ps, leftRightSlotType);
        SetR(0, 1);
        for (var k = 3; k < objects.Length; k++)
        {
            SetN(k, 1);
        }
        yield return DropIn(DROP_HEIGHT);
        var pointer = Obj(2)?.Transform;
        yield return Facilities.RunSteps(0.01f, t => pointer?.LocalPosition = new Vector3(10f * MathF.Sin(2f * MathF.PI * Facilities.MoveCos(t, 0, 1)), 0, 0));
        yield return Wait.Seconds(1f);
        var missIndex = GameRandom.Range(3, 7);
        var maxRand = GameRandom.Range(3, 6);
        for (var j = 0; j < maxRand; j++)
        {
            PlaySE(SE_PASS);
            var flipped = false;
            var last = j == maxRand - 1;
            yield return Facilities.RunSteps(0.01f, t =>
            {
                pointer?.LocalPosition = new Vector3(Facilities.MoveSin(t, 13, 3) * MathF.Sin(8f * MathF.PI * Facilities.MoveCos(t, 0, 1)), 0, 0);
                if (flipped || t < 0.5f)
                {
                    return;
                }
                flipped = true;
                for (var n = 0; n < 2; n++)
                {
                    var p = GameRandom.Range(3, 7);
                    if (p != missIndex)
                    {
                        SetR(p);
                    }
                }
                if (last && canHit)
                {
                    for (var k = 3; k < objects.Length; k++)
                    {
                        SetR(k);
                    }
                }
            });
            yield return Wait.Seconds(1f);
        }
        if (canHit)
        {
            PlaySE(SE_WON);
        }
        yield return Wait.Seconds(1f);
        yield return FlyAway(DROP_HEIGHT);
    }

    /// <summary>Symbol drum: spins, teases with a few clicks and clicks on to its target face: face 0 (R) when won,
    /// one of faces 1 to 3 otherwise.</summary>
    public IEnumerator Reach003(TKM_Slot ps, int leftRightSlotType, bool canHit)
    {
        Begin(ps, leftRightSlotType);
        SetR(0, 1);
        for (var k = 0; 3 + k < objects.Length; k++)
        {
            SetN(3 + k, k);
        }
        TurnDrum(0);
        yield return DropIn(DROP_HEIGHT);
        var randomPos = GameRandom.Range(0, 4);
        float goal = (90 * randomPos) + 2880;
        PlaySE(SE_DRUM);
        yield return Facilities.RunSteps(0.005f, t => TurnDrum(Facilities.MoveCos(t, 0, goal + 10)));
        PlaySE(SE_DECIDE);
        yield return Facilities.RunSteps(0.05f, t => TurnDrum(Facilities.MoveCos(t, goal + 10, goal)));
        yield return Wait.Seconds(0.8f);

        IEnumerator Click()
        {
            var start = goal;
            randomPos++;
            goal += 90;
            PlaySE(SE_TICK);
            yield return Facilities.RunSteps(0.05f, t => TurnDrum(Facilities.MoveCos(t, start, goal + 10)));
            PlaySE(SE_DECIDE);
            yield return Facilities.RunSteps(0.2f, t => TurnDrum(Facilities.MoveCos(t, goal + 10, goal)));
        }

        var max = GameRandom.Range(2, 6);
        for (var n = 0; n < max; n++)
        {
            yield return Click();
            yield return Wait.Seconds(0.8f);
        }
        var target = canHit ? 0 : GameRandom.Range(1, 4);
        for (var n = 0; n < 4; n++)
        {
            yield return Click();
            yield return Wait.Seconds(GameRandom.Range(0.8f, 1.2f));
            if (randomPos % 4 == target)
            {
                break;
            }
        }
        yield return Wait.Seconds(0.5f);
        if (canHit)
        {
            PlaySE(SE_WON);
        }
        yield return Wait.Seconds(1f);
        yield return FlyAway(DROP_HEIGHT);
    }

    /// <summary>The face of the drum in front: face k faces the player when the drum stands at 90 k degrees.</summary>
    public int DrumFront { get; private set; }

    /// <summary>The drum's angle in degrees, as last set.</summary>
    public float DrumAngle { get; private set; }

    // Turns the drum and shows only the faces turned towards the player (a sprite seen from behind is mirrored).
    private void TurnDrum(float angle)
    {
        DrumAngle = angle;
        if (Obj(2) is { } drum)
        {
            drum.Transform.LocalEulerAngles = new Vector3(0, angle, 0);
        }
        var faces = Math.Max(0, objects.Length - 3);
        for (var k = 0; k < faces; k++)
        {
            if (Obj(3 + k) is { } face)
            {
                var towards = MathF.Cos((angle - (90f * k)) * MathF.PI / 180f);
                face.SetActive(towards > 0.05f);
            }
        }
        var front = (int)MathF.Round(angle / 90f) % 4;
        DrumFront = front < 0 ? front + 4 : front;
    }

    /// <summary>Jump contest: the rival jumps, then the player's piece; when won it ends half a unit higher, when lost
    /// it stops at 78.4 % of its jump, below the rival.</summary>
    public IEnumerator Reach004(TKM_Slot ps, int leftRightSlotType, bool canHit)
    {
        Begin(ps, leftRightSlotType);
        SetR(0, 1, 3);
        SetN(2, 1);
        Place(2, new Vector3(-PIECE_X, PIECE_Y, 0), Vector3.Zero);
        Place(3, new Vector3(PIECE_X, PIECE_Y, 0), Vector3.Zero);
        Place(4, new Vector3(MARKER_X, MARKER_Y, 0), Vector3.Zero);
        Place(5, new Vector3(MARKER_X, MARKER_Y, 0), Vector3.Zero);
        Obj(6)?.SetActive(false);
        yield return DropIn(DROP_HEIGHT);
        var e = GameRandom.Range(2.5f, 4.64f);
        var m = e + 0.5f;

        yield return Hops(2);
        PlaySE(SE_JUMP);
        yield return Facilities.RunSteps(0.01f, t =>
        {
            Height(2, Facilities.MoveBezier(3, t, PIECE_Y, e + PIECE_Y));
            Height(4, Facilities.MoveBezier(3, t, MARKER_Y, e + MARKER_Y));
        });
        yield return Facilities.RunSteps(0.05f, t => Height(2, Facilities.MoveSin2(t, e + PIECE_Y, PIECE_Y)));
        Height(2, PIECE_Y);
        yield return Wait.Seconds(1f);

        yield return Hops(3);
        void Jump(float t)
        {
            Height(3, Facilities.MoveBezier(3, t, PIECE_Y, m + PIECE_Y));
            Height(5, Facilities.MoveBezier(3, t, MARKER_Y, m + MARKER_Y));
        }
        PlaySE(SE_JUMP);
        yield return Steps(0, 0.01f, 0.3f, Jump);
        Obj(6)?.SetActive(true);
        var rattle = StartRoutine(Central(6, SE_TICK));
        yield return Steps(0.3f, 0.001f, 0.4f, Jump);
        StopRoutine(rattle);
        yield return Wait.Seconds(1.5f);
        Obj(6)?.SetActive(false);
        if (canHit)
        {
            PlaySE(SE_CANDIDATE_WIN);
            yield return Steps(0.4f, 0.01f, 1f, Jump);
        }
        else
        {
            PlaySE(SE_DECIDE);
        }
        var y0 = Obj(3)?.Transform.LocalPosition.Y ?? PIECE_Y;
        yield return Facilities.RunSteps(0.05f, t => Height(3, Facilities.MoveSin2(t, y0, PIECE_Y)));
        Height(3, PIECE_Y);
        if (canHit)
        {
            PlaySE(SE_WON);
        }
        yield return Wait.Seconds(1f);
        yield return FlyAway(DROP_HEIGHT);
    }

    // Two hops of one piece, then a second's pause.
    private IEnumerator Hops(int piece)
    {
        for (var n = 0; n < 2; n++)
        {
            PlaySE(SE_HOP);
            yield return Facilities.RunSteps(0.05f, t => Height(piece, Facilities.MoveSin4(t, PIECE_Y, -1)));
        }
        Height(piece, PIECE_Y);
        yield return Wait.Seconds(1f);
    }

    /// <summary>Card flip: the side cards close over the centre card four times; it shows N(-3), N(-2), N(-1) and
    /// then R when won, or N(-1) again after the slow last flip when lost.</summary>
    public IEnumerator Reach005(TKM_Slot ps, int leftRightSlotType, bool canHit)
    {
        Begin(ps, leftRightSlotType);
        SetR(0, 1, 2, 4);
        var index = -4;
        SetN(3, index);
        Place(3, new Vector3(0, CARD_Y, 0), Vector3.Zero);
        ScaleOf(3, Vector3.One * CENTRE_CARD_SCALE);
        Place(2, new Vector3(-SIDE_CARD_X, CARD_Y, 0), Vector3.Zero);
        Place(4, new Vector3(SIDE_CARD_X, CARD_Y, 0), Vector3.Zero);
        yield return DropIn(DROP_HEIGHT);
        void Sides(float left, float right)
        {
            Place(2, new Vector3(left, CARD_Y, 0), Vector3.Zero);
            Place(4, new Vector3(right, CARD_Y, 0), Vector3.Zero);
        }
        void CardWidth(float x)
        {
            if (Obj(3) is { } card)
            {
                var s = card.Transform.LocalScale;
                card.Transform.LocalScale = new Vector3(x, s.Y, s.Z);
            }
        }
        for (var j = 0; j < 4; j++)
        {
            PlaySE(SE_TICK);
            yield return Facilities.RunSteps(0.05f, t => Sides(Facilities.MoveSin(t, SIDE_CARD_X, 4.7f), Facilities.MoveSin(t, -SIDE_CARD_X, -4.7f)));
            index++;
            var last = index == 0;
            if (!last)
            {
                PlaySE(SE_DECIDE);
            }
            yield return Facilities.RunSteps(last ? 0.01f : 0.05f, t =>
            {
                Sides(Facilities.MoveSin(t, 4.7f, 1.5f), Facilities.MoveSin(t, -4.7f, -1.5f));
                CardWidth(Facilities.MoveSin(t, CENTRE_CARD_SCALE, 0));
            });
            if (last)
            {
                PlaySE(SE_DECIDE);
            }
            if (!(last && !canHit))
            {
                SetN(3, index);
            }
            yield return Facilities.RunSteps(0.05f, t =>
            {
                Sides(Facilities.MoveSin(1f - t, SIDE_CARD_X, 1.5f), Facilities.MoveSin(1f - t, -SIDE_CARD_X, -1.5f));
                CardWidth(Facilities.MoveSin(1f - t, CENTRE_CARD_SCALE, 0));
            });
            yield return Wait.Seconds(0.7f);
        }
        if (canHit)
        {
            PlaySE(SE_WON);
        }
        yield return Wait.Seconds(1f);
        yield return FlyAway(DROP_HEIGHT);
    }

    /// <summary>The symbol at stop <paramref name="offset"/> from the reach stop on the current mode's strip.</summary>
    public Sprite? SymbolAt(int offset) =>
        ps?.GetSprite(TKM_Slot.GetSlotIndexToType(TKM_Slot.GetSlotMode(), reachStop + offset));

    private void Begin(TKM_Slot slot, int leftRightSlotType)
    {
        ps = slot;
        reachStop = leftRightSlotType;
        Transform.LocalPosition = new Vector3(0, DROP_HEIGHT, 0);
        GameObject.SetActive(true);
    }

    // Hangs above the reels and drops in fast at the end, then a second's pause.
    private IEnumerator DropIn(float height)
    {
        yield return Facilities.RunSteps(0.05f, t => Transform.LocalPosition = new Vector3(0, Facilities.MoveBezier(8, 1f - t, 0, height), 0));
        Transform.LocalPosition = Vector3.Zero;
        PlaySE(SE_DROP);
        yield return Wait.Seconds(1f);
    }

    // Rises slowly, then fast, and hides.
    private IEnumerator FlyAway(float height)
    {
        yield return Facilities.RunSteps(0.05f, t => Transform.LocalPosition = new Vector3(0, Facilities.MoveBezier(8, 1f - t, height, 0), 0));
        GameObject.SetActive(false);
    }

    /// <summary>t from <paramref name="from"/> by <paramref name="by"/> while t ≤ <paramref name="upto"/>, one
    /// value per physics step.</summary>
    private static IEnumerator Steps(float from, float by, float upto, Action<float> step)
    {
        var t = from;
        do
        {
            step(t);
            yield return Wait.FixedStep;
            t += by;
        }
        while (t <= upto);
    }

    private GameObject? Obj(int index) => index >= 0 && index < objects.Length ? objects[index] : null;

    private SpriteRenderer? RendererOf(int index) => Obj(index)?.GetComponent<SpriteRenderer>();

    private void SetR(params int[] indexes)
    {
        foreach (var i in indexes)
        {
            SetN(i, 0);
        }
    }

    private void SetN(int index, int offset)
    {
        if (RendererOf(index) is { } r)
        {
            r.Sprite = SymbolAt(offset);
        }
    }

    private void Place(int index, Vector3 at, Vector3 euler)
    {
        if (Obj(index) is { } o)
        {
            o.Transform.LocalPosition = at;
            o.Transform.LocalEulerAngles = euler;
        }
    }

    private void Height(int index, float y)
    {
        if (Obj(index) is { } o)
        {
            var p = o.Transform.LocalPosition;
            o.Transform.LocalPosition = new Vector3(p.X, y, p.Z);
        }
    }

    private void ScaleOf(int index, Vector3 scale)
    {
        if (Obj(index) is { } o)
        {
            o.Transform.LocalScale = scale;
        }
    }

    private static void PlaySE(int id) => SE.GetSEScpt()?.PlaySE(id);
}
