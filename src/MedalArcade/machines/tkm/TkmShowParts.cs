/*
 * Builds the object trees of the slot's previews and reaches and hands the finished players to the
 * slot. Build finds the reel window's mask, lets one Builder make both sets, adds the two button
 * groups if there is a canvas, and copies the two forcing settings. Each builder method asks
 * Player for a scaled holder with an inactive player inside, hangs pieces below it, and fills the
 * player's objects array. The order of that array is a contract with the routines that index it,
 * so a piece must not be inserted or moved without changing them too. Pictures arrive through load
 * callbacks, after their renderers have been placed.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;

namespace MedalArcade.Machines.TKM;

/// <summary>Places the slot's eight preview players and eight reach players in front of its reels, with the
/// objects their routines move, and on the screen the push button and the SELECT/OK pair. Each player stands in a
/// holder that scales its own coordinates to the reel window (slot units: one symbol is 5, in front is -z), and
/// every sprite is clipped to that window.</summary>
public static class TkmShowParts
{
    /// <summary>A preview id every normal play shows (for looking at one); -1 draws.</summary>
    public const string YOKOKU_SETTING = "tkm.yokoku";

    /// <summary>A reach id every normal play of a fitting outcome runs (for looking at one); 0 draws.</summary>
    public const string REACH_SETTING = "tkm.reach";

    /// <summary>The depth, in slot units, of the plane the performances play in.</summary>
    public const float PLANE_Z = -2f;

    /// <summary>
    /// Base sorting order of the performances. Renderers add their own order to it, from -10 for a
    /// backdrop to 9 for the topmost piece, giving 50 to 69, which lies above the 5 to 42 used by
    /// the drum, the scramble reel and the win panel.
    /// </summary>
    public const int SORT = 60;

    /// <summary>Where the push button and the SELECT/OK pair rest on the 1920x1080 canvas.</summary>
    public static readonly Vector2 ButtonRest = new(0, -170);
    public static readonly Vector2 PushSize = new(360, 150);
    public static readonly Vector2 PairSize = new(300, 130);
    public const float PAIR_X = 220f;

    /// <summary>
    /// The slot must already have its ReelWindow child, because each renderer takes the mask when
    /// it is created and is not updated later. Without a canvas the button fields are left
    /// untouched.
    /// </summary>
    public static void Build(TKM_Slot slot, Transform? canvas)
    {
        // A missing child leaves this null, and the renderers are then given no clip mask.
        var window = slot.Transform.Find("ReelWindow")?.GameObject.GetComponent<SpriteMask>();
        var b = new Builder(slot.Transform, window);
        // One builder makes both sets because its holder count runs on from the previews into the
        // reaches and sets their depths.
        slot.yokokuScpt = b.Previews();
        slot.reachScpt = b.Reaches();
        if (canvas is not null)
        {
            slot.pushButton = PushButton(canvas);
            slot.selectButton = SelectPair(canvas);
        }
        // Copied once here, so a setting changed later reaches the slot only when Build runs
        // again. The defaults are -1 and 0 because the two ids use different values for "not
        // forced".
        slot.forceYokoku = Settings.GetInt(YOKOKU_SETTING, -1);
        slot.forceReach = Settings.GetInt(REACH_SETTING, 0);
    }

    /// <summary>The push button: its normal and pressed looks at one place, entering from below.</summary>
    public static TKM_SlotButton PushButton(Transform canvas)
    {
        var host = TitleUi.Node(canvas, "SlotButton", ButtonRest, PushSize);
        var button = host.AddComponent<TKM_SlotButton>();
        // A touch anywhere presses it; the look is not a widget of its own, so it takes no clicks from the field.
        var up = TitleUi.Picture(host.Transform, "Push", TitleUi.UI + "Button/BlankRed.png", Vector2.Zero, PushSize, sliced: true);
        Caption(up.Transform, "PUSH", PushSize);
        var down = TitleUi.Picture(host.Transform, "PushDown", TitleUi.UI + "Button/BlankGray.png", Vector2.Zero, PushSize, sliced: true);
        Caption(down.Transform, "PUSH", PushSize);
        up.RaycastTarget = false;
        down.RaycastTarget = false;
        // Index 0 is the normal look and index 1 the pressed one. Both start hidden, while the
        // host that carries the component stays active.
        button.buttons = [up.GameObject, down.GameObject];
        up.GameObject.SetActive(false);
        down.GameObject.SetActive(false);
        return button;
    }

    /// <summary>The SELECT and OK buttons side by side, each with its pressed look.</summary>
    public static TKM_Selectable SelectPair(Transform canvas)
    {
        // The width covers both buttons exactly: 2 * 220 + 300 = 740, from the left edge of one at
        // -370 to the right edge of the other at 370.
        var host = TitleUi.Node(canvas, "SelectPair", ButtonRest, new Vector2(PAIR_X * 2 + PairSize.X, PairSize.Y));
        var pair = host.AddComponent<TKM_Selectable>();
        // Makes the normal look (index 0) and the pressed look (index 1) at the same spot. Both
        // get the same click handler, so a click counts whichever of them is showing.
        GameObject[] Pair(string name, float x, string sprite, Action click)
        {
            var up = TitleUi.Button(host.Transform, name, sprite, name, new Vector2(x, 0), PairSize, click, 44);
            var down = TitleUi.Button(host.Transform, name + "Down", "BlankGray", name, new Vector2(x, 0), PairSize, click, 44);
            up.GameObject.SetActive(false);
            down.GameObject.SetActive(false);
            return [up.GameObject, down.GameObject];
        }
        pair.selectButtons = Pair("SELECT", -PAIR_X, "Blank", pair.PushSelectButton);
        pair.okeyButtons = Pair("OK", PAIR_X, "BlankGreen", pair.PushOkButton);
        return pair;
    }

    /// <summary>
    /// The label takes the whole size of its button and ignores raycasts, so that it does not catch
    /// clicks the picture beneath lets through.
    /// </summary>
    private static void Caption(Transform on, string text, Vector2 size)
    {
        var label = TitleUi.Label(on, "Label", text, 56, Vector2.Zero, size, TitleUi.Cream);
        label.FontStyle = FontStyle.Bold;
        label.RaycastTarget = false;
    }

    /// <summary>
    /// Holds what the players have in common: the slot's transform as the parent of the holders,
    /// and the mask given to each renderer. Sizes that should be in slot units are divided by the
    /// player's scale, since the holder multiplies them by it again.
    /// </summary>
    private sealed class Builder(Transform slot, SpriteMask? window)
    {
        /// <summary>
        /// Number of holders made so far. Player uses it to put each new holder 0.05 nearer than
        /// the last, so that no two performances share a plane.
        /// </summary>
        private int holders;

        /// <summary>
        /// The array index is the preview's player number, and each entry is set exactly once.
        /// PREVIEW_PLAYERS has to be at least 8 for the indexes used here.
        /// </summary>
        public TKM_Yokoku?[] Previews()
        {
            var players = new TKM_Yokoku?[TKM_Slot.PREVIEW_PLAYERS];

            // 0: the sliding character.
            var (p0, s0) = Player<TKM_Yokoku>("Yokoku0", 0.9f, TKM_Yokoku.SLIDE_Z);
            // Dividing by s0 cancels the holder's scale: 5 / (2.56 * 0.9) is about 2.17, and times
            // 0.9 it is 1.95 in slot units, which shows 2.56 units of picture as 5, one symbol.
            // The position is not divided, so x 19 stands 17.1 slot units right of the centre.
            p0.objects = [Sprite(p0.Transform, "Character", TkmShowAssets.Character, new Vector3(19, TKM_Yokoku.SLIDE_Y, TKM_Yokoku.SLIDE_Z), 5f / (2.56f * s0), 2).GameObject];
            players[0] = p0;

            // 1: the reach cut-in.
            var (p1, s1) = Player<TKM_Yokoku>("Yokoku1", 0.9f, TKM_Yokoku.CUT_IN_Z);
            // Sized in the same way, so that 5.12 units of picture show as 12 slot units whatever
            // the scale.
            p1.objects = [Sprite(p1.Transform, "CutIn", TkmShowAssets.CutIn, new Vector3(19, TKM_Yokoku.CUT_IN_Y, TKM_Yokoku.CUT_IN_Z), 12f / (5.12f * s1), 4).GameObject];
            players[1] = p1;

            // 2 and 3: rising sprites spread across the window.
            for (var n = 2; n <= 3; n++)
            {
                var (p, s) = Player<TKM_Yokoku>("Yokoku" + n, 0.6f, 0);
                var count = 7;
                // Seven sprites stand at (k - 3) * 2.3, from -6.9 to 6.9 slot units, and start at
                // y -20 * 0.6 = -12, below the centre. Adding n to k shifts the picture cycle, so
                // player 2 begins with Rise2 and player 3 with Rise0. The spread runs the lambda
                // at once, while n still has this turn's value.
                p.objects = [.. Enumerable.Range(0, count).Select(k =>
                    Sprite(p.Transform, "Rise" + k, TkmShowAssets.Rising((k + n) % TkmShowAssets.RISING),
                        new Vector3(((k - ((count - 1) / 2f)) * 2.3f) / s, -20, 0), 2.2f / (0.96f * s), 2 + k).GameObject)];
                players[n] = p;
            }

            // 4 to 6: turning panels over the left, right and centre reels.
            float[] panelX = [-TkmMachineParts.REEL_PITCH, TkmMachineParts.REEL_PITCH, 0];
            // The offset puts the whole holder over its reel, which leaves the player's own origin
            // at the reel's centre. Player 4 takes panelX[0] and Panel0, player 6 takes panelX[2]
            // and Panel2.
            for (var n = 4; n <= 6; n++)
            {
                var (p, _) = Player<TKM_Yokoku>("Yokoku" + n, 1f, 0, new Vector3(panelX[n - 4], 0, 0));
                Sprite(p.Transform, "Panel", TkmShowAssets.Panel(n - 4), Vector3.Zero, 1.6f, 3);
                players[n] = p;
            }

            // 7: the flash pair: a dark overlay over the window, a white flash and a glow.
            var (p7, _) = Player<TKM_Yokoku>("Yokoku7", 1f, 0);
            // Overlay, flash and glow are objects 0, 1 and 2, and their sorting orders rise the
            // same way. They start with alpha 0, so activating the player does not show them until
            // their colours are changed.
            var dark = Solid(p7.Transform, "Overlay", new Color(0, 0, 0, 0), new Vector3(TkmMachineParts.REEL_PITCH * 3.2f, TKM_Slot.LENGTH * 2.4f, 1), 0);
            var flash = Solid(p7.Transform, "Flash", new Color(1, 1, 1, 0), new Vector3(TkmMachineParts.REEL_PITCH * 3.2f, TKM_Slot.LENGTH * 2.4f, 1), 1);
            var glow = Sprite(p7.Transform, "Glow", TkmShowAssets.Glow, new Vector3(0, 0, -0.1f), 5.5f, 2);
            glow.Additive = true;
            glow.Color = new Color(1, 1, 1, 0);
            p7.objects = [dark.GameObject, flash.GameObject, glow.GameObject];
            players[7] = p7;
            return players;
        }

        /// <summary>
        /// The array index matches the number in each player's object name, Reach0 to Reach7. Each
        /// method returns a player whose objects 0 and 1 are the outer symbols and whose further
        /// objects are its own.
        /// </summary>
        public TKM_Reach?[] Reaches()
        {
            var players = new TKM_Reach?[TKM_Slot.REACH_PLAYERS];
            players[0] = Duel();
            players[1] = Roulette();
            players[2] = Drum();
            players[3] = Jump();
            players[4] = Shot();
            players[5] = Cards();
            players[6] = Flip();
            players[7] = Race();
            return players;
        }

        // Objects 0 and 1 of every reach: R over the left and right reels, in the player's plane.
        private GameObject[] Outer(TKM_Reach p, float s, float z = 0, float y = 0, float x = TkmMachineParts.REEL_PITCH, float size = TkmMachineParts.SYMBOL_SCALE) =>
        [
            Symbol(p.Transform, "ReachLeft", new Vector3(-x / s, y, z), size / s, 6).GameObject,
            Symbol(p.Transform, "ReachRight", new Vector3(x / s, y, z), size / s, 6).GameObject,
        ];

        /// <summary>
        /// Objects from 2 on: the candidate, the rival, the frame and the figure. The pieces sit at
        /// DuelMine's depth, the same value given to Player as the plane, so the holder brings them
        /// to the common plane.
        /// </summary>
        private TKM_Reach Duel()
        {
            const float s = 2.5f;
            var (p, _) = Player<TKM_Reach>("Reach0", s, TKM_Reach.DuelMine.Z);
            var frame = Sprite(p.Transform, "Frame", TkmShowAssets.Frame, new Vector3(0, 0, TKM_Reach.DuelMine.Z + 0.2f), 1.6f, 1);
            var mine = Symbol(p.Transform, "Candidate", TKM_Reach.DuelMine, 1.4f, 5);
            var rival = Symbol(p.Transform, "Rival", TKM_Reach.DuelRival, 1.4f, 5);
            // An empty parent at the player's origin, with the picture's offset kept on the child.
            // Moving the parent shifts the picture without overwriting that offset.
            var figure = new GameObject("Figure", p.Transform);
            Sprite(figure.Transform, "Look", TkmShowAssets.Figure, new Vector3(0, 1.4f, TKM_Reach.DuelMine.Z - 0.1f), 0.7f, 7);
            p.objects = [.. Outer(p, s, TKM_Reach.DuelMine.Z), mine.GameObject, rival.GameObject, frame.GameObject, figure];
            return p;
        }

        /// <summary>
        /// Objects from 2 on: the pointer, then the four panels from left to right.
        /// </summary>
        private TKM_Reach Roulette()
        {
            const float s = 0.7f;
            var (p, _) = Player<TKM_Reach>("Reach1", s, 0);
            var pointer = new GameObject("Pointer", p.Transform);
            Sprite(pointer.Transform, "Look", TkmShowAssets.Pointer, new Vector3(0, 3.2f / s, -0.1f), 1.6f / s, 8);
            // A lazy query: the panels are created when the spread below walks through it, and a
            // second walk would create four more. Their centres are (4k - 6) slot units, so -6,
            // -2, 2 and 6, divided by s to undo the holder's scale.
            var panels = Enumerable.Range(0, 4).Select(k =>
            {
                var panel = Symbol(p.Transform, "Panel" + k, new Vector3(((k * 4f) - 6f) / s, -1.2f / s, 0), 2.8f / s, 6);
                Sprite(panel.Transform, "Plate", TkmShowAssets.Plate, new Vector3(0, 0, 0.05f), 0.85f, 5);
                return panel.GameObject;
            });
            // Outer divides x and size by s itself but takes y and z as given, so the height has
            // to be divided here.
            p.objects = [.. Outer(p, s, 0, 2.8f / s), pointer, .. panels];
            return p;
        }

        /// <summary>
        /// Objects from 2 on: the drum, then its four faces. The faces are children of the drum, so
        /// turning it carries them round.
        /// </summary>
        private TKM_Reach Drum()
        {
            const float s = 1f;
            const float radius = 2.4f;
            var (p, _) = Player<TKM_Reach>("Reach2", s, 0);
            var drum = new GameObject("Drum", p.Transform);
            // The axis lies one radius behind the plane, which brings the front face to z 2.4 -
            // 2.4 = 0, the player's plane.
            drum.Transform.LocalPosition = new Vector3(0, 0, radius);
            // Face k faces the player when the drum stands at 90 k degrees.
            var faces = Enumerable.Range(0, 4).Select(k =>
            {
                var face = Symbol(drum.Transform, "Face" + k, Vector3.Zero, TkmMachineParts.SYMBOL_SCALE, 6);
                // For k = 0 the face is at (0, 0, -2.4), in front. For k = 1 the angle is -90, its
                // sine -1, and the face is at (2.4, 0, 0), on the right; k = 2 is at the back and
                // k = 3 on the left. The y rotation must use the same angle to keep each face
                // turned outwards.
                var a = -90f * k * MathF.PI / 180f;
                face.Transform.LocalPosition = new Vector3(-radius * MathF.Sin(a), 0, -radius * MathF.Cos(a));
                face.Transform.LocalEulerAngles = new Vector3(0, -90f * k, 0);
                Sprite(face.Transform, "Plate", TkmShowAssets.Plate, new Vector3(0, 0, 0.05f), 0.85f, 5);
                return face.GameObject;
            });
            p.objects = [.. Outer(p, s), drum, .. faces];
            return p;
        }

        /// <summary>
        /// Objects from 2 on: the rival's piece, my piece, the rival's marker, my marker and the
        /// tension picture.
        /// </summary>
        private TKM_Reach Jump()
        {
            const float s = 1.6f;
            var (p, _) = Player<TKM_Reach>("Reach3", s, 0);
            var rival = Symbol(p.Transform, "RivalPiece", new Vector3(-TKM_Reach.PIECE_X, TKM_Reach.PIECE_Y, 0), 1.4f, 6);
            var mine = Symbol(p.Transform, "MyPiece", new Vector3(TKM_Reach.PIECE_X, TKM_Reach.PIECE_Y, 0), 1.4f, 6);
            var rivalMarker = Sprite(p.Transform, "RivalMarker", TkmShowAssets.RivalMarker, new Vector3(TKM_Reach.MARKER_X, TKM_Reach.MARKER_Y, -0.05f), 1f, 8);
            // Both markers start at the same point. This one is slightly nearer and has the higher
            // order, so it covers the rival's while they coincide.
            var myMarker = Sprite(p.Transform, "MyMarker", TkmShowAssets.Marker, new Vector3(TKM_Reach.MARKER_X, TKM_Reach.MARKER_Y, -0.1f), 1f, 9);
            var tension = Sprite(p.Transform, "Tension", TkmShowAssets.Tension, new Vector3(0, 0, 0.1f), 3f, 1);
            tension.Additive = true;
            p.objects = [.. Outer(p, s, 0, 2.2f / s), rival.GameObject, mine.GameObject, rivalMarker.GameObject, myMarker.GameObject, tension.GameObject];
            return p;
        }

        /// <summary>
        /// Objects from 2 on: the six panels, the slider and the arrow. Panel 0 is the rightmost,
        /// as the centres fall from 9 to -9.
        /// </summary>
        private TKM_Reach Shot()
        {
            const float s = 0.8f;
            var (p, _) = Player<TKM_Reach>("Reach4", s, TKM_Reach.ARROW_Z, new Vector3(0, 0.6f, 0));
            // Panel j covers the slider's range that PanelUnder gives j for: the outer two are half as wide.
            float[] centres = [9, 6, 2, -2, -6, -9];
            // Together with the centres these give ranges that meet without gaps: 8 to 10, 4 to 8,
            // 0 to 4, and the same mirrored down to -10. Change both arrays together, and
            // PanelUnder with them.
            float[] widths = [2, 4, 4, 4, 4, 2];
            var panels = Enumerable.Range(0, 6).Select(j =>
            {
                var panel = Symbol(p.Transform, "Panel" + j, new Vector3(centres[j], 3.4f / s, 0), widths[j] * 0.8f, 6);
                Sprite(panel.Transform, "Plate", TkmShowAssets.Plate, new Vector3(0, 0, 0.05f), 0.85f, 5);
                return panel.GameObject;
            }).ToArray();
            var slider = Sprite(p.Transform, "Slider", TkmShowAssets.Slider, Vector3.Zero, 1.6f, 8);
            var arrow = Sprite(p.Transform, "Arrow", TkmShowAssets.Arrow, new Vector3(0, TKM_Reach.ARROW_CENTER, TKM_Reach.ARROW_Z), 1.6f, 9);
            p.objects = [.. Outer(p, s, 0, -1.6f / s), .. panels, slider.GameObject, arrow.GameObject];
            return p;
        }

        /// <summary>
        /// Objects from 2 on: one entry for each card, then the cursor at index 2 + CARDS.
        /// </summary>
        private TKM_Reach Cards()
        {
            const float s = 1.6f;
            var (p, _) = Player<TKM_Reach>("Reach5", s, TKM_Reach.CARD_Z, new Vector3(0, -2f, 0));
            var cards = Enumerable.Range(0, TKM_Reach.CARDS).Select(k =>
            {
                var holder = new GameObject("Card" + k, p.Transform);
                holder.Transform.LocalPosition = new Vector3(TKM_Reach.CardX(k), TKM_Reach.CARD_REST_Y, TKM_Reach.CARD_Z);
                Sprite(holder.Transform, "Back", TkmShowAssets.CardBack, new Vector3(0, 0, 0.02f), 1.1f, 4);
                var face = Sprite(holder.Transform, "Face", TkmShowAssets.CardFace, Vector3.Zero, 1.1f, 5);
                // The entry is the symbol, not the card: its parent is the face, and the face's
                // parent is the holder that carries the card's position. Back, face and symbol
                // each lie 0.02 nearer than the one before and have rising orders.
                return Symbol(face.Transform, "Symbol", new Vector3(0, 0, -0.02f), 0.8f, 6).GameObject;
            }).ToArray();
            var cursor = Sprite(p.Transform, "Cursor", TkmShowAssets.Cursor, new Vector3(TKM_Reach.CardX(0), -0.27f, TKM_Reach.CARD_Z), 0.6f, 8);
            // The outer symbols are small and set wide, 7 slot units from the centre with scale 2.
            // The holder is lowered by 2, so a height of 5.6 ends up at 3.6 above the slot's
            // origin.
            p.objects = [.. Outer(p, s, TKM_Reach.CARD_Z, 5.6f / s, 7f, 2f), .. cards, cursor.GameObject];
            return p;
        }

        /// <summary>
        /// Objects from 2 on: the left side card, the centre card and the right side card.
        /// </summary>
        private TKM_Reach Flip()
        {
            const float s = 2f;
            var (p, _) = Player<TKM_Reach>("Reach6", s, 0, new Vector3(0, -1.5f, 0));
            // The symbol's object is the card itself and the plate is its child, so moving,
            // turning or scaling the symbol takes the plate along. Each card uses two orders: the
            // side cards 8 and 9, the centre card 5 and 6, which lets the side cards cover the
            // centre one.
            GameObject Card(string name, Vector3 at, int order)
            {
                var card = Symbol(p.Transform, name, at, TKM_Reach.CENTRE_CARD_SCALE, order + 1);
                Sprite(card.Transform, "Plate", TkmShowAssets.CardFace, new Vector3(0, 0, 0.05f), 1.1f, order);
                return card.GameObject;
            }
            var left = Card("SideLeft", new Vector3(-TKM_Reach.SIDE_CARD_X, TKM_Reach.CARD_Y, -0.2f), 8);
            var centre = Card("Centre", new Vector3(0, TKM_Reach.CARD_Y, 0), 5);
            var right = Card("SideRight", new Vector3(TKM_Reach.SIDE_CARD_X, TKM_Reach.CARD_Y, -0.2f), 8);
            p.objects = [.. Outer(p, s, 0, 5.6f / s, 7f, 2f), left, centre, right];
            return p;
        }

        /// <summary>
        /// Objects from 2 on: the centre symbol, the rival's piece, my gauge and the rival's gauge.
        /// </summary>
        private TKM_Reach Race()
        {
            const float s = 1.5f;
            var (p, _) = Player<TKM_Reach>("Reach7", s, 0);
            var outer = Outer(p, s, 0, 2.6f / s);
            var centre = Symbol(p.Transform, "ReachCentre", new Vector3(0, 2.6f / s, 0), TkmMachineParts.SYMBOL_SCALE / s, 6);
            var rivalPiece = Symbol(p.Transform, "Rival", new Vector3(1.4f, -1.2f, 0), 1.4f, 6);
            GameObject Gauge(string name, float x, Color colour)
            {
                Sprite(p.Transform, name + "Frame", TkmShowAssets.GaugeFrame, new Vector3(x, -0.4f, 0.05f), 1.33f, 5);
                var fill = new GameObject(name, p.Transform);
                fill.Transform.LocalPosition = new Vector3(x, -2.4f, 0);
                // The fill starts with height 0. Its sprite is 4 units high at scale 1, so a y
                // scale of 1 reaches from -2.4 to 1.6, whose middle is the frame's centre at -0.4.
                // The width is 0.28 * 4 = 1.12.
                fill.Transform.LocalScale = new Vector3(0.28f, 0, 1);
                var r = fill.AddComponent<SpriteRenderer>();
                // Grows upwards from its foot as its y scale rises.
                r.Sprite = new Sprite(Texture2D.Solid(4, 4, 255, 255, 255), pivot: new Vector2(0.5f, 0), pixelsPerUnit: 1f);
                r.Color = colour;
                r.SortingOrder = SORT + 6;
                r.ClipMask = window;
                return fill;
            }
            var mine = Gauge("MyGauge", -1.4f, new Color(1f, 0.8f, 0.2f));
            var rival = Gauge("RivalGauge", 2.6f, new Color(0.9f, 0.2f, 0.25f));
            // 0.6 is the midpoint between the two gauges, at -1.4 and 2.6.
            rivalPiece.Transform.LocalPosition = new Vector3(0.6f, -1.2f, 0);
            p.objects = [.. outer, centre.GameObject, rivalPiece.GameObject, mine, rival];
            return p;
        }

        // A player in its holder: the holder scales the player's coordinates and brings its plane (at local depth
        // planeZ) to the performances' plane in front of the reels.
        private (T Player, float Scale) Player<T>(string name, float scale, float planeZ, Vector3 offset = default) where T : Component, new()
        {
            var holder = new GameObject(name + "Holder", slot);
            // Subtracting planeZ * scale cancels the depth of the pieces after scaling. With
            // planeZ 4 and scale 0.5 the first holder goes to -2 - 2 = -4, and a piece at local z
            // 4 lands at -4 + 2 = -2, which is PLANE_Z. The offset is added outside the scale, so
            // it is in slot units.
            holder.Transform.LocalPosition = offset + new Vector3(0, 0, PLANE_Z - (planeZ * scale) - (0.05f * holders++));
            holder.Transform.LocalScale = Vector3.One * scale;
            var go = new GameObject(name, holder.Transform);
            var player = go.AddComponent<T>();
            // The size is divided by the scale, so the backdrop covers the same area behind each
            // reach. It lies 0.3 behind the plane and has the lowest order.
            if (player is TKM_Reach)
            {
                // A dim backdrop that drops in with the performance, so its pieces stand out from the reels.
                Solid(go.Transform, "Backdrop", new Color(0.05f, 0.02f, 0.1f, 0.72f),
                    new Vector3(TkmMachineParts.REEL_PITCH * 3.2f / scale, TKM_Slot.LENGTH * 2.4f / scale, 1), -10)
                    .Transform.LocalPosition = new Vector3(0, 0, planeZ + 0.3f);
            }
            // Inactive from the start, so the pieces the caller hangs below it stay hidden until
            // the player is activated.
            go.SetActive(false);
            return (player, scale);
        }

        /// <summary>
        /// Makes a clipped renderer without a picture. Sprite builds on it and adds one; for the
        /// reel symbols the picture has to be assigned elsewhere.
        /// </summary>
        private SpriteRenderer Symbol(Transform parent, string name, Vector3 at, float scale, int order)
        {
            var go = new GameObject(name, parent);
            go.Transform.LocalPosition = at;
            go.Transform.LocalScale = Vector3.One * scale;
            var r = go.AddComponent<SpriteRenderer>();
            r.SortingOrder = SORT + order;
            r.ClipMask = window;
            return r;
        }

        /// <summary>
        /// The picture is set in the load callback, so code after this call should not count on it
        /// being there. Position, scale, order and colour do not depend on it.
        /// </summary>
        private SpriteRenderer Sprite(Transform parent, string name, string address, Vector3 at, float scale, int order)
        {
            var r = Symbol(parent, name, at, scale, order);
            FadeOut.Counted(AssetLibrary.LoadSprite(address), s => r.Sprite = s);
            return r;
        }

        /// <summary>
        /// A 4 pixel texture at 4 pixels per unit is exactly 1 unit wide, so the scale is the size
        /// in the parent's units. The square is centred on the parent's origin unless the caller
        /// moves it.
        /// </summary>
        private SpriteRenderer Solid(Transform parent, string name, Color colour, Vector3 size, int order)
        {
            var go = new GameObject(name, parent);
            go.Transform.LocalScale = size;
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = new Sprite(Texture2D.Solid(4, 4, 255, 255, 255), pixelsPerUnit: 4);
            r.Color = colour;
            r.SortingOrder = SORT + order;
            r.ClipMask = window;
            return r;
        }
    }
}
