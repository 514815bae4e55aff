using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKN;

/// <summary>The machine's centre slot: the eight-level stock of pending spins with its icons, the outcome record,
/// the symbol table, the reel symbols with their idle sway and the timed effects. It decides everything on the
/// device and talks to no server.</summary>
public sealed partial class TKN_Slot : Component
{
    public const int SLOT_NONE = -1;
    public const int SLOT_BALL = 9;
    public const int STOCK_SLOTS = 8;
    public const int MAX_STOCK_LEVEL = 5;
    public const int SLOT_LAYER = 20;

    public const float STOCK_UP_Y = -32.69998f;
    public const float STOCK_DOWN_Y = -72.8f;

    /// <summary>The symbols a spin can draw, by symbol index.</summary>
    public static readonly int[] SLOT_NORMAL = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9];

    public static TKN_Slot? me;

    public List<string> slotStockAsset = [];
    public List<string> slotPrefabAsset = [];
    public List<string> effectAsset = [];
    public List<string> yokokuAsset = [];
    public List<string> reachAsset = [];

    public Image[] slotStockObj = [];
    public Transform? slotParent;
    public Transform? slotCanvasParent;
    public TKN_Slot_Reach? tknSlotReach;
    public NumSpriter? winNumSpriter;
    public SoftMask? softMaskScript;

    public int[] slotStock = new int[STOCK_SLOTS];
    public readonly Dictionary<int, Sprite> slotStockSprite = [];
    public readonly Dictionary<int, GameObject> slotPrefab = [];
    public readonly Dictionary<int, GameObject> effectPrefab = [];
    public readonly Dictionary<int, GameObject> yokokuPrefab = [];
    public readonly Dictionary<int, GameObject> reachPrefab = [];

    public TKN_SlotStruct tknSlotStruct = new();

    /// <summary>The reel symbols shown, by reel position 1 to 3.</summary>
    public readonly Dictionary<int, GameObject> slotObjList = [];

    protected override void Awake()
    {
        me = this;
        TKN_Loads.Templates(reachAsset, reachPrefab);
        TKN_Loads.Templates(yokokuAsset, yokokuPrefab);
        TKN_Loads.Templates(effectAsset, effectPrefab);
        TKN_Loads.Sprites(slotStockAsset, slotStockSprite);
        TKN_Loads.Templates(slotPrefabAsset, slotPrefab);
    }

    protected override void Start() => StartRoutine(SlotSystem());

    protected override void OnDestroy()
    {
        if (me == this)
        {
            me = null;
        }
    }

    /// <summary>One more pending spin: the first empty slot gets level 1, else the lowest slot of the lowest level
    /// below 5 goes up one; a stock full at level 5 takes nothing and stays silent.</summary>
    public void AddStock()
    {
        for (var i = 0; i < STOCK_SLOTS; i++)
        {
            if (slotStock[i] == 0)
            {
                slotStock[i] = 1;
                StartRoutine(ChangeStockAnim(i, 1));
                SE.GetSEScpt()?.PlaySE(2);
                return;
            }
        }
        var best = -1;
        for (var i = 0; i < STOCK_SLOTS; i++)
        {
            if (slotStock[i] < MAX_STOCK_LEVEL && (best < 0 || slotStock[i] < slotStock[best]))
            {
                best = i;
            }
        }
        if (best < 0)
        {
            return;
        }
        SE.GetSEScpt()?.PlaySE(2);
        slotStock[best] += 1;
        StartRoutine(ChangeStockAnim(best, slotStock[best]));
    }

    /// <summary>Takes the stock in slot 0 and returns its level (0 on an empty stock); the rest move down one, and
    /// only the icons whose level changed are animated.</summary>
    public int GetStockAndDelete()
    {
        var level = slotStock[0];
        var before = (int[])slotStock.Clone();
        Array.Copy(before, 1, slotStock, 0, STOCK_SLOTS - 1);
        slotStock[STOCK_SLOTS - 1] = 0;
        for (var i = 0; i < STOCK_SLOTS; i++)
        {
            if (slotStock[i] != before[i])
            {
                StartRoutine(ChangeStockAnim(i, slotStock[i]));
            }
        }
        return level;
    }

    /// <summary>Icon <paramref name="index"/> drops, takes the picture of level <paramref name="changed"/> and rises.</summary>
    public IEnumerator ChangeStockAnim(int index, int changed)
    {
        var icon = index < slotStockObj.Length ? slotStockObj[index] : null;
        void Y(float y)
        {
            if (icon is not null)
            {
                var p = icon.RectTransform.AnchoredPosition;
                icon.RectTransform.AnchoredPosition = new Vector2(p.X, y);
            }
        }
        yield return Facilities.RunSteps(0.1f, t => Y(Facilities.MoveCos(t, STOCK_UP_Y, STOCK_DOWN_Y)));
        if (icon is not null && slotStockSprite.TryGetValue(changed, out var sprite))
        {
            icon.Sprite = sprite;
        }
        Y(Facilities.MoveCos(0, STOCK_DOWN_Y, STOCK_UP_Y));
        yield return Wait.FixedStep;
        var t = 0.1f;
        while (t <= 1)
        {
            Y(Facilities.MoveCos(t, STOCK_DOWN_Y, STOCK_UP_Y));
            yield return Wait.FixedStep;
            t += 0.1f;
        }
        Y(STOCK_UP_Y);
    }

    public void SetSlot(int winSlot, int slot1, int slot2, int slot3, int slot4, int slot5)
    {
        tknSlotStruct.winSlot = winSlot;
        tknSlotStruct.slot = [slot1, slot2, slot3, slot4, slot5];
    }

    public static int GetRandomSlotSymbol() => SLOT_NORMAL[GameRandom.Range(0, SLOT_NORMAL.Length)];

    /// <summary>A random symbol other than <paramref name="notSymbol"/>.</summary>
    public static int GetRandomSlotSymbol(int notSymbol)
    {
        int symbol;
        do
        {
            symbol = GetRandomSlotSymbol();
        }
        while (symbol == notSymbol);
        return symbol;
    }

    public static int GetSlotSymbolToIndex(int symbol)
    {
        var i = Array.IndexOf(SLOT_NORMAL, symbol);
        return i < 0 ? 0 : i;
    }

    /// <summary>The symbol at any index, the table wrapping both ways.</summary>
    public static int GetSlotIndexToSymbol(int index)
    {
        var n = SLOT_NORMAL.Length;
        return SLOT_NORMAL[((index % n) + n) % n];
    }

    /// <summary>A reel symbol at reel position 1 to 3 on the slot layer (the root only); the caller enters it in
    /// <see cref="slotObjList"/>.</summary>
    public GameObject? CreateSlot(int slotType, int index)
    {
        var obj = TKN_Loads.Make(slotPrefab, slotType, slotParent, "reel symbol");
        if (obj is null)
        {
            return null;
        }
        obj.Transform.LocalPosition = new Vector3(7 - (3.5f * index), 0, 0);
        obj.Layer = SLOT_LAYER;
        return obj;
    }

    /// <summary>A copy of a symbol for a performance, under its parent, on the slot layer.</summary>
    public GameObject? CreateSlotReachAction(int slotType, Transform parent)
    {
        var obj = TKN_Loads.Make(slotPrefab, slotType, parent, "reel symbol");
        if (obj is not null)
        {
            obj.Layer = SLOT_LAYER;
        }
        return obj;
    }

    /// <summary>An effect after <paramref name="startDelay"/> seconds, with its sound, scaled and placed, removed
    /// <paramref name="destroyDelay"/> seconds later; off the slot layer it and its direct children draw on layer 0.</summary>
    public IEnumerator Effect(Vector3 pos, Transform? parent, int effectIndex, float startDelay, float destroyDelay, int seIndex, float size, bool isSlotLayer)
    {
        yield return Wait.Seconds(startDelay);
        if (seIndex >= 0)
        {
            SE.GetSEScpt()?.PlaySE(seIndex);
        }
        var obj = TKN_Loads.Make(effectPrefab, effectIndex, parent, "effect");
        if (obj is null)
        {
            yield break;
        }
        obj.Transform.LocalScale *= size;
        obj.Transform.LocalPosition = pos;
        if (!isSlotLayer)
        {
            obj.Layer = 0;
            foreach (var child in obj.Transform.Children)
            {
                child.GameObject.Layer = 0;
            }
        }
        GameObject.Destroy(obj, destroyDelay);
    }

    public void CreateEffect(Vector3 pos, Transform? parent, int effectIndex, float startDelay, float destroyDelay, int seIndex, float size, bool isSlotLayer) =>
        StartRoutine(Effect(pos, parent, effectIndex, startDelay, destroyDelay, seIndex, size, isSlotLayer));

    /// <summary>The idle sway of the reel symbols, ±30° about the vertical every 100 steps; symbols entered in the
    /// map later join it.</summary>
    public static IEnumerator StoppedSlotAnimation(Dictionary<int, GameObject> obj)
    {
        var a = 0.02f;
        while (true)
        {
            if (a >= 2)
            {
                a -= 2;
            }
            var rotation = Transform.FromEuler(new Vector3(0, 30 * MathF.Sin(a * MathF.PI), 0));
            foreach (var reel in obj.Values)
            {
                if (!reel.IsDestroyed)
                {
                    reel.Transform.LocalRotation = rotation;
                }
            }
            a += 0.02f;
            yield return Wait.FixedStep;
        }
    }
}
