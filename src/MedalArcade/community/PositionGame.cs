using System.Collections;
using System.Diagnostics;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Community;

/// <summary>
/// The position map: 64 × 64 cells whose kinds the server sends, in a scroll view that shows 11 × 13 of them at a
/// time. Only the cells of the visible window are active, so at most 143 of the 4096 are drawn.
/// </summary>
public sealed class PositionGame : Component
{
    public const int MAX_WIDTH = 64;
    public const int MAX_DRAW_WIDTH = 11;
    public const int MAX_DRAW_HEIGHT = 13;
    public const int PANEL_NUM = MAX_WIDTH * MAX_WIDTH;
    public const float CELL_PITCH = 128;

    /// <summary>Real time a frame may spend creating cells.</summary>
    public const double BUILD_BUDGET_SECONDS = 0.02;

    /// <summary>Frames between two redraws at the least.</summary>
    public const int REDRAW_FRAMES = 3;

    /// <summary>Cell kinds, cell (x, y) at y × 64 + x.</summary>
    public static readonly int[] panelList = new int[PANEL_NUM];

    public readonly List<GameObject> panelObjs = new(PANEL_NUM);
    public int beforePosX, beforePosY, beforePosMaxX, beforePosMaxY;
    public int updateCounter;
    public bool isSetup;

    public RectTransform? contentParent;
    public ScrollView? scroll;
    public GameObject? loadingObj;
    public Tenkey? tenkey;

    /// <summary>Counts redraws, for tests and the bench.</summary>
    public int redraws;

    // What the view last drew, so that a redraw follows a move or a new map.
    private (int H, int V) drawnAt = (-1, -1);
    private int drawnMap = -1;
    private static int mapVersion;

    public static void SetPanel(int index, int kind) => panelList[index] = kind;

    /// <summary>A whole map arrived (the redraw looks at it again).</summary>
    public static void MapChanged() => mapVersion++;

    public static Color GetSeatTypeToColor(int kind) => kind switch
    {
        2 => Rgb(150, 150, 150),
        3 => Rgb(60, 60, 60),
        4 => Rgb(255, 150, 150),
        5 => Rgb(222, 26, 26),
        6 => Rgb(114, 13, 13),
        7 => Rgb(128, 61, 61),
        8 => Rgb(255, 195, 0),
        9 => Rgb(147, 118, 24),
        10 => Rgb(27, 207, 22),
        11 => Rgb(25, 125, 22),
        12 => Rgb(0, 219, 224),
        13 => Rgb(68, 138, 140),
        14 => Rgb(12, 77, 214),
        15 => Rgb(10, 2, 154),
        16 => Rgb(136, 15, 137),
        _ => Rgb(255, 255, 255),
    };

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>The first column and row of the window for the scroll view's normalized positions (halves round to even).</summary>
    public static (int H, int V) WindowStart(float horizontal, float vertical) =>
        ((int)Math.Round(horizontal * (MAX_WIDTH - MAX_DRAW_WIDTH)), (int)Math.Round((1 - vertical) * (MAX_WIDTH - MAX_DRAW_HEIGHT)));

    protected override void Start() => StartRoutine(Setup());

    protected override void OnEnable() => CmSend.SendGetMyPosition();

    protected override void OnDisable()
    {
        if (tenkey != null && tenkey.isUsed())
            tenkey.CancelAll();
    }

    private IEnumerator Setup()
    {
        var clock = Stopwatch.StartNew();
        Transform parent = contentParent != null ? contentParent : Transform;
        for (int y = 0; y < MAX_WIDTH; y++)
        {
            for (int x = 0; x < MAX_WIDTH; x++)
            {
                if (clock.Elapsed.TotalSeconds >= BUILD_BUDGET_SECONDS)
                {
                    yield return null;
                    clock.Restart();
                }
                GameObject cell = GameObject.CreateUI($"Cell ({x},{y})", parent);
                RectTransform rect = cell.RectTransform!;
                rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
                rect.SizeDelta = new Vector2(CELL_PITCH - 8, CELL_PITCH - 8);
                rect.AnchoredPosition = new Vector2(CELL_PITCH * x, -CELL_PITCH * y);
                cell.AddComponent<Image>().RaycastTarget = false;
                cell.SetActive(false);
                panelObjs.Add(cell);
            }
        }
        isSetup = true;
        if (loadingObj != null)
            GameObject.Destroy(loadingObj);
    }

    protected override void Update()
    {
        updateCounter++;
        // The view is redrawn when it moved or a map came, at most once in three frames, so it always ends drawn
        // where it stopped.
        if (scroll != null && isSetup && (WindowStart(scroll.HorizontalNormalizedPosition, scroll.VerticalNormalizedPosition) != drawnAt || drawnMap != mapVersion))
            UpdatePanels();
    }

    /// <summary>Redraws the visible window; does nothing within three frames of the last redraw or before the
    /// cells exist.</summary>
    public void UpdatePanels()
    {
        if (updateCounter < REDRAW_FRAMES || !isSetup)
            return;
        updateCounter = 0;
        (int h, int v) = scroll != null ? WindowStart(scroll.HorizontalNormalizedPosition, scroll.VerticalNormalizedPosition) : (0, 0);
        drawnAt = (h, v);
        drawnMap = mapVersion;
        redraws++;
        for (int y = beforePosY; y < beforePosMaxY; y++)
        {
            for (int x = beforePosX; x < beforePosMaxX; x++)
                panelObjs[y * MAX_WIDTH + x].SetActive(false);
        }
        beforePosX = Math.Max(h, 0);
        beforePosMaxX = Math.Min(h + MAX_DRAW_WIDTH, MAX_WIDTH);
        beforePosY = Math.Max(v, 0);
        beforePosMaxY = Math.Min(v + MAX_DRAW_HEIGHT, MAX_WIDTH);
        for (int y = beforePosY; y < beforePosMaxY; y++)
        {
            for (int x = beforePosX; x < beforePosMaxX; x++)
            {
                int kind = panelList[y * MAX_WIDTH + x];
                if (kind == 0)
                    continue;
                GameObject cell = panelObjs[y * MAX_WIDTH + x];
                cell.SetActive(true);
                cell.GetComponent<Image>()!.Color = GetSeatTypeToColor(kind);
            }
        }
    }

    /// <summary>Opens the add-capital keypad, whose answer is not used.</summary>
    public void AddCapital()
    {
        if (tenkey == null || tenkey.isUsed() || !Tenkey.canShow)
            return;
        tenkey.StartRoutine(tenkey.OpenTenkeyWindoow(Language.GetKeyToString(Language.KEY.AddCapital), Globals.coins));
    }
}
