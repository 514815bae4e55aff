/*
 * Builds the stamp gacha's windows from code and wires them to two components: StampGachaSystem,
 * which runs the shop and the lineup, and StampGachaAnim, which runs the press and its results.
 * BuildStampGacha comes first: it makes the shop, hands it to the lineup builder, then links the
 * press to it and stores both components on the overlay. BuildStampGachaDialogs writes into that
 * stored shop and so has to run later. Rows of the shop and the lineup are not built here; the
 * shop receives delegates that make them on demand.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.UI;

namespace MedalArcade.Economy;

/// <summary>The stamp gacha's shop, lineup, press and result windows in the economy's layer.</summary>
public sealed partial class EconomyOverlay
{
    public static readonly Vector2 PRESS_SIZE = new(1000, 900);
    public static readonly Vector2 STAMP_RESULT_SIZE = new(1500, 860);
    /// <summary>
    /// Used for both the row's own rectangle and its LayoutElement, so the drawn height and the
    /// height reported to the layout stay equal.
    /// </summary>
    public const float STAMP_LINEUP_ROW_HEIGHT = 170f;
    public const int STAMP_PIECES = 12;

    /// <summary>
    /// Null until BuildStampGacha ends; the null! only quiets the compiler, so an earlier read
    /// gives a null reference.
    /// </summary>
    public StampGachaSystem stampGacha = null!;
    public StampGachaAnim stampPress = null!;
    public Button stampGachaButton = null!;

    private static void BuildStampGacha(Transform parent, EconomyOverlay overlay)
    {
        // The stamps' own loader and catalogue, so that the shop works in a scene without the chat too.
        GameObject services = GameObject.CreateUI("StampGachaServices", parent);
        services.AddComponent<StampLang>();
        StampLoader loader = services.AddComponent<StampLoader>();
        // The sprite arrives through a callback, so the loader's default may still be unset while
        // the windows below are being built.
        LoadSprite(StampLoader.DEFAULT_ADDRESS, s => loader.defaultSprite = s);

        WindowSystem window = TitleUi.Window(parent, "StampGachaShopWindow", Language.GetKeyToString(Language.KEY.Gatcha), GACHA_SHOP_SIZE, out _);
        ((RectTransform)window.Transform).AnchoredPosition = new Vector2(0, GIFT_Y);
        var shop = window.GameObject.AddComponent<StampGachaSystem>();
        shop.window = window;
        shop.loader = loader;
        (ScrollView view, RectTransform content, ContentSizeFitter fitter) = GachaColumn(window, GACHA_SHOP_SIZE, shop.CloseWindow);
        shop.windowParent = content;
        shop.fitter = fitter;
        shop.scroll = view;
        float width = GACHA_SHOP_SIZE.X - 140;
        // The row delegate captures this variable, not its value at that moment. A row made after
        // the load callback gets the ticket picture; one made before it gets null, which
        // GachaShopRow has to accept.
        Sprite? ticket = null;
        shop.gachaBackPrefab = layout => GachaShopRow(layout, width, ticket);
        LoadSprite(WindowPrefabs.UI + "MenuBar/Ticket.png", s => ticket = s);
        shop.gachaBackImage = LoadShopSprites(shop.moneyIcons);

        BuildStampLineup(parent, shop);
        overlay.stampPress = BuildStampPress(parent, loader);
        shop.stampGachaAnim = overlay.stampPress;
        // The shop and the animation hold the same WindowSystem for the press, so opening or
        // closing it through either one acts on a single window.
        shop.stampGachaWindow = overlay.stampPress.pressWindow;
        overlay.stampGacha = shop;
    }

    /// <summary>
    /// Needs overlay.stampGacha, so call it after BuildStampGacha. Being separate lets the caller
    /// create the question window late, where it draws over windows built earlier under the same
    /// parent.
    /// </summary>
    private static void BuildStampGachaDialogs(Transform parent, EconomyOverlay overlay) =>
        overlay.stampGacha.ynScpt = WindowPrefabs.CreateYesNoWindow(parent, name: "StampGachaYesNo");

    /// <summary>
    /// The lambda reads overlay.stampGacha at the tap, not when the button is made, so the button
    /// may be built before the shop exists.
    /// </summary>
    private static Button StampGachaButton(Transform parent, EconomyOverlay overlay) =>
        WindowPrefabs.PictureButton("StampGachaButton", parent, Vector2.Zero, new Vector2(104, 104), WindowPrefabs.UI + "Button/StampGacha.png", () => overlay.stampGacha.InitializeGachaShop());

    private static void BuildStampLineup(Transform parent, StampGachaSystem shop)
    {
        WindowSystem window = TitleUi.Window(parent, "StampLineupWindow", Language.GetKeyToString(Language.KEY.ProvisionRate), LINEUP_SIZE, out _);
        ((RectTransform)window.Transform).AnchoredPosition = new Vector2(0, GIFT_Y);
        (ScrollView view, RectTransform content, _) = GachaColumn(window, LINEUP_SIZE, shop.CloseStampList);
        shop.stampViewObj = content;
        shop.stampViewSystem = window;
        shop.stampViewScroll = view;
        float width = LINEUP_SIZE.X - 140;
        // Fixes the row width now, so the shop only has to pass the layout that a new row goes
        // under.
        shop.gachaBodyPrefab = layout => StampLineupRow(layout, width);
        window.GameObject.SetActive(false);
    }

    /// <summary>One lineup row: the stamp's picture with its caption, count and chance.</summary>
    public static GameObject StampLineupRow(Transform layout, float width)
    {
        GameObject row = TitleUi.Node(layout, "StampRow", Vector2.Zero, new Vector2(width, STAMP_LINEUP_ROW_HEIGHT));
        // A parent layout group takes the row's height from this element.
        row.AddComponent<LayoutElement>().PreferredHeight = STAMP_LINEUP_ROW_HEIGHT;
        Image shade = TitleUi.Panel(row.Transform, "Shade", Vector2.Zero, new Vector2(width, STAMP_LINEUP_ROW_HEIGHT), new Color(1, 1, 1, 0.05f));
        shade.RaycastTarget = false;
        float left = -width / 2;
        // Centred 90 from the row's left edge and 140 wide, the picture leaves a margin of 20. The
        // caption's centre is 480 from the picture's and its width 780, so it starts at 90, again
        // 20 past the picture's edge at 70.
        Image stamp = TitleUi.Panel(row.Transform, "Stamp", new Vector2(left + 90, 0), new Vector2(140, 140), Color.White);
        stamp.PreserveAspect = true;
        stamp.RaycastTarget = false;
        // The texts sit right of the picture; their positions are relative to it.
        Text caption = TitleUi.Label(stamp.Transform, "Text", "", 30, new Vector2(480, 25), new Vector2(780, 60), TitleUi.Cream, TextAnchor.MiddleLeft);
        // Tags in a stamp's caption are shown as plain characters instead of changing the text's
        // look.
        caption.SupportRichText = false;
        TitleUi.Label(stamp.Transform, "Num", "", 30, new Vector2(40, -60), new Vector2(100, 36), TitleUi.Gold, TextAnchor.MiddleRight).FontStyle = FontStyle.Bold;
        TitleUi.Label(stamp.Transform, "Prob", "", 30, new Vector2(480, -35), new Vector2(780, 50), TitleUi.Gold, TextAnchor.MiddleLeft);
        // The row comes back with no picture and empty texts; whoever fills it reaches them
        // through the row's children.
        return row;
    }

    // The press over its paper, the imprint, the burst's pieces, the tap hint and skip; over it the result window
    // with 11 rows.
    private static StampGachaAnim BuildStampPress(Transform parent, StampLoader loader)
    {
        GameObject obj = TitleUi.Node(parent, "StampPress", new Vector2(0, GIFT_Y), PRESS_SIZE);
        Image body = obj.AddComponent<Image>();
        body.Type = ImageType.Sliced;
        WindowPrefabs.LoadInto(body, WindowPrefabs.UI + "Window/Dialog.png");
        WindowSystem pressWindow = obj.AddComponent<WindowSystem>();
        Transform w = obj.Transform;
        // The paper lies under the press's foot; it slides in from the right and out to the left.
        Image paper = TitleUi.Picture(w, "Paper", WindowPrefabs.UI + "Gacha/Paper.png", new Vector2(StampGachaAnim.PAPER_OUT, -300), new Vector2(560, 220), sliced: true);
        paper.RaycastTarget = false;
        // A child of the paper, so the mark travels with it when it slides. It starts disabled
        // because nothing is stamped yet.
        Image imprint = TitleUi.Panel(paper.Transform, "Imprint", new Vector2(0, 0), new Vector2(180, 180), Color.White);
        imprint.PreserveAspect = true;
        imprint.RaycastTarget = false;
        imprint.Enabled = false;
        // Created after the paper, and therefore drawn over it; swapping the two would put the
        // paper on top of the press.
        Image press = TitleUi.Picture(w, "Press", WindowPrefabs.UI + "Gacha/Press.png", new Vector2(0, StampGachaAnim.REST_Y), new Vector2(260, 260));
        press.RaycastTarget = false;
        var anim = obj.AddComponent<StampGachaAnim>();
        anim.pressWindow = pressWindow;
        anim.loader = loader;
        anim.stampBase = (RectTransform)press.Transform;
        anim.stampShiny = ShineEffect.AddTo(press);
        anim.paperObj = (RectTransform)paper.Transform;
        anim.stampObj = imprint;
        for (int i = 0; i < STAMP_PIECES; i++)
        {
            // Spreads the pieces evenly on a circle of radius 70 around StampEffect.ORIGIN. With
            // 12 pieces the step is 30 degrees: piece 0 sits at (70, 0) from the origin and piece
            // 3 at (0, 70).
            float a = i * MathF.Tau / STAMP_PIECES;
            var at = StampEffect.ORIGIN + 70 * new Vector2(MathF.Cos(a), MathF.Sin(a));
            Image piece = TitleUi.Picture(w, $"Piece ({i})", WindowPrefabs.UI + "Gacha/Piece.png", at, new Vector2(40, 40));
            piece.RaycastTarget = false;
            anim.stampEffects.Add(piece.GameObject.AddComponent<StampEffect>());
            piece.GameObject.SetActive(false);
        }
        GameObject hint = TitleUi.Node(w, "TapHint", new Vector2(0, -60), new Vector2(600, 90));
        TitleUi.Label(hint.Transform, "Text", "TAP!", 64, Vector2.Zero, new Vector2(600, 90), TitleUi.Gold).FontStyle = FontStyle.Bold;
        hint.SetActive(false);
        anim.tapObj = hint;
        // With a 1000 by 900 press the centre is (340, -380), which keeps the button 40 from the
        // right edge and 30 from the bottom. It calls the same OnSkipButton as the result window's
        // Close, so that method has to serve both stages.
        Button skip = TitleUi.Button(w, "SkipButton", "BlankGray", "SKIP", new Vector2(PRESS_SIZE.X / 2 - 160, -PRESS_SIZE.Y / 2 + 70), new Vector2(240, 80), anim.OnSkipButton, 30);
        skip.GameObject.SetActive(false);
        anim.skipButton = skip.GameObject;

        // A sibling of the press rather than its child, so hiding the press does not hide the
        // results.
        WindowSystem result = TitleUi.Window(parent, "StampResultWindow", Language.GetKeyToString(Language.KEY.Gatcha), STAMP_RESULT_SIZE, out _);
        ((RectTransform)result.Transform).AnchoredPosition = new Vector2(0, GIFT_Y);
        anim.resultWindow = result;
        WindowPrefabs.PictureButton("Close", result.Transform, new Vector2(STAMP_RESULT_SIZE.X / 2 - 60, STAMP_RESULT_SIZE.Y / 2 - 10), new Vector2(80, 80), WindowPrefabs.UI + "Button/Close.png", anim.OnSkipButton);
        for (int k = 0; k < StampGachaAnim.RESULT_ROWS; k++)
        {
            // Fills rows of four from the top left. For k = 10, row 2 and column 2 give (180,
            // -250). Steps of 360 and 240 leave gaps of 20 between cells. Three rows fit the 860
            // high window; a thirteenth cell would be centred at -490, below the bottom edge at
            // -430.
            int row = k / 4, col = k % 4;
            GameObject cell = TitleUi.Node(result.Transform, $"Result ({k})", new Vector2(-540 + col * 360, 230 - row * 240), new Vector2(340, 220));
            Image face = cell.AddComponent<Image>();
            face.Type = ImageType.Sliced;
            face.RaycastTarget = false;
            WindowPrefabs.LoadInto(face, WindowPrefabs.UI + "Area/Row.png");
            Image stamp = TitleUi.Panel(cell.Transform, "Stamp", new Vector2(-90, 20), new Vector2(130, 130), Color.White);
            stamp.PreserveAspect = true;
            stamp.RaycastTarget = false;
            // resultStamp, resultNumText and resultStampText are parallel lists: each gets one
            // entry per pass, so index k means the same cell in all three.
            anim.resultStamp.Add(stamp);
            Text num = TitleUi.Label(cell.Transform, "Num", "", 40, new Vector2(70, 20), new Vector2(140, 50), TitleUi.Gold);
            num.FontStyle = FontStyle.Bold;
            anim.resultNumText.Add(num);
            Text caption = TitleUi.Label(cell.Transform, "Text", "", 22, new Vector2(0, -75), new Vector2(320, 56), TitleUi.Cream);
            caption.SupportRichText = false;
            anim.resultStampText.Add(caption);
            cell.SetActive(false);
        }
        result.GameObject.SetActive(false);
        // Hidden only once the wiring is done; the press and the result window both wait inactive
        // until a draw needs them.
        obj.SetActive(false);
        return anim;
    }
}
