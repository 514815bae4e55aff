/*
 * Plays out the result of a finished chain round and the board's change between normal, fever and
 * super fever. The play code writes the stopped symbols into beforeSymbols, starts the chain
 * window's refill beside the reels, and once they rest runs the hit check, which reads those
 * symbols and the chain list in nSlot. A mode change throws the main slot far back, swaps the
 * panels while it is away, and brings it forward again. The effects are iterators, so nothing
 * happens until a routine steps them, and each sequence puts back the scales, turns and colours
 * the next run starts from.
 */
using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.UI;

namespace MedalArcade.Games.NSlot;

// The board's line, chain and panel effects.
public sealed partial class NS_Main
{
    /// <summary>The cells of each line, by line sprite.</summary>
    public static readonly int[][] Lines = [[0, 1, 2], [3, 4, 5], [6, 7, 8], [0, 3, 6], [1, 4, 7], [2, 5, 8], [0, 4, 8], [2, 4, 6]];

    /// <summary>The cells each cell is framed with when they hold the same symbol: its neighbours along a line.</summary>
    public static readonly int[][] Neighbours =
    [
        [1, 3, 4], [0, 2, 4], [1, 4, 5], [0, 4, 6], [0, 1, 2, 3, 5, 6, 7, 8], [2, 4, 8], [3, 4, 7], [4, 6, 8], [4, 5, 7],
    ];

    /// <summary>
    /// Depths of the main slot, where a smaller Z is nearer the player. It rests at 18.87, leaves
    /// to 400 for a panel swap, and on entering a fever mode comes in to 4.179 before settling
    /// back.
    /// </summary>
    public const float MAIN_SLOT_Z = 18.87f;
    public const float AWAY_Z = 400f;
    public const float OVERSHOOT_Z = 4.179f;

    public const int REELS = 9;

    /// <summary>The symbol each cell shows now.</summary>
    public int[] beforeSymbols = new int[REELS];

    /// <summary>
    /// Indexed by cell, like slotShinyObj; hitLineObj is indexed by line in the order of Lines. An
    /// empty slot is allowed and its effect is skipped.
    /// </summary>
    public SpriteRenderer?[] frameObj = new SpriteRenderer?[REELS];
    public Color normalColor = NSlotLook.FrameNormal;
    public Color shinyColor = NSlotLook.FrameShiny;
    public SpriteRenderer?[] hitLineObj = new SpriteRenderer?[8];
    public GameObject?[] slotShinyObj = new GameObject?[REELS];

    /// <summary>
    /// The chain arrays run in parallel by window place, and chainedNumSprite's length decides how
    /// many places are refilled. At covers the others being shorter.
    /// </summary>
    public SpriteRenderer? chainFrameSprite;
    public GameObject? chainParentObj;
    public SpriteRenderer?[] chainedNumSprite = [];
    public SpriteRenderer?[] chainedSpriteNumMask = [];
    public SpriteRenderer?[] chainedMarkSprite = [];
    public SpriteRenderer?[] chainedObj = [];
    public GameObject?[] chainedWhiteOutObj = [];
    public GameObject?[] chainedFlashObj = [];

    public GameObject? mainSlotObj;
    public GameObject? feverObj;
    public GameObject? superFeverObj;
    public GameObject? feverTotalObj;
    public NumSpriteRendererB? feverTotalNum;
    public NumSpriteRendererB? feverCountNum;
    /// <summary>
    /// During a round the play code shows the round index as the chain and one more as the
    /// multiplier, so round 2 reads chain 2, multiplier 3.
    /// </summary>
    public NumSpriteRendererB? feverMultiplierNum;
    public NumSpriteRendererB? feverChainNum;
    public NumSpriteRendererB? superFeverChainNum;
    public NumSpriteRendererB? superFeverCountNum;
    public NumSpriteRendererB? superFeverMultiplierNum;

    /// <summary>Plays a game sound; the scene's sound player unless replaced.</summary>
    public Action<int> playSE = id => SE.se?.PlaySE(id);

    /// <summary>The lines whose three cells hold one symbol (any symbol, blanks and misses too).</summary>
    public static List<int> LitLines(int[] cells) =>
        [.. Enumerable.Range(0, Lines.Length).Where(l => Lines[l].All(c => cells[c] == cells[Lines[l][0]]))];

    /// <summary>The cells that hold a non-blank symbol equal to a neighbour's along a line.</summary>
    public static List<int> ChainCells(int[] cells) =>
        [.. Enumerable.Range(0, REELS).Where(c => cells[c] != NS_Slot.SLOT_BLANK && Neighbours[c].Any(n => cells[n] == cells[c]))];

    /// <summary>Lights round <paramref name="reelHistoryRound"/>'s lines, flashes its chain and frames its chained cells.</summary>
    public IEnumerator CheckHitLine(int reelHistoryRound)
    {
        int[] cells = beforeSymbols;
        List<int> lit = LitLines(cells);
        var hitCells = lit.SelectMany(l => Lines[l]).Distinct().ToList();
        // A round without an entry in the chain list, or whose entry is a miss, skips the flash.
        bool chain = reelHistoryRound >= 0 && reelHistoryRound < nSlot.chained.Count && nSlot.chained[reelHistoryRound] != NS_Slot.SLOT_MISS;

        if (lit.Count > 0)
        {
            // The full widths are read before the stretch overwrites the scale. They must be
            // restored afterwards, because the next call takes the scale it finds as the full
            // width.
            var widths = lit.ToDictionary(l => l, l => hitLineObj[l]?.Transform.LocalScale.X ?? 1f);
            foreach (int l in lit)
            {
                if (hitLineObj[l] is { } line)
                {
                    line.GameObject.SetActive(true);
                    // The previous fade left the line's alpha at 0, so it has to be made opaque
                    // again.
                    line.Color = line.Color with { A = 1f };
                }
            }
            playSE(4);
            yield return Facilities.RunSteps(0.05f, t =>
            {
                foreach (int l in lit)
                    SetScaleX(hitLineObj[l], Facilities.MoveCos(t, 0f, widths[l]));
                foreach (int c in hitCells)
                    SetTurn(slotShinyObj[c], Facilities.MoveSin2(t, 0f, 180f));
            });
            foreach (int l in lit)
                SetScaleX(hitLineObj[l], widths[l]);
            // The second half: the lines fade while the symbols turn on from 180 to 360 degrees,
            // then are set to 0, the same pose.
            yield return Facilities.RunSteps(0.05f, t =>
            {
                foreach (int l in lit)
                {
                    if (hitLineObj[l] is { } line)
                        line.Color = line.Color with { A = Facilities.MoveCos(t, 1f, 0f) };
                }
                foreach (int c in hitCells)
                    SetTurn(slotShinyObj[c], Facilities.MoveSin(t, 180f, 360f));
            });
            foreach (int l in lit)
                hitLineObj[l]?.GameObject.SetActive(false);
            foreach (int c in hitCells)
                SetTurn(slotShinyObj[c], 0f);
        }

        if (chain)
        {
            playSE(4);
            Color kept = chainFrameSprite?.Color ?? Color.White;
            SetColour(chainFrameSprite, Color.White);
            // Ten waits of 0.05 real seconds, about half a second. Odd steps show the frame's own
            // colour and even ones white, so step 10 ends on white and the colour must be put back
            // after the loop.
            for (int wait = 1; wait <= 10; wait++)
            {
                yield return Wait.RealSeconds(0.05f);
                SetColour(chainFrameSprite, wait % 2 == 1 ? kept : Color.White);
            }
            SetColour(chainFrameSprite, kept);
            playSE(4);
            // The window was refilled starting at this round's entry, so its first mark is the one
            // that belongs to the round.
            GameObject? mark = chainedMarkSprite.Length > 0 ? chainedMarkSprite[0]?.GameObject : null;
            yield return Facilities.RunSteps(0.025f, t => SetTurn(mark, Facilities.MoveCos(t, 0f, 360f)));
        }

        // Two equal neighbours are enough here, so cells can be framed when no line is lit.
        List<int> framed = ChainCells(cells);
        if (framed.Count > 0)
            playSE(2);
        foreach (int c in framed)
            SetColour(frameObj[c], shinyColor);
        // Blinks on the even steps, with step 9 forced on so that chained cells stay lit
        // afterwards; the play code resets them. With nothing framed the loop still runs its 0.45
        // seconds and sets every frame to the normal colour.
        for (int wait = 1; wait <= 9; wait++)
        {
            yield return Wait.Seconds(0.05f);
            bool shiny = wait % 2 == 0 || wait == 9;
            for (int c = 0; c < REELS; c++)
                SetColour(frameObj[c], shiny && framed.Contains(c) ? shinyColor : normalColor);
        }
    }

    /// <summary>Darkens the chain window, refills it from entry <paramref name="baseIndex"/> and brightens it again.</summary>
    public IEnumerator ChangeChainWindow(int baseIndex)
    {
        int n = chainedNumSprite.Length;
        SpriteRenderer?[][] parts = [.. Enumerable.Range(0, n).Select(i => new[] { At(chainedNumSprite, i), At(chainedMarkSprite, i), At(chainedObj, i) })];
        // The colours found at the start are the target of the brightening, so they are read
        // before the first blend darkens the parts.
        Color[][] kept = [.. parts.Select(p => p.Select(s => s?.Color ?? Color.White).ToArray())];
        void Blend(float t, bool darken)
        {
            for (int i = 0; i < n; i++)
            {
                for (int k = 0; k < 3; k++)
                {
                    Color c = kept[i][k];
                    float Ch(float v) => darken ? Facilities.MoveCos(t, v, 0f) : Facilities.MoveCos(t, 0f, v);
                    SetColour(parts[i][k], new Color(Ch(c.R), Ch(c.G), Ch(c.B)));
                }
            }
        }
        yield return Facilities.RunSteps(0.1f, t => Blend(t, darken: true));
        for (int i = 0; i < n; i++)
        {
            // Place i shows entry i + baseIndex: from base 8, place 1 shows entry 9, while place 2
            // would be entry 10, whose digit wraps to 0 and whose parts are hidden below.
            int entry = i + baseIndex;
            Sprite? number = NS_Slot.me?.GetNumSprite(entry % 10);
            if (At(chainedNumSprite, i) is { } num)
                num.Sprite = number;
            if (At(chainedSpriteNumMask, i) is { } mask)
                mask.Sprite = number;
            // A chain type outside the symbols shows no mark rather than faulting the window.
            int type = entry < nSlot.chained.Count ? nSlot.chained[entry] : NS_Slot.SLOT_BLANK;
            if (At(chainedMarkSprite, i) is { } mark)
                mark.Sprite = NS_Slot.me?.GetSlotSprite(type);
            bool shown = entry < 10;
            foreach (SpriteRenderer? part in parts[i])
                part?.GameObject.SetActive(shown);
        }
        float b = 0f;
        do
        {
            Blend(b, darken: false);
            yield return Wait.FixedStep;
            b += 0.1f;
        } while (b <= 1.1f);
        Blend(1.5f, darken: false);
        // The flash sweeps across only when the window has moved on from entry 0, so the first
        // round's refill has none.
        if (baseIndex != 0 && chainedFlashObj.Length > 0 && chainedFlashObj[0] is { } flash)
        {
            yield return Facilities.RunSteps(0.05f, t =>
                flash.Transform.LocalPosition = flash.Transform.LocalPosition with { X = Facilities.MovePos(t, -4.09f, 4.09f) });
        }
    }

    public IEnumerator ChangeFeverMode(int feverCount) => ChangePanel(feverObj, feverCount, feverCountNum, feverMultiplierNum, bezier: false);

    public IEnumerator ChangeSuperFeverMode(int feverCount) =>
        ChangePanel(superFeverObj, feverCount, superFeverCountNum, superFeverMultiplierNum, bezier: true);

    private IEnumerator ChangePanel(GameObject? panel, int feverCount, NumSpriteRendererB? count, NumSpriteRendererB? multiplier, bool bezier)
    {
        playSE(6);
        yield return MoveMainSlot(MAIN_SLOT_Z, AWAY_Z, 0.025f, bezier: false);
        // The swap happens while the slot is at its far depth. The total restarts at 0 here, and
        // the caller sets the real figure after the change.
        chainParentObj?.SetActive(false);
        panel?.SetActive(true);
        feverTotalObj?.SetActive(true);
        if (feverTotalNum != null) feverTotalNum.nowValue = 0;
        if (count != null) count.nowValue = feverCount;
        if (multiplier != null) multiplier.nowValue = 1;
        yield return MoveMainSlot(AWAY_Z, OVERSHOOT_Z, 0.025f, bezier);
        yield return MoveMainSlot(OVERSHOOT_Z, MAIN_SLOT_Z, 0.05f, bezier: false);
    }

    public IEnumerator ChangeNormalMode()
    {
        playSE(6);
        yield return MoveMainSlot(MAIN_SLOT_Z, AWAY_Z, 0.05f, bezier: false);
        // Both fever panels are hidden, so this works from either mode. The return has no
        // overshoot.
        chainParentObj?.SetActive(true);
        superFeverObj?.SetActive(false);
        feverObj?.SetActive(false);
        feverTotalObj?.SetActive(false);
        yield return MoveMainSlot(AWAY_Z, MAIN_SLOT_Z, 0.05f, bezier: true);
    }

    /// <summary>
    /// The closing callback sets the exact end depth, so the next move starts where this one
    /// stopped.
    /// </summary>
    private IEnumerator MoveMainSlot(float from, float to, float speed, bool bezier) =>
        Facilities.RunSteps(speed, t => SetMainZ(bezier ? Facilities.MoveBezier(2, t, from, to) : Facilities.MoveCos(t, from, to)), () => SetMainZ(to));

    private void SetMainZ(float z)
    {
        // Writes the whole position, resetting X and Y to 0. The double-up choice slides this same
        // object along Y, so the two must not overlap; a spin finishes its mode change before the
        // choice.
        if (mainSlotObj != null)
            mainSlotObj.Transform.LocalPosition = new Vector3(0, 0, z);
    }

    /// <summary>
    /// Gives null past the end, so arrays left empty or of unequal length are tolerated; i must not
    /// be negative.
    /// </summary>
    private static T? At<T>(T?[] list, int i) where T : class => i < list.Length ? list[i] : null;

    private static void SetColour(SpriteRenderer? sprite, Color colour)
    {
        if (sprite != null)
            sprite.Color = colour;
    }

    private static void SetScaleX(SpriteRenderer? sprite, float x)
    {
        if (sprite != null)
            sprite.Transform.LocalScale = sprite.Transform.LocalScale with { X = x };
    }

    private static void SetTurn(GameObject? target, float degrees)
    {
        // Replaces all three angles, so a tilt about X or Z is lost.
        if (target != null)
            target.Transform.LocalEulerAngles = new Vector3(0, degrees, 0);
    }
}
