using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Machines.Field;
using MedalArcade.UI;

namespace MedalArcade.Games.NSlot;

/// <summary>
/// The scene "NSlot": the 3 × 3 board with its frames, lines and chain window over the flowing background, the
/// fever panels, the hidden double-up board, the pay window with its lock and unlock button, and the dialogs,
/// under the area overlay with the coin display. The camera sits on the slot's axis and looks along +z.
/// </summary>
public static partial class NSlotScene
{
    public const float CELL_PITCH = 1.62f;
    public const float SYMBOL_SIZE = 1.44f;
    public const float CAMERA_FOV = 40f;
    // Far enough that the window's OK row stands above the menu bar.
    public const float PAY_WINDOW_Z = 33f;

    /// <summary>The chat ticker's width here: its column ends right of the chain strip and the pay window's frame.</summary>
    public const float TICKER_WIDTH = 660f;

    /// <summary>The race opening left of the reels: at the top centre it lay over the chain strip, its info lines
    /// across the reels.</summary>
    public static readonly Vector2 RaceTitleAt = new(-560, 180);
    public static readonly Vector2 RaceTitleSize = new(600, 120);
    public static readonly Vector2 RaceMarkAt = new(-560, 0);
    public static readonly Vector2 RaceInfoAt = new(-560, 48);
    public static readonly Vector2 RaceInfoSize = new(600, 100);

    public static void Register() => Scenes.Register(Globals.SCENE_NSLOT, () => Build());

    /// <summary>Builds the scene into the loaded one and returns its controller.</summary>
    public static NS_Main Build()
    {
        SceneBasics.Add(null);
        BGM.Create(null, Enumerable.Range(0, NSlotLook.TRACKS).Select(NSlotLook.Track));
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.FieldOfView = CAMERA_FOV;
        camera.BackgroundColor = new Color(0.02f, 0.02f, 0.05f);

        var root = new GameObject("NSlot");
        var slot = root.AddComponent<NS_Slot>();
        var main = root.AddComponent<NS_Main>();
        Background(root.Transform);

        var mainSlot = new GameObject("MainSlot", root.Transform);
        mainSlot.Transform.LocalPosition = new Vector3(0, 0, NS_Main.MAIN_SLOT_Z);
        main.mainSlotObj = mainSlot;
        Board(mainSlot.Transform, slot, main);
        Lines(mainSlot.Transform, main);
        ChainWindow(mainSlot.Transform, main);
        Panels(mainSlot.Transform, main);

        var dup = new GameObject("DoubleUp", root.Transform);
        dup.Transform.LocalPosition = new Vector3(0, 20, NS_Main.MAIN_SLOT_Z);
        main.doubleUpObj = dup;
        DoubleUpBoard(dup.Transform, slot, main);
        dup.SetActive(false);

        var canvas = TitleUi.Canvas("NSlotCanvas").Transform;
        var dividend = PayWindow(root.Transform, main);
        // Left of the pay window's lock row, off the spin button.
        var unlock = TitleUi.Button(canvas, "Unlock", "Blank", "Unlock", new Vector2(-440, -240), new Vector2(300, 90), main.UnlockBet, 34);
        dividend.unlockObj = unlock.GameObject;
        unlock.GameObject.SetActive(false);
        PlayControls(root.Transform, main, dividend);

        CoinMenuView.Create(canvas);
        var dialogs = GameSceneKit.Dialogs("NSlot", overlay: true, Enumerable.Range(0, NSlotLook.SOUNDS).Select(NSlotLook.Sound));
        (main.okScpt, main.ynScpt) = GameSceneKit.OkAndYesNo(dialogs, "NSlot");
        _ = dividend;
        return main;
    }

    // Four layers of a tunnel around the camera, each flowing toward it; the walls start behind the camera so
    // they fill the view.
    private static void Background(Transform root)
    {
        var bg = new GameObject("Bg", root);
        bg.Transform.LocalPosition = new Vector3(0, 0, -NS_Bg.LAYER_FAR_Z + 60f);
        var look = bg.AddComponent<NS_Bg>();
        float h = NS_Bg.LayerSize.X / 2;
        // Each layer lies along z (its picture's long side); the walls are the floor turned about z.
        (Vector3 At, float Roll)[] sides =
        [
            (new Vector3(0, -h, 0), 0), (new Vector3(0, h, 0), 180), (new Vector3(-h, 0, 0), -90), (new Vector3(h, 0, 0), 90),
        ];
        var layers = new List<SpriteRenderer>();
        foreach (var (at, roll) in sides)
        {
            var holder = new GameObject("Layer" + layers.Count, bg.Transform);
            holder.Transform.LocalPosition = at;
            holder.Transform.LocalEulerAngles = new Vector3(0, 0, roll);
            var lying = new GameObject("Picture", holder.Transform);
            lying.Transform.LocalPosition = new Vector3(0, 0, NS_Bg.LAYER_FAR_Z);
            lying.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            var sprite = lying.AddComponent<SpriteRenderer>();
            sprite.SortingOrder = -100;
            layers.Add(sprite);
        }
        look.bgObj = [.. layers];
    }

    private static void Board(Transform parent, NS_Slot slot, NS_Main main)
    {
        var board = new GameObject("Board", parent);
        Sprite(board.Transform, "BoardBack", "ChainBack.png", new Vector3(0, 0, 0.3f), new Vector2(CELL_PITCH * 3 + 0.5f, CELL_PITCH * 3 + 0.5f), -10);
        for (int c = 0; c < NS_Main.REELS; c++)
        {
            var at = new Vector3((c % 3 - 1) * CELL_PITCH, (1 - c / 3) * CELL_PITCH, 0);
            Reel(board.Transform, slot, c, at);
            main.frameObj[c] = Sprite(board.Transform, "Frame" + c, "Frame.png", at + new Vector3(0, 0, -0.05f), new Vector2(CELL_PITCH, CELL_PITCH), 5);
            main.frameObj[c]!.Color = main.normalColor;
            var flip = new GameObject("Shiny" + c, board.Transform);
            flip.Transform.LocalPosition = at + new Vector3(0, 0, -0.1f);
            var shine = Sprite(flip.Transform, "Shine", "Shine.png", Vector3.Zero, new Vector2(SYMBOL_SIZE, SYMBOL_SIZE), 6);
            shine.Additive = true;
            shine.Color = new Color(1, 1, 1, 0.25f);
            main.slotShinyObj[c] = flip;
        }
    }

    // A cell: its mask one symbol tall, the reel object that moves, and its four sprites one symbol apart.
    internal static void Reel(Transform parent, NS_Slot slot, int index, Vector3 at, int order = 1)
    {
        var cell = new GameObject("Cell" + index, parent);
        cell.Transform.LocalPosition = at;
        var mask = new GameObject("Mask", cell.Transform).AddComponent<SpriteMask>();
        mask.Sprite = MaskSprite();
        mask.Transform.LocalScale = new Vector3(SYMBOL_SIZE, SYMBOL_SIZE, 1);
        var reel = new GameObject("Reel", cell.Transform);
        // The strip's unit (one symbol) is scaled to the cell, so a symbol's 1.5 lands on the pitch of the sprites.
        float scale = SYMBOL_SIZE / NS_Slot.SLOT_HEIGHT;
        reel.Transform.LocalScale = new Vector3(scale, scale, 1);
        slot.reels[index] = reel;
        for (int k = 0; k < NS_Slot.SPRITES_PER_REEL; k++)
        {
            var go = new GameObject("Symbol" + k, reel.Transform);
            go.Transform.LocalPosition = new Vector3(0, NS_Slot.SpriteOffsets[k], 0);
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.DrawSize = new Vector2(NS_Slot.SLOT_HEIGHT, NS_Slot.SLOT_HEIGHT);
            sprite.ClipMask = mask;
            sprite.SortingOrder = order;
            slot.reelSprite[4 * index + k] = sprite;
        }
    }

    private static Sprite? maskSprite;

    // A unit square picture for the masks (one pixel at one pixel per unit).
    private static Sprite MaskSprite()
    {
        maskSprite ??= new Sprite(Texture2D.Solid(1, 1, 255, 255, 255), pixelsPerUnit: 1f);
        return maskSprite;
    }

    private static void Lines(Transform parent, NS_Main main)
    {
        float p = CELL_PITCH, length = CELL_PITCH * 3;
        (Vector3 At, float Angle, float Length)[] lines =
        [
            (new(0, p, 0), 0, length), (new(0, 0, 0), 0, length), (new(0, -p, 0), 0, length),
            (new(-p, 0, 0), 90, length), (new(0, 0, 0), 90, length), (new(p, 0, 0), 90, length),
            (new(0, 0, 0), -45, length * 1.41f), (new(0, 0, 0), 45, length * 1.41f),
        ];
        for (int l = 0; l < lines.Length; l++)
        {
            var holder = new GameObject("HitLine" + l, parent);
            holder.Transform.LocalPosition = lines[l].At + new Vector3(0, 0, -0.2f);
            holder.Transform.LocalEulerAngles = new Vector3(0, 0, lines[l].Angle);
            holder.Transform.LocalScale = new Vector3(lines[l].Length, 1, 1);
            var sprite = holder.AddComponent<SpriteRenderer>();
            Load(sprite, "Line.png");
            sprite.DrawSize = new Vector2(1, 0.34f);
            sprite.SortingOrder = 8;
            main.hitLineObj[l] = sprite;
            holder.SetActive(false);
        }
    }

    private static void ChainWindow(Transform parent, NS_Main main)
    {
        var chain = new GameObject("ChainWindow", parent);
        chain.Transform.LocalPosition = new Vector3(0, CELL_PITCH * 2.4f, 0);
        main.chainParentObj = chain;
        int n = NSlotLook.CHAIN_WINDOW;
        float w = 1.1f;
        main.chainFrameSprite = Sprite(chain.Transform, "ChainFrame", "ChainFrame.png", new Vector3(0, 0, -0.05f), new Vector2(w * n + 0.4f, 1.5f), 4);
        main.chainFrameSprite.Color = new Color(0.5f, 0.8f, 1f);
        main.chainedNumSprite = new SpriteRenderer?[n];
        main.chainedSpriteNumMask = new SpriteRenderer?[n];
        main.chainedMarkSprite = new SpriteRenderer?[n];
        main.chainedObj = new SpriteRenderer?[n];
        main.chainedWhiteOutObj = new GameObject?[n];
        main.chainedFlashObj = new GameObject?[n];
        for (int i = 0; i < n; i++)
        {
            var x = (i - (n - 1) / 2f) * w;
            main.chainedObj[i] = Sprite(chain.Transform, "ChainBack" + i, "ChainBack.png", new Vector3(x, 0, 0), new Vector2(w * 0.94f, 1.3f), 1);
            main.chainedNumSprite[i] = Sprite(chain.Transform, "ChainNum" + i, null, new Vector3(x, 0.32f, -0.02f), new Vector2(0.36f, 0.54f), 2);
            main.chainedMarkSprite[i] = Sprite(chain.Transform, "ChainMark" + i, null, new Vector3(x, -0.25f, -0.02f), new Vector2(0.68f, 0.68f), 2);
        }
        var flash = Sprite(chain.Transform, "ChainFlash", "ChainFlash.png", new Vector3(-4.09f, 0, -0.1f), new Vector2(0.8f, 1.4f), 6);
        flash.Additive = true;
        flash.Color = new Color(1, 1, 1, 0.6f);
        main.chainedFlashObj[0] = flash.GameObject;
    }

    private static void Panels(Transform parent, NS_Main main)
    {
        // A little left of the board's middle, so the spin count stays left of the chat ticker's lines.
        var at = new Vector3(-0.8f, CELL_PITCH * 2.4f, 0);
        main.feverObj = Sprite(parent, "Fever", "Fever.png", at, new Vector2(5.6f, 1.5f), 4).GameObject;
        main.feverCountNum = Number(main.feverObj.Transform, "FeverCount", new Vector3(2.6f, 0, -0.05f));
        main.feverMultiplierNum = Number(main.feverObj.Transform, "FeverMultiplier", new Vector3(-2.2f, 0, -0.05f));
        main.superFeverObj = Sprite(parent, "SuperFever", "SuperFever.png", at, new Vector2(5.6f, 1.5f), 4).GameObject;
        main.superFeverCountNum = Number(main.superFeverObj.Transform, "SuperFeverCount", new Vector3(2.6f, 0, -0.05f));
        main.superFeverMultiplierNum = Number(main.superFeverObj.Transform, "SuperFeverMultiplier", new Vector3(-2.4f, 0, -0.05f));
        main.feverTotalObj = Sprite(parent, "FeverTotal", "FeverTotal.png", new Vector3(0, -CELL_PITCH * 2.25f, 0), new Vector2(5.6f, 0.93f), 4).GameObject;
        // From just right of the word, growing right: right-aligned the digits ran back over it.
        main.feverTotalNum = Number(main.feverTotalObj.Transform, "FeverTotalNum", new Vector3(1.25f, 0, -0.05f));
        main.feverTotalNum.align = NumSpriteBase.ALIGN.LEFT;
        main.feverObj.SetActive(false);
        main.superFeverObj.SetActive(false);
        main.feverTotalObj.SetActive(false);
    }

    private static NS_Dividend PayWindow(Transform parent, NS_Main main)
    {
        var go = new GameObject("Dividend", parent);
        // Far enough back that its 17.1 units fit the view's height; its sorting order keeps it over the board.
        go.Transform.LocalPosition = new Vector3(0, 0, PAY_WINDOW_Z);
        var window = go.AddComponent<SpriteRenderer>();
        Load(window, "PayWindow.png");
        // Over the board and its digits.
        window.SortingOrder = 20;
        var dividend = go.AddComponent<NS_Dividend>();
        dividend.windowSprite = window;
        float top = 6.6f, step = 1.5f;
        for (int i = 0; i < 8; i++)
        {
            float y = top - i * step;
            dividend.dividendSymbols[i] = Sprite(go.Transform, "PaySymbol" + i, null, new Vector3(-2.4f, y, -0.05f), new Vector2(1.2f, 1.2f), 25);
            dividend.dividendNum[i] = Number(go.Transform, "PayNum" + i, new Vector3(1.4f, y, -0.05f), NumSpriteBase.TYPE.SLIDE, 25);
        }
        dividend.betNum = Number(go.Transform, "PayBet", new Vector3(0.8f, top - 8 * step, -0.05f), sorting: 25);
        var lockSign = Sprite(go.Transform, "Lock", "Lock.png", new Vector3(-2.6f, top - 8 * step, -0.1f), new Vector2(1.1f, 1.1f), 26);
        dividend.lockObj = lockSign.GameObject;
        main.canShow = true;
        return dividend;
    }

    internal static NumSpriteRendererB Number(Transform parent, string name, Vector3 at, NumSpriteBase.TYPE type = NumSpriteBase.TYPE.NORMAL, int sorting = 10)
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1);
        var number = go.AddComponent<NumSpriteRendererB>();
        number.numSpriteAssets = [.. Enumerable.Range(0, 10).Select(NS_Slot.NumberAddress)];
        number.effectType = type;
        number.align = NumSpriteBase.ALIGN.RIGHT;
        number.sortingOrder = sorting;
        go.SetActive(true);
        return number;
    }

    internal static SpriteRenderer Sprite(Transform parent, string name, string? picture, Vector3 at, Vector2 size, int order)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.DrawSize = size;
        sprite.SortingOrder = order;
        if (picture != null)
            Load(sprite, picture);
        return sprite;
    }

    // One counted load per picture; loads of one address share the asset.
    private static void Load(SpriteRenderer sprite, string picture)
    {
        FadeOut.AddLoading();
        AssetLibrary.LoadSprite(NS_Slot.SPRITES + picture).OnCompleted(op =>
        {
            try
            {
                if (op.Succeeded && !sprite.IsDestroyed)
                    sprite.Sprite = op.Result;
            }
            finally
            {
                FadeOut.Loaded();
            }
        });
    }

}
