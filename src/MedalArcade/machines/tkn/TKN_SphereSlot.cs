/*
 * Loops a short row of images so that it looks like an endless strip: the parent slides left by
 * one cell width, then jumps back to 0 while each image takes the sprites of its right-hand
 * neighbour. Awake loads the two sprite tables, Start fills the two parallel key lists from Strip
 * and starts the routine, and the routine redraws through ChangeSphereSlot. Both lists must hold
 * CELLS entries before the first draw.
 */
using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;

namespace MedalArcade.Machines.TKN;

/// <summary>A strip of ten ball-slot cells that rolls left without end, six of them visible.</summary>
public sealed class TKN_SphereSlot : Component
{
    public const int SS_3 = 0;
    public const int SS_5 = 1;
    public const int SS_10 = 2;
    public const int SS_LUCKY = 3;
    public const int SS_FIN = 4;

    public const int SS_CLOVER = 0;
    public const int SS_DIA = 1;
    public const int SS_HART = 2;
    public const int SS_SPADE = 3;

    public const int CELLS = 10;
    public const int VISIBLE = 6;
    public const float CELL_WIDTH = 120f;

    /// <summary>
    /// Each pair holds keys into the front and background sprite tables; the number of pairs must
    /// match CELLS, on which CellAt wraps.
    /// </summary>
    public static readonly (int Front, int Bg)[] Strip =
    [
        (SS_3, SS_SPADE), (SS_10, SS_HART), (SS_LUCKY, SS_CLOVER), (SS_3, SS_HART), (SS_5, SS_DIA),
        (SS_3, SS_SPADE), (SS_5, SS_HART), (SS_10, SS_CLOVER), (SS_3, SS_HART), (SS_5, SS_DIA),
    ];

    public List<string> sphereSlotBgAsset = [];
    public List<string> sphereSlotFrontAsset = [];
    public RectTransform? sphereSlotParent;
    public Image[] sphereSlotBgObj = [];
    public Image[] sphereSlotFrontObj = [];
    public readonly Dictionary<int, Sprite> sphereSlotBgSprite = [];
    public readonly Dictionary<int, Sprite> sphereSlotFrontSprite = [];
    public readonly List<int> sphereSlotFrontList = [];
    public readonly List<int> sphereSlotBgList = [];

    /// <summary>The strip position drawn last.</summary>
    public int NowIndex { get; private set; }

    protected override void Awake()
    {
        TKN_Loads.Sprites(sphereSlotBgAsset, sphereSlotBgSprite);
        TKN_Loads.Sprites(sphereSlotFrontAsset, sphereSlotFrontSprite);
    }

    protected override void Start()
    {
        foreach (var (front, bg) in Strip)
        {
            AddSphereSlot(front, bg);
        }
        StartRoutine(SphereSlotAnimation());
    }

    public void AddSphereSlot(int front, int bg)
    {
        sphereSlotFrontList.Add(front);
        sphereSlotBgList.Add(bg);
    }

    public void ClearSphereSlot()
    {
        sphereSlotFrontList.Clear();
        sphereSlotBgList.Clear();
    }

    /// <summary>The strip cell shown in visible cell <paramref name="e"/> at position <paramref name="n"/>: n - 2 + e, wrapping.</summary>
    public static int CellAt(int n, int e) => (((n + e - 2) % CELLS) + CELLS) % CELLS;

    public void ChangeSphereSlot(int nowIndex)
    {
        NowIndex = nowIndex;
        for (var e = 0; e < VISIBLE; e++)
        {
            // At position 0 the first visible cell shows strip cell 8 and the third shows cell 0;
            // at position 9 the sixth wraps round to cell 2.
            var k = CellAt(nowIndex, e);
            // A key with no loaded sprite leaves the image with the picture it had.
            if (e < sphereSlotBgObj.Length && sphereSlotBgSprite.TryGetValue(sphereSlotBgList[k], out var bg))
            {
                sphereSlotBgObj[e].Sprite = bg;
            }
            if (e < sphereSlotFrontObj.Length && sphereSlotFrontSprite.TryGetValue(sphereSlotFrontList[k], out var front))
            {
                sphereSlotFrontObj[e].Sprite = front;
            }
        }
    }

    public IEnumerator SphereSlotAnimation()
    {
        while (!FadeOut.isLoaded())
        {
            yield return null;
        }
        var n = 0;
        ChangeSphereSlot(0);
        while (true)
        {
            yield return Facilities.RunSteps(0.01f, t => Place(Facilities.MovePos(t, 0, -CELL_WIDTH)));
            n = (n + 1) % CELLS;
            Place(-CELL_WIDTH);
            yield return Wait.FixedStep;
            // No yield separates the jump to 0 from the redraw, so the pictures stay where they
            // were a step earlier: visible cell e at n + 1 shows what e + 1 showed at n. Splitting
            // the two would make the strip jump by a cell.
            Place(0);
            ChangeSphereSlot(n);
        }
    }

    private void Place(float x)
    {
        if (sphereSlotParent is not null)
        {
            sphereSlotParent.AnchoredPosition = new Vector2(x, 0);
        }
    }
}
