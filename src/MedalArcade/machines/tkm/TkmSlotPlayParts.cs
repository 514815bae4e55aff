/*
 * Builds the objects that the slot's plays show and stores their components in the slot's fields.
 * Build first links the slot to the insert and the goal, then makes the 3D pieces under the slot,
 * and adds the screen pieces only when there is a canvas. It also calls TkmShowParts for the
 * previews and reaches, and adds the play starter last, when the slot's fields have been filled.
 * The drum, the die, the scramble reel and the two panels are left inactive, to be shown by the
 * plays. Several pieces have a fixed outer holder and an inner object, so the inner one can move
 * from a zero position.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Machines.Field;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKM;

/// <summary>What the slot's plays show over the machine: the win panel and the spray, the re-slot drum with its
/// background symbols, the ball-slot die, the scramble reel, and on the screen the treasure panel and the win
/// overlay. The 3D pieces hang under the slot, in its units (one symbol is 5, in front of the reels is -z).</summary>
public static class TkmSlotPlayParts
{
    /// <summary>Depths in front of the reels, in slot units: the drum, the scramble reel, the die, the win panel's
    /// own z (which the loop slides).</summary>
    public const float DRUM_Z = -1.5f;
    public const float SCRAMBLE_Z = -2.5f;
    public const float DIE_Z = -3.5f;
    public const float DIE_SIZE = 6f;
    /// <summary>
    /// Width of the mask over the scramble reel in slot units: three symbols of 5.
    /// </summary>
    public const float SCRAMBLE_WINDOW = 15f;

    /// <summary>Boxes of the treasure panel (the local server deals its base entries in turns of as many).</summary>
    public const int TREASURE_BOXES = 5;
    /// <summary>
    /// Distance between box centres on the canvas. Boxes are 190 wide, so 40 stays free between
    /// neighbours.
    /// </summary>
    public const float BOX_PITCH = 230f;

    /// <summary>
    /// The insert must already have its lotManager and its CoinDesigner, as both are read here
    /// once. The slot needs its reel window and its slotModeParent beforehand too, for the
    /// performances and the banner.
    /// </summary>
    public static void Build(TKM_Slot slot, TKM_Insert insert, TKM_SlotGoal? goal, Transform? canvas)
    {
        var root = slot.Transform;
        slot.lotManager = insert.lotManager;
        slot.tkmInsert = insert;
        slot.slotGoalScpt = goal;
        slot.winObj = WinPanel(root);
        slot.reSlotScpt = ReSlot(root, slot);
        slot.ballSlotObj = Die(root);
        slot.scrambleScpt = Scramble(root);
        // Added to the insert's own object, where the coin designer it uses is looked up.
        var effect = insert.GameObject.AddComponent<TKM_WinEffect>();
        effect.coinDesigner = insert.GetComponent<CoinDesigner>();
        slot.winEffecter = effect;
        if (canvas is not null)
        {
            // Made before the treasure panel, which keeps a reference to it. Without a canvas
            // neither exists and treasureScpt is not set here.
            var win = WinOverlay(canvas);
            slot.treasureScpt = Treasure(canvas, win);
        }
        ModeBanner(slot);
        TkmShowParts.Build(slot, canvas);
        slot.GameObject.AddComponent<TkmPlayStarter>().slot = slot;
    }

    // The panel slides in from behind the reels; its number is the win display.
    private static NumSpriteRender WinPanel(Transform root)
    {
        var panel = new GameObject("WinPanel", root);
        panel.Transform.LocalPosition = new Vector3(0, 2, -11.026f);
        var plate = Sprite(panel.Transform, "Plate", new Vector3(0, 1.2f, 0), 5.5f, TkmAssets.WinPanel);
        plate.SortingOrder = 5;
        var go = new GameObject("WinNumber", panel.Transform);
        go.Transform.LocalPosition = new Vector3(0, -2.6f, -0.1f);
        go.Transform.LocalScale = Vector3.One * 3f;
        var number = go.AddComponent<NumSpriteRender>();
        number.widthOffset = -0.3f;
        // Ten empty places are added first, so that each load can write to its own index in
        // whatever order the loads finish.
        number.numSprites.AddRange(new Sprite?[10]);
        for (var d = 0; d < 10; d++)
        {
            // A copy for each turn: the lambda would otherwise share d, which is 10 once the loop
            // has ended, outside the list.
            var digit = d;
            FadeOut.Counted(AssetLibrary.LoadSprite($"Assets/Sprites/Digits/Gold/{d}.png"), s => number.numSprites[digit] = s);
        }
        // The panel is hidden, but the number on its child is what is returned. Whoever shows or
        // slides the panel has to go through the number's parent.
        panel.SetActive(false);
        return number;
    }

    /// <summary>
    /// The holder keeps the depth, so the ReSlot object rests at local zero. The sorting orders run
    /// from the background (25) through the side symbols (26) to the drum's faces (30).
    /// </summary>
    private static TKM_ReSlot ReSlot(Transform root, TKM_Slot slot)
    {
        var holder = new GameObject("ReSlotHolder", root);
        holder.Transform.LocalPosition = new Vector3(0, 0, DRUM_Z);
        var go = new GameObject("ReSlot", holder.Transform);
        var reSlot = go.AddComponent<TKM_ReSlot>();
        reSlot.tkmSlotScpt = slot;
        var drum = new GameObject("Drum", go.Transform);
        reSlot.reSlotParentObj = drum;
        // Four faces round the drum's axis, each showing the drum's one symbol.
        var faces = new SpriteRenderer?[4];
        // The faces stand 90 degrees apart round the x axis. Face 0 is at z -2.2, in front; face 1
        // is at y 2.2, on top; face 2 is behind and face 3 below. Each is tilted by the same angle
        // as its position, so it faces outwards.
        for (var f = 0; f < faces.Length; f++)
        {
            var a = f * MathF.PI / 2;
            var face = new GameObject("Face" + f, drum.Transform);
            face.Transform.LocalPosition = new Vector3(0, 2.2f * MathF.Sin(a), -2.2f * MathF.Cos(a));
            face.Transform.LocalEulerAngles = new Vector3(f * 90f, 0, 0);
            face.Transform.LocalScale = Vector3.One * TkmMachineParts.SYMBOL_SCALE;
            var r = face.AddComponent<SpriteRenderer>();
            r.SortingOrder = 30;
            faces[f] = r;
        }
        reSlot.reSlot = faces;
        var back = Sprite(go.Transform, "Back", new Vector3(0, 0, 0.6f), 5.2f, TkmAssets.ReSlotBack);
        back.SortingOrder = 25;
        // Two pairs of background symbols beside the drum, over the left and right reels and further out.
        var pairs = new GameObject?[4];
        float[] xs = [TkmMachineParts.REEL_PITCH, TkmMachineParts.REEL_PITCH * 1.75f];
        for (var j = 0; j < 2; j++)
        {
            for (var side = 0; side < 2; side++)
            {
                var s = new GameObject($"Back{j}{side}", go.Transform);
                s.Transform.LocalPosition = new Vector3(side == 0 ? -xs[j] : xs[j], 0, 0.3f);
                s.Transform.LocalScale = Vector3.One * 2.2f;
                s.AddComponent<SpriteRenderer>().SortingOrder = 26;
                // Order of the array: inner left, inner right, outer left, outer right. For j = 1
                // and side = 0 the index is 2, the outer left one.
                pairs[(2 * j) + side] = s;
            }
        }
        reSlot.backSlots = pairs;
        go.SetActive(false);
        return reSlot;
    }

    /// <summary>
    /// Three levels share the work: the holder keeps the depth, the returned die can be turned and
    /// scaled freely, and the cube inside keeps DIE_SIZE.
    /// </summary>
    private static GameObject Die(Transform root)
    {
        var holder = new GameObject("DieHolder", root);
        holder.Transform.LocalPosition = new Vector3(0, 0, DIE_Z);
        var die = new GameObject("BallSlotDie", holder.Transform);
        var cube = new GameObject("Cube", die.Transform);
        cube.Transform.LocalScale = Vector3.One * DIE_SIZE;
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box();
        var look = new Material(Color.White) { Unlit = true };
        renderer.Material = look;
        AssetLibrary.LoadTexture(TkmAssets.DieFace).OnCompleted(op =>
        {
            // The material is already on the renderer, so the face appears as soon as the load
            // succeeds. If it fails, the die stays plain white.
            if (op.Succeeded)
            {
                look.MainTexture = op.Result;
            }
        });
        die.SetActive(false);
        return die;
    }

    /// <summary>
    /// The component sits on the holder, which stays active, and only ScrambleAll below it is
    /// switched off. The frame and the mask are beside the reel rather than under it, so they stand
    /// still while the reel moves.
    /// </summary>
    private static TKM_ScrambleSlot Scramble(Transform root)
    {
        var holder = new GameObject("Scramble", root);
        holder.Transform.LocalPosition = new Vector3(0, 0, SCRAMBLE_Z);
        var scramble = holder.AddComponent<TKM_ScrambleSlot>();
        var all = new GameObject("ScrambleAll", holder.Transform);
        scramble.allParent = all;
        var frame = Sprite(all.Transform, "Frame", new Vector3(0, 0, 0.4f), 12f, TkmAssets.ScrambleFrame);
        frame.SortingOrder = 40;
        var window = new GameObject("Window", all.Transform);
        window.Transform.LocalScale = new Vector3(SCRAMBLE_WINDOW, 5.5f, 1);
        // The sprite is 4 pixels at 4 per unit, so 1 unit square, and the scale above is the
        // window's real size: 15 by 5.5.
        window.AddComponent<SpriteMask>().Sprite = new Sprite(Texture2D.Solid(4, 4, 255, 255, 255), pixelsPerUnit: 4);
        var reel = new GameObject("ScrambleReel", all.Transform);
        scramble.scrambleParent = reel;
        for (var r = 0; r < TKM_ScrambleSlot.RENDERERS; r++)
        {
            var cell = new GameObject("Segment" + r, reel.Transform);
            // Renderer k + 1 shows segment k, centred when the reel stands at 5 k.
            cell.Transform.LocalPosition = new Vector3((r - 1) * TKM_ScrambleSlot.SEGMENT, 0, 0);
            cell.Transform.LocalScale = Vector3.One * TkmMachineParts.SYMBOL_SCALE;
            var sprite = cell.AddComponent<SpriteRenderer>();
            sprite.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
            sprite.SortingOrder = 41;
            scramble.scrambleRenderer[r] = sprite;
        }
        // A child of the reel, so it travels with the segments. At local zero it lies over
        // renderer 1, and its order of 42 puts it above the cells at 41.
        var glow = new GameObject("Highlight", reel.Transform);
        glow.Transform.LocalScale = Vector3.One * TkmMachineParts.SYMBOL_SCALE;
        scramble.addiveRenderer = glow.AddComponent<SpriteRenderer>();
        scramble.addiveRenderer.Additive = true;
        scramble.addiveRenderer.SortingOrder = 42;
        glow.SetActive(false);
        var title = new GameObject("Title", all.Transform);
        title.Transform.LocalPosition = new Vector3(0, 5.2f, 0);
        title.Transform.LocalScale = Vector3.One * 2.6f;
        scramble.scrambleTitleObj = title.AddComponent<SpriteRenderer>();
        scramble.scrambleTitleObj.SortingOrder = 42;
        all.SetActive(false);
        return scramble;
    }

    // The overlay that shows a chance game's total.
    private static WinAnim WinOverlay(Transform canvas)
    {
        var root = GameObject.CreateUI("WinAnim", canvas);
        root.RectTransform!.SizeDelta = new Vector2(900, 400);
        root.AddComponent<CanvasGroup>();
        var caption = TitleUi.Label(root.Transform, "WinCaption", "WIN", 96, new Vector2(0, 110), new Vector2(700, 130), TitleUi.Gold);
        caption.FontStyle = FontStyle.Bold;
        // Stands at the same place as the WIN caption, so the two overlap when both are active.
        // WinAnim gets them as separate objects and can switch between them.
        var total = TitleUi.Label(root.Transform, "TotalCaption", "TOTAL WIN", 96, new Vector2(0, 110), new Vector2(800, 130), TitleUi.Gold);
        total.FontStyle = FontStyle.Bold;
        var num = GameObject.CreateUI("WinNumber", root.Transform);
        num.RectTransform!.AnchoredPosition = new Vector2(0, -60);
        num.RectTransform.SizeDelta = new Vector2(110, 160);
        var digits = num.AddComponent<NumSpriter>();
        digits.widthOffset = -12;
        digits.numSprites.AddRange(new Sprite?[10]);
        for (var d = 0; d < 10; d++)
        {
            // Copied for the same reason as in WinPanel: the callback may run after the loop has
            // moved on.
            var digit = d;
            FadeOut.Counted(AssetLibrary.LoadSprite($"Assets/Sprites/Digits/Gold/{d}.png"), s => digits.numSprites[digit] = s);
        }
        var anim = root.AddComponent<WinAnim>();
        anim.numSpriter = digits;
        anim.winObj = caption.GameObject;
        anim.totalObj = total.GameObject;
        return anim;
    }

    private static TKM_TresureChance Treasure(Transform canvas, WinAnim win)
    {
        var host = GameObject.CreateUI("TreasureChance", canvas);
        var chance = host.AddComponent<TKM_TresureChance>();
        chance.winAnim = win;
        var panel = TitleUi.Picture(host.Transform, "TreasurePanel", TkmAssets.TreasurePanel, new Vector2(0, TKM_TresureChance.PANEL_Y),
            new Vector2((TREASURE_BOXES * BOX_PITCH) + 120, 480), sliced: true);
        chance.treasureParent = panel.GameObject;
        TitleUi.Label(panel.Transform, "Caption", "TREASURE CHANCE", 48, new Vector2(0, 150), new Vector2(900, 70), TitleUi.Gold).FontStyle = FontStyle.Bold;
        var width = (TREASURE_BOXES * BOX_PITCH) + 60;
        chance.picksText = TitleUi.Label(panel.Transform, "Picks", "", 30, new Vector2(0, 100), new Vector2(width, 40), TitleUi.Cream);
        chance.totalText = TitleUi.Label(panel.Transform, "Total", "", 36, new Vector2(0, -160), new Vector2(width, 44), TitleUi.Gold);
        chance.noticeText = TitleUi.Label(panel.Transform, "Notice", "", 28, new Vector2(0, -196), new Vector2(width, 32), TitleUi.Cream);
        var boxes = new Image?[TREASURE_BOXES];
        var items = new Image?[TREASURE_BOXES];
        for (var i = 0; i < TREASURE_BOXES; i++)
        {
            // The click handler runs long after the loop, so it needs its own copy; with i itself
            // each box would report 5.
            var index = i;
            // Centres the row on the panel: (i - 2) * 230 gives -460, -230, 0, 230 and 460.
            var box = TitleUi.Node(panel.Transform, "Box" + i, new Vector2((i - ((TREASURE_BOXES - 1) / 2f)) * BOX_PITCH, -30), new Vector2(190, 190));
            var image = box.AddComponent<Image>();
            var button = box.AddComponent<Button>();
            button.TargetGraphic = image;
            button.OnClick.AddListener(() => chance.SelectTreasure(index));
            boxes[i] = image;
            var item = TitleUi.Node(box.Transform, "Item", new Vector2(0, 10), new Vector2(130, 130)).AddComponent<Image>();
            // The item lies over its box, so it ignores raycasts and leaves the click to the box's
            // image.
            item.RaycastTarget = false;
            item.GameObject.SetActive(false);
            items[i] = item;
        }
        // Both arrays use the index that the click passes to SelectTreasure, so box i and item i
        // belong together.
        chance.treasureBoxObj = boxes;
        chance.itemObj = items;
        panel.GameObject.SetActive(false);
        return chance;
    }

    // The banner that scrolls under the stock lamps while FEVER or FINITE holds.
    private static void ModeBanner(TKM_Slot slot)
    {
        // Without a mode parent there is nothing to hang the banner on, so none is built.
        if (slot.slotModeParent is not { } mode)
        {
            return;
        }
        var band = new GameObject("ModeBanner", mode.Transform);
        // The negative x cancels the parent's own shift, which centres the band on the origin of
        // the parent's parent, as long as the mode parent is neither scaled nor turned.
        band.Transform.LocalPosition = new Vector3(-mode.Transform.LocalPosition.X, -9.6f, 0);
        var mask = new GameObject("Window", band.Transform);
        mask.Transform.LocalScale = new Vector3(TkmMachineParts.REEL_PITCH * 3.3f, 2.4f, 1);
        mask.AddComponent<SpriteMask>().Sprite = new Sprite(Texture2D.Solid(4, 4, 255, 255, 255), pixelsPerUnit: 4);
        var strip = new GameObject("Strip", band.Transform);
        strip.AddComponent<TKM_SlotModeAnim>();
        // Three plates 13 units apart, at 0, 13 and 26, share the strip, so moving the strip moves
        // them together. The mask is on the band, beside the strip, and stays in place; plates
        // outside it are not drawn.
        for (var k = 0; k < 3; k++)
        {
            var s = Sprite(strip.Transform, "Plate" + k, new Vector3(k * 13f, 0, 0), 2f, TkmAssets.ModePlate(TKM_Slot.MODE_SPRITE_FEVER));
            s.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        }
    }

    /// <summary>
    /// Sets no mask and no sorting order, so callers that need them set them on the returned
    /// renderer. The picture follows in the load callback.
    /// </summary>
    private static SpriteRenderer Sprite(Transform parent, string name, Vector3 at, float scale, string address)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = Vector3.One * scale;
        var renderer = go.AddComponent<SpriteRenderer>();
        FadeOut.Counted(AssetLibrary.LoadSprite(address), s => renderer.Sprite = s);
        return renderer;
    }
}
