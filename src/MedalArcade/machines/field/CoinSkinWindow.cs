/*
 * Lays out the skin shop and wires its parts into a CoinSkin component, which does the fetching,
 * buying and choosing. Create makes the window, the scrolling column and one hidden row; CoinSkin
 * later copies that row into the column for each skin. The two sides are tied by child names,
 * since CoinSkin looks up a row's picture, button and price by path.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Machines.Field;

/// <summary>Builds the coin-skin shop under a canvas, closed: a framed window with a scrolling column of rows, a
/// loading note, a close button and its own yes/no dialog.</summary>
public static class CoinSkinWindow
{
    public static readonly Vector2 SIZE = new(1000, 800);
    public static readonly Vector2 ROW_SIZE = new(860, 170);

    /// <summary>The picture a row shows until the skin's own has loaded, and keeps for a skin on sale.</summary>
    public const string ROW_PICTURE = "Assets/Sprites/Coins/CoinTemplate.png";

    public static CoinSkin Create(Transform canvas)
    {
        var window = TitleUi.Window(canvas, "CoinSkin", "Medal skins", SIZE, out _);
        var root = window.GameObject;
        root.RectTransform!.AnchoredPosition = new Vector2(0, 40);
        TitleUi.Button(root.Transform, "Close", "Close", "", new Vector2(SIZE.X / 2 - 60, SIZE.Y / 2 - 10), new Vector2(80, 80), window.CloseWindow);

        // The view is 900 wide, which is a row's 860 plus the column's side padding of 20 each,
        // and 610 high.
        var viewGo = TitleUi.Node(root.Transform, "ScrollView", new Vector2(0, -30), new Vector2(ROW_SIZE.X + 40, SIZE.Y - 190));
        viewGo.AddComponent<Image>().Color = new Color(0.08f, 0.05f, 0.12f, 0.6f);
        viewGo.AddComponent<Mask>();
        var scroll = viewGo.AddComponent<ScrollView>();
        var content = TitleUi.ScrollContent(viewGo.Transform, "Content");
        var column = content.GameObject.AddComponent<VerticalLayout>();
        column.Spacing = 12;
        column.Padding = new RectOffset(20, 20, 16, 16);
        // The content grows with its rows, which gives the view something to scroll: three rows
        // need 3 * 170 + 2 * 12 + 32 = 566 and fit, four need 748. CoinSkin fetches this fitter
        // from the same object to switch it off and on after a rebuild.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;

        var loading = TitleUi.Label(root.Transform, "Loading", "Loading…", 40, new Vector2(0, -30), new Vector2(600, 80), TitleUi.Cream);

        var shop = root.AddComponent<CoinSkin>();
        shop.parentObj = content.GameObject;
        shop.scrollView = viewGo;
        shop.loadingObj = loading.GameObject;
        // The template hangs under the window, not under the content: CoinSkin destroys all
        // children of the content before each rebuild and would take the template with them.
        shop.listPrefab = Row(root.Transform);
        // Placed beside the window on the canvas, so the zero scale that opening gives the window
        // does not reach the dialog.
        shop.ynScpt = WindowPrefabs.CreateYesNoWindow(canvas, name: "CoinSkinYesNo");
        return shop;
    }

    /// <summary>
    /// Builds the row template. The names "SkinImage", "Buy", "Buy/Text" and "CoinIcon/Price" must
    /// match the paths in CoinSkin.CreateSkinObj, which silently skips a part it cannot find.
    /// </summary>
    private static GameObject Row(Transform holder)
    {
        var row = TitleUi.Node(holder, "Row", Vector2.Zero, ROW_SIZE);
        row.AddComponent<Image>().Color = new Color(0.26f, 0.18f, 0.34f);
        row.AddComponent<LayoutElement>().PreferredHeight = ROW_SIZE.Y;
        TitleUi.Picture(row.Transform, "SkinImage", ROW_PICTURE, new Vector2(-ROW_SIZE.X / 2 + 100, 0), new Vector2(150, 150));
        var icon = TitleUi.Picture(row.Transform, "CoinIcon", WindowPrefabs.UI + "MenuBar/Coin.png", new Vector2(-40, 0), new Vector2(64, 64));
        TitleUi.Label(icon.Transform, "Price", "", 44, new Vector2(150, 0), new Vector2(240, 70), TitleUi.Gold, TextAnchor.MiddleLeft);
        // The empty action is only a filler; each copy gets its own listener, BuySkin or
        // ChangeSkin, when the list is built.
        var buy = TitleUi.Button(row.Transform, "Buy", "Blank", "", new Vector2(ROW_SIZE.X / 2 - 130, 0), new Vector2(220, 90), () => { });
        // Stays as it is on a skin for sale; an owned skin's copy has it replaced by the Set text.
        TitleUi.Label(buy.Transform, "Text", Language.GetKeyToString(Language.KEY.Buy), 38, Vector2.Zero, new Vector2(200, 80), TitleUi.Cream)
            .FontStyle = FontStyle.Bold;
        // Keeps the template itself off the screen; CreateSkinObj switches each copy on.
        row.SetActive(false);
        return row;
    }
}
