using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Physics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Machines.Field;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKM;

/// <summary>Places the TKM machine's state on its field: the seven checkers over the coins' flight, the slot on the
/// back wall with its reels, stock lamps, odds and mode plates, the goal and sphere-step boards, the jackpot board
/// and the banner pair of the machine's effector. Pieces of one kind share one mesh and one look.</summary>
public static class TkmMachineParts
{
    /// <summary>Where the coins cross the checkers: the insert's flight reaches y ≈ 3.9 at this depth.</summary>
    public const float CheckerZ = 36f;
    public const float CheckerY = 3.94f;
    // Narrow gates: a coin (0.5 across) passing one must not reach its neighbours 0.45 away.
    public static readonly Vector3 CheckerTrigger = new(0.12f, 0.7f, 0.4f);

    /// <summary>The slot's panel on the back wall; reel units are scaled by <see cref="SLOT_SCALE"/>.</summary>
    public static readonly Vector3 SlotCentre = new(0, 4.35f, 27.8f);
    public const float SLOT_SCALE = 0.2f;
    public const float REEL_PITCH = 5.6f;
    public const float SYMBOL_SCALE = 3.5f;

    /// <summary>The jackpot board's slide happens in its parent's space; the parent puts it over the back wall.</summary>
    public static readonly Vector3 JackpotBoardParent = new(0, 5.1f, -12.6f);

    public const string DIGITS = "Led";

    /// <summary>The jackpot board's window, in its holder's units: as wide as the board with a margin.</summary>
    public static readonly Vector2 JackpotWindow = new(6f, 1.6f);

    /// <summary>Builds the pieces and links the checkers to the field's jackpot payout.</summary>
    public static TKM_Slot Build(TKM_Insert insert, Transform? canvas)
    {
        var effector = canvas is null ? null : UIEffector.Create(canvas, TkmAssets.Banners);
        var slot = Slot(effector);
        var checkers = Checkers(slot, insert);
        insert.tkmChecker = checkers[0];
        TkmStateStarter.Add(slot.GameObject, slot, checkers);
        var goal = Goal(effector);
        TkmSlotPlayParts.Build(slot, insert, goal, canvas);
        Sphere();
        JackpotBoard();
        return slot;
    }

    /// <summary>The seven checkers in a row across the insert's span, each a trigger with its own lamp.</summary>
    public static TKM_Checker[] Checkers(TKM_Slot? slot, TKM_Insert? insert)
    {
        var root = new GameObject("Checkers");
        var mesh = Mesh.Box();
        var checkers = new TKM_Checker[TKM_Checker.CHECKERS];
        var span = 2 * CoinField.InsertHalfSpan / TKM_Checker.CHECKERS;
        for (var k = 0; k < checkers.Length; k++)
        {
            var go = new GameObject("Checker" + k, root.Transform);
            go.Transform.Position = new Vector3(-CoinField.InsertHalfSpan + (span * (k + 0.5f)), CheckerY, CheckerZ);
            var box = go.AddComponent<BoxCollider>();
            box.Size = CheckerTrigger;
            box.IsTrigger = true;
            // The lamp: a thin bar over the gate, lit by its texture and tinted by the jackpot wave.
            var lamp = new GameObject("Lamp", go.Transform);
            lamp.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
            lamp.Transform.LocalScale = new Vector3(span - 0.04f, 0.08f, 0.3f);
            var renderer = lamp.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = new Material(Color.White) { Unlit = true };
            var checker = go.AddComponent<TKM_Checker>();
            checker.tkmSlotScpt = slot;
            checker.tkmInsert = insert;
            checkers[k] = checker;
        }
        foreach (var c in checkers)
        {
            c.tkmChecker = checkers;
        }
        return checkers;
    }

    private static TKM_Slot Slot(UIEffector? effector)
    {
        var root = new GameObject("Slot");
        root.SetActive(false);
        root.Transform.Position = SlotCentre;
        root.Transform.EulerAngles = new Vector3(0, 180, 0);
        root.Transform.LocalScale = Vector3.One * SLOT_SCALE;
        Backing(root.Transform, new Vector3(0, 0, 0.4f), new Vector3(REEL_PITCH * 3.3f, 16f, 0.5f), new Color(0.08f, 0.06f, 0.12f));

        var window = new GameObject("ReelWindow", root.Transform);
        window.Transform.LocalScale = new Vector3(REEL_PITCH * 3f, TKM_Slot.LENGTH * 2.2f, 1);
        var mask = window.AddComponent<SpriteMask>();
        mask.Sprite = new Sprite(Texture2D.Solid(4, 4, 255, 255, 255), pixelsPerUnit: 4);

        var slot = root.AddComponent<TKM_Slot>();
        var reels = new SpriteRenderer?[3][];
        for (var r = 0; r < 3; r++)
        {
            var parent = new GameObject("Reel" + r, root.Transform);
            parent.Transform.LocalPosition = new Vector3((r - 1) * REEL_PITCH, 0, 0);
            slot.slotReelParent[r] = parent;
            reels[r] = new SpriteRenderer?[TKM_Slot.STRIP_ENTRIES];
            for (var i = 0; i < TKM_Slot.STRIP_ENTRIES; i++)
            {
                var symbol = new GameObject("Symbol" + i, parent.Transform);
                // Entry i + 1 is at the window's centre when the reel stands on place i.
                symbol.Transform.LocalPosition = new Vector3(0, (i - 1) * TKM_Slot.LENGTH, 0);
                symbol.Transform.LocalScale = Vector3.One * SYMBOL_SCALE;
                var sprite = symbol.AddComponent<SpriteRenderer>();
                sprite.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
                reels[r][i] = sprite;
            }
        }
        (slot.slotReel1, slot.slotReel2, slot.slotReel3) = (reels[0], reels[1], reels[2]);

        var lamps = new SpriteRenderer?[TKM_Slot.STOCK_MAX];
        for (var i = 0; i < lamps.Length; i++)
        {
            lamps[i] = SpriteAt(root.Transform, "Stock" + i, new Vector3((i - 4.5f) * 1.5f, -7.2f, 0), 3f);
        }
        slot.slotStockObj = lamps;

        slot.slotOddsObj = SpriteAt(root.Transform, "Odds", new Vector3(REEL_PITCH * 2.55f, 3.2f, 0), 2.2f);
        slot.numOdds = Number(root.Transform, "OddsNumber", new Vector3(REEL_PITCH * 2.55f, -1.8f, 0), 2.2f);
        slot.numOdds.GameObject.SetActive(false);
        var mode = new GameObject("Mode", root.Transform);
        mode.Transform.LocalPosition = new Vector3(-REEL_PITCH * 2.55f, 0, 0);
        slot.slotModeParent = mode;
        slot.slotModeObj = SpriteAt(mode.Transform, "ModePlate", new Vector3(0, 3.2f, 0), 2.2f);
        slot.slotModeCount = Number(mode.Transform, "ModeCount", new Vector3(0, -1.8f, 0), 2.2f);
        mode.SetActive(false);
        slot.uiEffector = effector;
        root.SetActive(true);
        return slot;
    }

    private static TKM_SlotGoal Goal(UIEffector? effector)
    {
        var root = new GameObject("GoalBoard");
        root.SetActive(false);
        root.Transform.Position = SlotCentre + new Vector3(0, 2.05f, 0.1f);
        root.Transform.EulerAngles = new Vector3(0, 180, 0);
        var goal = root.AddComponent<TKM_SlotGoal>();
        var pitch = 0.42f;
        for (var j = 0; j < TKM_SlotGoal.GOAL_STEP_NUM; j++)
        {
            goal.stepPanels[j] = SpriteAt(root.Transform, "Panel" + j, new Vector3((j - 6f) * pitch, 0, 0), 0.55f);
        }
        var lamp = SpriteAt(root.Transform, "GoalLamp", new Vector3(6.1f * pitch, 0, 0), 0.55f);
        Load(lamp, TkmAssets.GoalLamp);
        goal.stepPanels[TKM_SlotGoal.GOAL_LAMP] = lamp;
        goal.uiEffector = effector;
        root.SetActive(true);
        return goal;
    }

    private static void Sphere()
    {
        var root = new GameObject("SphereStep");
        root.Transform.Position = SlotCentre + new Vector3(-3.6f, 0.55f, 0.1f);
        root.Transform.EulerAngles = new Vector3(0, 180, 0);
        var board = root.AddComponent<TKM_SphereStep>();
        for (var k = 0; k < TKM_SphereStep.LAMPS; k++)
        {
            var lamp = SpriteAt(root.Transform, "Lamp" + k, new Vector3(0, -k * 0.45f, 0), 0.7f);
            lamp.Color = new Color(TKM_SphereStep.OFF, TKM_SphereStep.OFF, TKM_SphereStep.OFF, 1);
            Load(lamp, TkmAssets.SphereLamp);
            board.sphereStep[k] = lamp;
        }
    }

    private static void JackpotBoard()
    {
        var holder = new GameObject("JackpotBoardHolder");
        holder.Transform.Position = JackpotBoardParent;
        var board = new GameObject("JackpotBoard", holder.Transform);
        board.Transform.LocalPosition = new Vector3(-TKM_JPSystem.SLIDE_X, TKM_JPSystem.BoardYZ.X, TKM_JPSystem.BoardYZ.Y);
        board.Transform.EulerAngles = new Vector3(0, 180, 0);
        // Seen through a window over its resting place, so that sliding in and out it passes under neither the
        // coin display nor the chat ticker.
        var window = new GameObject("JackpotWindow", holder.Transform);
        window.Transform.LocalPosition = new Vector3(0, TKM_JPSystem.BoardYZ.X, TKM_JPSystem.BoardYZ.Y);
        window.Transform.EulerAngles = new Vector3(0, 180, 0);
        window.Transform.LocalScale = new Vector3(JackpotWindow.X, JackpotWindow.Y, 1);
        var mask = window.AddComponent<SpriteMask>();
        mask.Sprite = new Sprite(Texture2D.Solid(4, 4, 255, 255, 255), pixelsPerUnit: 4);
        var title = SpriteAt(board.Transform, "Title", new Vector3(-1.1f, 0, 0), 0.45f);
        title.ClipMask = mask;
        var number = Number(board.Transform, "Number", new Vector3(1.3f, 0, 0), 0.4f);
        number.clipMask = mask;
        var system = holder.AddComponent<TKM_JPSystem>();
        system.jackpot = title;
        system.jpNumSprite = number;

        // The decoration that scrolls behind the board: a lit bar climbing past it.
        var deco = new GameObject("Hoeny", holder.Transform);
        deco.Transform.LocalPosition = new Vector3(0, TKM_JPSystem.BoardYZ.X, TKM_JPSystem.BoardYZ.Y + 0.3f);
        deco.Transform.LocalScale = Vector3.One * 0.08f;
        var bar = new GameObject("Bar", deco.Transform);
        bar.Transform.LocalScale = new Vector3(6f, 0.3f, 1f);
        bar.AddComponent<TKM_HoenyAnim>();
        var look = bar.AddComponent<SpriteRenderer>();
        look.Sprite = new Sprite(Texture2D.Solid(4, 4, 255, 210, 90), pixelsPerUnit: 0.5f);
        look.Color = new Color(1, 1, 1, 0.35f);
        look.Additive = true;
    }

    private static void Backing(Transform parent, Vector3 at, Vector3 size, Color colour)
    {
        var go = new GameObject("Backing", parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box();
        renderer.Material = new Material(colour);
    }

    private static SpriteRenderer SpriteAt(Transform parent, string name, Vector3 at, float scale)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = Vector3.One * scale;
        return go.AddComponent<SpriteRenderer>();
    }

    private static NumSpriteRender Number(Transform parent, string name, Vector3 at, float scale)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = Vector3.One * scale;
        var display = go.AddComponent<NumSpriteRender>();
        display.widthOffset = -0.3f;
        display.LoadDigits(DIGITS);
        return display;
    }

    private static void Load(SpriteRenderer renderer, string address) =>
        FadeOut.Counted(AssetLibrary.LoadSprite(address), s => renderer.Sprite = s);
}
