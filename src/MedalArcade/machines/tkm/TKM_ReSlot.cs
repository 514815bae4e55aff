using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Machines.TKM;

/// <summary>The re-slot: a one-symbol drum drops over the reels, cycles along the strip, spins and lands on the
/// server's symbol, over background symbols that bob as a wave.</summary>
public sealed class TKM_ReSlot : Component
{
    public const int SE_DROP = 8;
    public const int SE_SPIN_LOOP = 9;
    public const int SE_LAND = 7;
    public const float CYCLE_SECONDS = 0.1f;

    /// <summary>The drum's faces; all show one symbol.</summary>
    public SpriteRenderer?[] reSlot = [];

    /// <summary>The drum holder. Its spin value (0 to 340, past to -5.75, back to 0) turns it about its axis in
    /// degrees: read as a distance it would carry the drum out of view.</summary>
    public GameObject? reSlotParentObj;

    /// <summary>Background symbols in pairs: pair j shows the j-th symbol after the start.</summary>
    public GameObject?[] backSlots = [];

    public TKM_Slot? tkmSlotScpt;

    public int startIndex;

    private Routine? wave;
    private Routine? pattern;

    /// <summary>The symbol the drum shows now.</summary>
    public int ShownSymbol { get; private set; } = -1;

    /// <summary>Symbols the drum has shown in the current or last run, in order.</summary>
    public List<int> ShownSymbols { get; } = [];

    /// <summary>Turns the shown result from <paramref name="startHitSlot"/> into <paramref name="goalHitSlot"/>.</summary>
    public IEnumerator ReSlot(int startHitSlot, int goalHitSlot, int slotMode)
    {
        ShownSymbols.Clear();
        yield return Wait.Seconds(2f);
        startIndex = TKM_Slot.GetStopIndex(startHitSlot);
        GameObject.SetActive(true);
        Depth(0);
        for (var j = 0; j < backSlots.Length / 2; j++)
        {
            var symbol = TKM_Slot.GetSlotIndexToType(slotMode, startIndex + j);
            Face(backSlots[2 * j], symbol);
            Face(backSlots[(2 * j) + 1], symbol);
        }
        wave = StartRoutine(WaveSlot());
        ShowFaces(startHitSlot);

        yield return Facilities.RunSteps(0.05f, t => Height(Facilities.MoveBezier(8, 1f - t, -1, 18)));
        Se()?.PlaySE(SE_DROP);
        yield return Facilities.RunSteps(0.1f, t => Height(Facilities.MoveCos(t, -1, 0)));
        yield return Wait.Seconds(1f);

        pattern = StartRoutine(ShowPattern(slotMode, startIndex));
        yield return Wait.Seconds(2f);

        Se()?.PlaySELoop(SE_SPIN_LOOP);
        yield return Facilities.RunSteps(0.01f, t => Depth(Facilities.MoveBezier(8, t, 0, 340)));
        yield return Wait.Seconds(1f);

        StopRoutine(pattern);
        pattern = null;
        ShowFaces(goalHitSlot);
        var depth = 340f;
        var s = 0f;
        while (s <= 0.5f)
        {
            depth = Facilities.MoveBezier(10, s, 340, -5.75f);
            Depth(depth);
            yield return Wait.FixedStep;
            s += 0.05f;
        }
        Se()?.StopLoopSE();
        Se()?.PlaySE(SE_LAND);
        var from = depth;
        yield return Facilities.RunSteps(0.02f, t => Depth(Facilities.MoveSin(t, from, -5.75f)));
        yield return Facilities.RunSteps(0.1f, t => Depth(Facilities.MoveBezier(8, t, -5.75f, 0)));
        yield return Wait.Seconds(3f);

        yield return Facilities.RunSteps(0.05f, t => Height(Facilities.MoveBezier(8, 1f - t, 18, 0)));
        StopRoutine(wave);
        wave = null;
        GameObject.SetActive(false);
    }

    /// <summary>Every 0.1 s the drum shows the next symbol of the strip, round and round, until stopped.</summary>
    public IEnumerator ShowPattern(int slotMode, int startIndex)
    {
        while (true)
        {
            yield return Wait.Seconds(CYCLE_SECONDS);
            startIndex++;
            ShowFaces(TKM_Slot.GetSlotIndexToType(slotMode, startIndex));
        }
    }

    /// <summary>The background pairs bob as a wave, pair j half a period behind pair j − 1, until stopped.</summary>
    public IEnumerator WaveSlot()
    {
        var t = 0f;
        while (true)
        {
            for (var j = 0; j < backSlots.Length / 2; j++)
            {
                var y = Facilities.MoveCos2(t - (0.5f * j), 0, 2);
                Bob(backSlots[2 * j], y);
                Bob(backSlots[(2 * j) + 1], y);
            }
            yield return Wait.FixedStep;
            t += 0.05f;
            if (t > 3f)
            {
                t = 0f;
            }
        }
    }

    private void ShowFaces(int symbol)
    {
        ShownSymbol = symbol;
        ShownSymbols.Add(symbol);
        var sprite = tkmSlotScpt?.slotSprite.GetValueOrDefault(symbol);
        foreach (var face in reSlot)
        {
            face?.Sprite = sprite;
        }
    }

    private void Face(GameObject? obj, int symbol)
    {
        if (obj?.GetComponent<SpriteRenderer>() is { } r)
        {
            r.Sprite = tkmSlotScpt?.slotSprite.GetValueOrDefault(symbol);
        }
    }

    private static void Bob(GameObject? obj, float y)
    {
        if (obj is not null)
        {
            var p = obj.Transform.LocalPosition;
            obj.Transform.LocalPosition = new Vector3(p.X, y, p.Z);
        }
    }

    private void Height(float y) => Transform.LocalPosition = new Vector3(0, y, 0);

    /// <summary>The drum's spin value now.</summary>
    public float Spin { get; private set; }

    private void Depth(float z)
    {
        Spin = z;
        reSlotParentObj?.Transform.LocalEulerAngles = new Vector3(z, 0, 0);
    }

    private static SE? Se() => SE.GetSEScpt();
}
