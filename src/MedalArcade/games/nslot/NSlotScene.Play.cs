using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Physics;
using MedalArcade.Engine.Rendering;
using MedalArcade.UI;

namespace MedalArcade.Games.NSlot;

// The play's controls: the spin, bet and auto buttons, the win and total panels, the pay window's arrows and OK,
// the choice window, and the double-up board. A tap target is a box collider named as the controller's tap table;
// colliders stand where they were enabled, so targets on moving things are enabled only where they come to rest.
public static partial class NSlotScene
{
    public const float CONTROLS_Z = NS_Main.MAIN_SLOT_Z;
    public const float CHOICE_Z = NS_Main.MAIN_SLOT_Z - 0.5f;

    /// <summary>The double-up board draws over the controls and panels beside it; the choice window over the board.</summary>
    public const int BOARD_ORDER = 14;

    /// <summary>Where the spin, bet and auto buttons stand.</summary>
    public static readonly Vector3 SpinAt = new(7.6f, -4.3f, CONTROLS_Z);
    public static readonly Vector3 BetAt = new(7.6f, -2.5f, CONTROLS_Z);
    public static readonly Vector3 AutoAt = new(7.6f, -0.8f, CONTROLS_Z);

    private static void PlayControls(Transform root, NS_Main main, NS_Dividend dividend)
    {
        var spin = Target(root, "Spin", "SpinBtn.png", SpinAt, new Vector2(3.4f, 1.36f));
        main.spinButton = spin.GameObject;
        var bet = Target(root, "BetParent", "BetBtn.png", BetAt, new Vector2(3.4f, 1.36f));
        main.betButton = bet.GameObject;
        // Left of the button and over it in order: on the button its digits hid under the picture and its word.
        main.betNum = Number(bet.Transform, "BetNum", new Vector3(-2.05f, -0.02f, -0.05f), sorting: 13);
        var auto = Target(root, "Auto", "AutoBtn.png", AutoAt, new Vector2(3.4f, 1.19f));
        main.autoButton = auto.GameObject;
        main.autoSpinButtonImage = auto;

        // The win and total panels, each value under its title.
        var win = Sprite(root, "WinPanel", "WinPanel.png", new Vector3(-7.6f, 2.4f, CONTROLS_Z), new Vector2(4.2f, 1.4f), 4);
        main.winObj = win.GameObject;
        main.winNum = Number(win.Transform, "WinNum", new Vector3(0, -1.15f, -0.05f));
        main.winNum.align = NumSpriteBase.ALIGN.CENTER;
        win.GameObject.SetActive(false);
        var total = Sprite(root, "TotalPanel", "TotalPanel.png", new Vector3(-7.6f, -0.6f, CONTROLS_Z), new Vector2(4.2f, 1.4f), 4);
        main.totalObj = total.GameObject;
        main.totalNum = Number(total.Transform, "TotalNum", new Vector3(0, -1.15f, -0.05f));
        main.totalNum.align = NumSpriteBase.ALIGN.CENTER;
        total.GameObject.SetActive(false);

        // The pay window's controls: pictures in the window (they scale with it), targets standing at the open size.
        float row = 6.6f - 8 * 1.5f;
        Transform window = dividend.Transform;
        Sprite(window, "LeftPic", "LeftBtn.png", new Vector3(-1.1f, row, -0.1f), new Vector2(1.1f, 1.1f), 26);
        Sprite(window, "RightPic", "RightBtn.png", new Vector3(3.6f, row, -0.1f), new Vector2(1.1f, 1.1f), 26);
        Sprite(window, "OkeyPic", "OkeyBtn.png", new Vector3(0, row - 1.7f, -0.1f), new Vector2(3.2f, 1.2f), 26);
        var targets = new GameObject("PayTargets", root);
        targets.Transform.LocalPosition = new Vector3(0, 0, PAY_WINDOW_Z - 0.2f);
        Box(targets.Transform, "LeftArrow", new Vector3(-1.1f, row, 0), new Vector2(1.1f, 1.1f));
        Box(targets.Transform, "RightArrow", new Vector3(3.6f, row, 0), new Vector2(1.1f, 1.1f));
        Box(targets.Transform, "Okey", new Vector3(0, row - 1.7f, 0), new Vector2(3.2f, 1.2f));
        dividend.tapTargets = targets;
        targets.SetActive(false);

        ChoiceWindow(root, main);
    }

    // The collect/double-up window, in front of the board; it slides down into view by 2.29.
    private static void ChoiceWindow(Transform root, NS_Main main)
    {
        var holder = new GameObject("ChoiceHolder", root);
        // Slid in, the window covers the board's lower rows; moved up for a view of the board, only its buttons show.
        holder.Transform.LocalPosition = new Vector3(0, 0.9f, CHOICE_Z);
        var window = new GameObject("DupWindow", holder.Transform);
        Sprite(window.Transform, "Back", "ChoiceWindow.png", Vector3.Zero, new Vector2(8.4f, 4.6f), 30);
        Sprite(window.Transform, "Title", "ChoiceTitle.png", new Vector3(0, 1.2f, -0.05f), new Vector2(6.4f, 1.1f), 31);
        var targets = new List<GameObject>();
        (string Name, string Picture, float X)[] buttons = [("Collect", "CollectBtn.png", -2.7f), ("Double", "DoubleBtn.png", 0), ("Half", "HalfBtn.png", 2.7f)];
        foreach ((string name, string picture, float x) in buttons)
            targets.Add(Target(window.Transform, name, picture, new Vector3(x, -1.55f, -0.05f), new Vector2(2.5f, 0.9f), 31).GameObject);
        var view = Target(window.Transform, "SCMode", "ViewBtn.png", new Vector3(3.2f, 0.0f, -0.05f), new Vector2(1.6f, 0.64f), 31);
        targets.Add(view.GameObject);
        main.dupWindow = window;
        main.dupScModeObj = view.GameObject;
        main.choiceTargets = [.. targets];
        window.SetActive(false);
    }

    // The double-up board: the pay table on the left, the dealer reel and the three player reels with their pick
    // buttons and markers, the line across them, and the displays on the right.
    private static void DoubleUpBoard(Transform board, NS_Slot slot, NS_Main main)
    {
        Sprite(board, "Back", "DupBoard.png", new Vector3(0, 0, 0.4f), new Vector2(22f, 10.4f), BOARD_ORDER);
        Sprite(board, "Title", "DupTitle.png", new Vector3(0, 4.3f, 0), new Vector2(6.4f, 1.1f), BOARD_ORDER + 2);

        for (int i = 0; i < 8; i++)
        {
            float y = 3.0f - i * 0.95f;
            var holder = new GameObject("PayRow" + i, board);
            holder.Transform.LocalPosition = new Vector3(-8.6f, y, -0.05f);
            for (int k = 0; k < 3; k++)
                slot.doubleUpSpecialSprite[3 * i + k] = Sprite(holder.Transform, "PaySymbol" + k, null, new Vector3(-1.3f + k * 0.8f, 0, 0), new Vector2(0.74f, 0.74f), BOARD_ORDER + 2);
            slot.doubleUpSpcecialNum[i] = Number(holder.Transform, "PayNum", new Vector3(2.5f, 0, 0), sorting: BOARD_ORDER + 4);
            slot.doubleUpSpcecialNum[i]!.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1);
            holder.SetActive(false);
        }

        Sprite(board, "Dealer", "Dealer.png", new Vector3(-3.6f, 2.6f, -0.05f), new Vector2(2.6f, 0.8f), BOARD_ORDER + 2);
        Reel(board, slot, NS_Slot.DEALER_REEL, new Vector3(-3.6f, 1.0f, 0), BOARD_ORDER + 1);
        main.dupSymbols = new GameObject?[3];
        for (int k = 0; k < 3; k++)
        {
            var at = new Vector3(-0.6f + k * 2.1f, 1.0f, 0);
            Reel(board, slot, NS_Slot.FIRST_PLAYER_REEL + k, at, BOARD_ORDER + 1);
            var flip = new GameObject("DupSymbol" + k, board);
            flip.Transform.LocalPosition = at + new Vector3(0, 0, -0.1f);
            var shine = Sprite(flip.Transform, "Shine", "Shine.png", Vector3.Zero, new Vector2(SYMBOL_SIZE, SYMBOL_SIZE), BOARD_ORDER + 3);
            shine.Additive = true;
            shine.Color = new Color(1, 1, 1, 0.3f);
            main.dupSymbols[k] = flip;
            var marker = Sprite(board, "Marker" + (k + 1), "Marker.png", at + new Vector3(0, 0, -0.12f), new Vector2(CELL_PITCH, CELL_PITCH), BOARD_ORDER + 3);
            slot.dupPlayerButton[k] = marker.GameObject;
            marker.GameObject.SetActive(false);
            var pick = Target(board, "Select" + (k + 1), "PickBtn.png", at + new Vector3(0, -1.45f, -0.05f), new Vector2(1.8f, 0.86f), BOARD_ORDER + 2);
            slot.dupSelectButton[k] = pick.GameObject;
            pick.GameObject.SetActive(false);
        }
        var line = new GameObject("DupHitLine", board);
        line.Transform.LocalPosition = new Vector3(1.5f, 1.0f, -0.2f);
        line.Transform.LocalScale = new Vector3(6.6f, 1, 1);
        var lineSprite = line.AddComponent<SpriteRenderer>();
        lineSprite.DrawSize = new Vector2(1, 0.34f);
        lineSprite.SortingOrder = BOARD_ORDER + 4;
        Load(lineSprite, "Line.png");
        main.dupHitLine = lineSprite;
        line.SetActive(false);

        // The lower right of the board: the chat ticker's lines run over its upper right.
        (string Picture, float Y)[] displays = [("LabelBase.png", -1.0f), ("LabelNext.png", -1.9f), ("LabelTry.png", -2.8f), ("LabelTotal.png", -3.7f), ("LabelWin.png", -4.6f)];
        var numbers = new NumSpriteRendererB[displays.Length];
        for (int i = 0; i < displays.Length; i++)
        {
            var label = Sprite(board, "Label" + i, displays[i].Picture, new Vector3(5.9f, displays[i].Y, -0.05f), new Vector2(2.2f, 0.6f), BOARD_ORDER + 2);
            numbers[i] = Number(board, "DupNum" + i, new Vector3(9.9f, displays[i].Y, -0.05f), sorting: BOARD_ORDER + 4);
            numbers[i].Transform.LocalScale = new Vector3(0.45f, 0.45f, 1);
            _ = label;
        }
        (slot.originalWinNum, slot.nextWinNum, slot.tryLuckNum, slot.totalWinNum, slot.dupWinNum) = (numbers[0], numbers[1], numbers[2], numbers[3], numbers[4]);
    }

    // A picture that is also a tap target: its collider matches the picture.
    private static SpriteRenderer Target(Transform parent, string name, string picture, Vector3 at, Vector2 size, int order = 12)
    {
        var sprite = Sprite(parent, name, picture, at, size, order);
        sprite.GameObject.AddComponent<BoxCollider>().Size = new Vector3(size.X, size.Y, 0.1f);
        return sprite;
    }

    private static void Box(Transform parent, string name, Vector3 at, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(size.X, size.Y, 0.1f);
    }
}
