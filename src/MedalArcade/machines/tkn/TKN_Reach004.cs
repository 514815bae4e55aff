using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using static MedalArcade.Machines.TKN.TKN_Reach;

namespace MedalArcade.Machines.TKN;

/// <summary>The rolling row: a character rolls a row of 31 symbols under itself, six blocks of five leading up to the
/// reach symbol, and then has to break through the symbol that blocks it; a miss throws it away.</summary>
public sealed class TKN_Reach004 : Component
{
    public enum TYPE
    {
        MISS_1 = 0,
        MISS_2 = 1,
        SUCSESS1 = 2,
        SUCSESS2 = 3,
    }

    public const int ROW = 31;
    public const float CHARGE_X = -0.96f;

    public GameObject? charaObj;

    /// <summary>The row, in order; symbol j shows index (reach index + j / 5 - 6).</summary>
    public readonly List<GameObject> row = [];

    /// <summary>Row symbols knocked away so far (those below this index).</summary>
    public int knocked;

    /// <summary>Rolling ticks played in the roll under way.</summary>
    public int ticks;

    public IEnumerator StartReachAction(int currentReach, int hitType, TYPE pattern, GameObject? slotParent)
    {
        Opening(Transform, currentReach);
        var start = TKN_Slot.GetSlotSymbolToIndex(currentReach) - 6;
        row.Clear();
        knocked = 0;
        for (var j = 0; j < ROW; j++)
        {
            if (Symbol(TKN_Slot.GetSlotIndexToSymbol(start + (j / 5)), Transform, RowPlace(j)) is { } obj)
            {
                row.Add(obj);
            }
        }
        PlaySE(10);
        var chara = charaObj!.Transform;
        yield return Move(20, t => SetX(chara, Facilities.MoveCos(t, -9.29f, -3.35f)));
        yield return Wait.Seconds(1);
        PlaySE(10);
        yield return Move(20, t => SetX(chara, Facilities.MoveCos(t, -3.35f, -3.88f)));
        yield return Move(20, t =>
        {
            SetX(chara, Facilities.MoveCos(t, -3.88f, CHARGE_X));
            SetAngle(chara, Facilities.MoveCos(t, 0, -20));
        });

        yield return Roll(200, 24, 0, -24, 0);
        StartRoutine(Wave(row[24]));
        yield return BackJump();
        yield return Wait.Seconds(0.5f);
        yield return Charge(chara.LocalPosition.X + 3, 24);
        yield return BackJump();
        yield return Wait.Seconds(0.5f);
        yield return Charge(chara.LocalPosition.X + 3, 24);
        yield return BackJump();
        yield return Wait.Seconds(0.3f);
        if (pattern == TYPE.MISS_1)
        {
            yield return Charge(chara.LocalPosition.X + 3, 24, fails: true);
            yield return ThrownAway();
            End(GameObject);
            yield break;
        }
        yield return Charge(chara.LocalPosition.X + 3, 24);

        yield return Roll(50, 5, -24, -29, 24);
        StartRoutine(Wave(row[29]));
        yield return BackJump();
        yield return Wait.Seconds(0.5f);
        yield return Charge(CHARGE_X, 29);
        yield return BackJump();
        yield return Wait.Seconds(0.5f);
        for (var i = 0; i < 3; i++)
        {
            yield return Charge(CHARGE_X, 29);
            yield return BackJump();
        }
        yield return Charge(CHARGE_X, 29);

        if (pattern is TYPE.MISS_2 or TYPE.SUCSESS1)
        {
            yield return Charge(chara.LocalPosition.X + 3, 29, fails: true);
            yield return ThrownAway();
            yield return Wait.Seconds(1);
            if (pattern == TYPE.MISS_2)
            {
                End(GameObject);
                yield break;
            }
            SetY(chara, 0);
            var from = chara.LocalPosition.X;
            yield return Move(40, t =>
            {
                SetX(chara, Facilities.MoveSin(t, from, CHARGE_X));
                SetAngle(chara, Facilities.MoveCos(t, 0, -24));
            });
            PlaySE(19);
            StartRoutine(Wave(row[29]));
        }

        // The reach symbol rolls in.
        yield return Move(50, t =>
        {
            SetAngle(chara, Facilities.MoveCos(t, -24, 0));
            MoveRow(Facilities.MovePos(t, -29, -30), 29);
        });
        PlaySE(14);
        yield return Wait.Seconds(1.5f);
        End(GameObject);
    }

    /// <summary>Where row symbol <paramref name="u"/> (a place along the row) stands before it is reached.</summary>
    public static Vector3 RowPlace(float u) => new(2 * u, 0, (-0.86f * u) - 1.46f);

    /// <summary>The lowest row symbol not yet knocked away: the one standing at the character.</summary>
    public int Standing => knocked;

    /// <summary>Shakes a symbol for ten steps and puts it back.</summary>
    public IEnumerator Wave(GameObject obj)
    {
        var at = obj.Transform.LocalPosition;
        yield return Facilities.RunSteps(0.1f, _ =>
        {
            if (!obj.IsDestroyed)
            {
                obj.Transform.LocalPosition = at + new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), 0);
            }
        });
        if (!obj.IsDestroyed)
        {
            obj.Transform.LocalPosition = at;
        }
    }

    // The character shakes while the row rolls by under it, one tick a symbol.
    private IEnumerator Roll(int steps, int tickCount, float from, float to, int first)
    {
        var chara = charaObj!.Transform;
        var p = chara.LocalPosition;
        ticks = 0;
        return Move(steps, t =>
        {
            chara.LocalPosition = new Vector3(p.X + (0.2f * MathF.Sin(200 * MathF.PI * t)), p.Y + (0.2f * MathF.Sin(226 * MathF.PI * t)), p.Z);
            if (ticks == (int)Facilities.MovePos(t, 0, tickCount))
            {
                PlaySE(19);
                ticks++;
            }
            MoveRow(Facilities.MovePos(t, from, to), first);
        });
    }

    // Each symbol from the first moved stands on the row until it reaches the character, then speeds off left.
    private void MoveRow(float shift, int first)
    {
        for (var j = first; j < row.Count; j++)
        {
            var u = shift + j;
            var obj = row[j].Transform;
            if (2 * u > 0)
            {
                obj.LocalPosition = RowPlace(u);
            }
            else
            {
                var p = obj.LocalPosition;
                obj.LocalPosition = new Vector3((2 * u) + p.X - 0.05f, p.Y + 0.2f, (-0.86f * u) - 1.46f);
                knocked = Math.Max(knocked, j + 1);
            }
        }
    }

    private IEnumerator BackJump()
    {
        var chara = charaObj!.Transform;
        var x = chara.LocalPosition.X;
        return Move(20, t =>
        {
            SetX(chara, Facilities.MoveSin(t, x, x - 3));
            SetAngle(chara, Facilities.MoveCos(t, -24, 0));
        });
    }

    // A charge at the blocking symbol, its tick and its shake (with the miss sound when it fails).
    private IEnumerator Charge(float toX, int blocker, bool fails = false)
    {
        var chara = charaObj!.Transform;
        var x = chara.LocalPosition.X;
        yield return Move(20, t =>
        {
            SetX(chara, Facilities.MoveSin2(t, x, toX));
            SetAngle(chara, Facilities.MoveCos(t, 0, -24));
        });
        PlaySE(19);
        if (fails)
        {
            PlaySE(15);
        }
        StartRoutine(Wave(row[blocker]));
    }

    private IEnumerator ThrownAway()
    {
        var chara = charaObj!.Transform;
        var p = chara.LocalPosition;
        return Move(40, t =>
        {
            chara.LocalPosition = p with { X = Facilities.MoveSin(t, p.X, p.X - 10), Y = Facilities.MoveSin(t, p.Y, p.Y + 10) };
            SetAngle(chara, Facilities.MoveCos(t, -24, 720));
        });
    }
}
