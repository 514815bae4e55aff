/*
 * Create assembles the panel in code, not from a stored layout: it makes the stamp services, then
 * the panel object with its Chat component, and passes that chat to one builder per section. Each
 * builder hangs objects under the panel's root, wires button clicks to chat's methods and stores
 * in chat's fields the objects it works with later. Chat must therefore exist before the builders
 * run. Rows and stamps are built once as inactive templates. Sprites arrive later through
 * LoadSprite's callback, so the panel can stand before its pictures do.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Lobby;

/// <summary>
/// Builds a scene's chat panel: a column at the left edge that slides in and out with its toggle, the four views,
/// the private-target box and its picker, the rows, the input line with the stamp button, the stamp picker with
/// its two tabs and the effect stamp's send window, and the scene's stamp catalogue and picture cache.
/// </summary>
public static class ChatPanel
{
    /// <summary>
    /// Sets the panel's rect and the toggle's offset. The builders' other positions are fixed
    /// numbers that fit these 1000 by 760 units, so a new size means moving them by hand.
    /// </summary>
    public static readonly Vector2 SIZE = new(1000, 760);
    /// <summary>
    /// Used for the stamp template's rect and its loading mark; its height is also the preferred
    /// height the template reports to a layout.
    /// </summary>
    public static readonly Vector2 ROW_STAMP_SIZE = new(150, 150);

    private static readonly Color Back = new(0.06f, 0.03f, 0.08f, 0.88f);
    private static readonly Color RowShade = new(1f, 1f, 1f, 0.04f);

    /// <summary>The panel under <paramref name="parent"/> (a full-screen rect of the scene's canvas), hidden.</summary>
    public static Chat Create(Transform parent)
    {
        // The services object is a sibling of the panel, not its child, so it stays put when the
        // panel slides.
        GameObject services = GameObject.CreateUI("ChatServices", parent);
        services.AddComponent<StampLang>();
        StampLoader loader = services.AddComponent<StampLoader>();
        LoadDefaultStamp(loader);

        GameObject obj = GameObject.CreateUI("Chat", parent);
        // Hidden here means moved to HIDDEN_X, not deactivated: the object stays active, which
        // keeps its child toggle usable. The pivot is the panel's centre, so the x positions for
        // hidden and shown are those of the centre.
        obj.RectTransform!.Place(new Vector2(0, 0.5f), new Vector2(Chat.HIDDEN_X, 0), SIZE, new Vector2(0.5f, 0.5f));
        Image back = obj.AddComponent<Image>();
        back.Color = Back;
        Chat chat = obj.AddComponent<Chat>();
        Transform root = obj.Transform;

        BuildViews(chat, root);
        BuildRows(chat, root);
        BuildInput(chat, root);
        BuildToggle(chat, root);
        chat.stampPrefab = StampTemplate(root, chat);
        BuildStampWindow(chat, root);
        BuildSendStampWindow(chat, root);
        BuildPlayerPicker(chat, root);
        return chat;
    }

    private static void BuildViews(Chat chat, Transform root)
    {
        // Labels and clicks are matched by index, and the same index is the button's place in
        // sendTypeButtons, so a view added or moved must change in both arrays alike.
        Language.KEY[] labels = [Language.KEY.Area, Language.KEY.Legion, Language.KEY.Private, Language.KEY.ShowAll];
        Action[] clicks = [chat.SelectSendTypeArea, chat.SelectSendTypeLegion, chat.SelectSendTypePrivate, chat.SelectSendTypeAll];
        chat.sendTypeButtons = new Button[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            // Steps of 240 put the four centres at x -360, -120, 120 and 360; at 230 wide that
            // leaves 10 units between neighbours.
            chat.sendTypeButtons[i] = TitleUi.Button(root, "SendType" + i, "Blank", Language.GetKeyToString(labels[i]),
                new Vector2(-360 + i * 240, 330), new Vector2(230, 72), clicks[i], 30);
        }

        // Chat is given the name label but not this box, which can be reached as the label's
        // parent.
        Image box = TitleUi.Panel(root, "PrivateTarget", new Vector2(0, 262), new Vector2(960, 60), new Color(0.2f, 0.35f, 0.2f, 0.9f));
        TitleUi.Label(box.Transform, "To", "→", 34, new Vector2(-440, 0), new Vector2(60, 56), TitleUi.Cream);
        chat.sendToPlayerName = PlainLabel(box.Transform, "SendToPlayerName", 32, new Vector2(-60, 0), new Vector2(700, 56), TextAnchor.MiddleLeft);
        TitleUi.Button(box.Transform, "PickPlayer", "Blank", "▼", new Vector2(420, 0), new Vector2(100, 56), chat.ChangeSetPlayerName, 28);
        box.GameObject.SetActive(false);
    }

    private static void BuildRows(Chat chat, Transform root)
    {
        // Spans y 230 down to -260, just under the private-target box, whose lower edge is at 232,
        // and above the input line, which starts at -284. Making it taller would overlap one of
        // them.
        GameObject view = TitleUi.Node(root, "ChatScroll", new Vector2(0, -15), new Vector2(960, 490));
        view.AddComponent<Image>().Color = new Color(0, 0, 0, 0.25f);
        view.AddComponent<Mask>();
        ScrollView scroll = view.AddComponent<ScrollView>();
        RectTransform content = TitleUi.ScrollContent(view.Transform, "ChatLayout", fitHeight: true);
        var column = content.GameObject.AddComponent<VerticalLayout>();
        column.Spacing = 8;
        column.Padding = new RectOffset(10, 10, 10, 10);
        column.ControlChildWidth = true;
        column.ChildForceExpandWidth = true;
        // A row's height comes from its own layout, so a wrapped text or a stamp makes the row
        // taller instead of spilling over the next one.
        column.ControlChildHeight = true;
        scroll.Content = content;
        chat.chatScroll = scroll;
        chat.layoutParent = content;

        // The row template hangs under the panel's root, not under the scrolled content, so the
        // content starts with no rows.
        GameObject row = GameObject.CreateUI("ChatRow", root);
        row.AddComponent<Image>().Color = RowShade;
        var lines = row.AddComponent<VerticalLayout>();
        lines.ControlChildHeight = true;
        lines.Spacing = 4;
        Text text = TitleUi.Label(row.Transform, "Text", "", 30, Vector2.Zero, new Vector2(920, 40), TitleUi.Cream, TextAnchor.UpperLeft);
        text.LineSpacing = 1.05f;
        row.SetActive(false);
        chat.chatPrefab = row;
    }

    private static void BuildInput(Chat chat, Transform root)
    {
        GameObject obj = TitleUi.Node(root, "ChatInput", new Vector2(-135, -320), new Vector2(690, 72));
        Image plate = obj.AddComponent<Image>();
        plate.Color = TitleUi.Cream;
        Text shown = TitleUi.Label(obj.Transform, "Text", "", 30, Vector2.Zero, new Vector2(650, 64), TitleUi.Ink, TextAnchor.MiddleLeft);
        Text hint = TitleUi.Label(obj.Transform, "Placeholder", "…", 28, Vector2.Zero, new Vector2(650, 64), TitleUi.Muted, TextAnchor.MiddleLeft);
        hint.FontStyle = FontStyle.Italic;
        InputField field = obj.AddComponent<InputField>();
        field.TextComponent = shown;
        field.Placeholder = hint;
        field.TargetGraphic = plate;
        field.CharacterLimit = 100;
        // Enter puts a line break in the text, and a line break sends the line.
        field.LineType = LineType.MultiLine;
        chat.chatInputField = field;

        TitleUi.Button(root, "StampButton", "BlankGreen", "☺", new Vector2(290, -320), new Vector2(120, 72), chat.OpenStampWindow, 40);
        // The click passes this field to SubmitChat, so the button sends what stands in the input
        // line at that moment.
        TitleUi.Button(root, "SendButton", "Blank", "➤", new Vector2(425, -320), new Vector2(120, 72), () => chat.SubmitChat(field), 36);
    }

    private static void BuildToggle(Chat chat, Transform root)
    {
        // As a child of the panel the toggle slides along with it. Its centre is at 500 + 56 =
        // 556, so its left edge, at 508, stays 8 units clear of the panel's right edge.
        Button toggle = TitleUi.Button(root, "ToggleButton", "Blank", "", new Vector2(SIZE.X / 2 + 56, 0), new Vector2(96, 96), chat.ShowOrHideChat);
        // The cast needs the button's target graphic to be an Image; another kind of graphic would
        // throw here while the panel is being built.
        var face = (Image)toggle.TargetGraphic!;
        face.Type = ImageType.Simple;
        chat.toggleButton = face;
        LoadSprite(WindowPrefabs.UI + "Button/Left.png", s => chat.showButtonSprite[0] = s);
        LoadSprite(WindowPrefabs.UI + "Button/Chat.png", s =>
        {
            chat.showButtonSprite[1] = s;
            // The load may finish after the player has opened the panel; then the picture is just
            // stored, so the face of an open panel is not overwritten.
            if (!chat.isShow)
            {
                face.Sprite = s;
            }
        });
    }

    /// <summary>The stamp object: its picture, a loading mark, its texts to the right, a gift badge and the take button.</summary>
    private static GameObject StampTemplate(Transform root, Chat chat)
    {
        // StampSystem is handed the picture alone. The loading mark, texts, badge and take button
        // are reachable just through the hierarchy, so treat their names and order as part of the
        // template.
        GameObject obj = GameObject.CreateUI("Stamp", root);
        obj.RectTransform!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, ROW_STAMP_SIZE);
        Image image = obj.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        // The chat row's layout controls its children's height, so this keeps a stamp in a row 150
        // tall whatever its sprite's size.
        obj.AddComponent<LayoutElement>().PreferredHeight = ROW_STAMP_SIZE.Y;
        obj.AddComponent<StampSystem>().image = image;
        TitleUi.Label(obj.Transform, "Loading", "…", 40, Vector2.Zero, ROW_STAMP_SIZE, TitleUi.Muted);
        // The text's left edge is at 290 - 200 = 90, 15 units right of the picture's edge at 75.
        TitleUi.Label(obj.Transform, "Text", "", 32, new Vector2(290, 30), new Vector2(400, 80), TitleUi.Gold, TextAnchor.MiddleLeft);
        Text info = TitleUi.Label(obj.Transform, "Info", "", 24, new Vector2(290, -40), new Vector2(400, 64), TitleUi.Cream, TextAnchor.UpperLeft);
        info.Color = new Color(0.8f, 0.9f, 1f);
        Image badge = TitleUi.Panel(obj.Transform, "Presents", new Vector2(60, 60), new Vector2(64, 36), new Color(0.85f, 0.2f, 0.3f));
        TitleUi.Label(badge.Transform, "Label", "GIFT", 20, Vector2.Zero, new Vector2(64, 36), TitleUi.Cream).FontStyle = FontStyle.Bold;
        // The template's click is empty and the button starts hidden; code that shows it on a copy
        // has to give that copy its own click.
        Button take = TitleUi.Button(obj.Transform, "TakeButton", "BlankGreen", Language.GetKeyToString(Language.KEY.Take),
            new Vector2(600, 0), new Vector2(170, 70), () => { }, 30);
        take.GameObject.SetActive(false);
        obj.SetActive(false);
        return obj;
    }

    private static void BuildStampWindow(Chat chat, Transform root)
    {
        WindowSystem window = TitleUi.Window(root, "StampWindow", "", new Vector2(940, 760), out Text title);
        // The two tabs stand where a title would, so the title and header are switched off. The
        // header lookup tolerates a window that has none.
        title.GameObject.SetActive(false);
        window.Transform.Find("Header")?.GameObject.SetActive(false);
        Transform w = window.Transform;
        chat.normalStampObj = TitleUi.Button(w, "NormalTab", "Blank", Language.GetKeyToString(Language.KEY.NormalStamp),
            new Vector2(-150, 330), new Vector2(280, 76), chat.SetNormalStamp, 30);
        chat.specialStampObj = TitleUi.Button(w, "SpecialTab", "BlankRed", Language.GetKeyToString(Language.KEY.SpecialB),
            new Vector2(150, 330), new Vector2(280, 76), chat.SetSpecialStamp, 30);
        // The picker starts on the normal tab, and the tab already chosen cannot be pressed.
        chat.normalStampObj.Interactable = false;
        WindowPrefabs.PictureButton("Close", w, new Vector2(420, 340), new Vector2(72, 72), WindowPrefabs.UI + "Button/Close.png", window.CloseWindow);

        GameObject view = TitleUi.Node(w, "StampScroll", new Vector2(0, -40), new Vector2(860, 620));
        view.AddComponent<Image>().Color = new Color(0, 0, 0, 0.3f);
        view.AddComponent<Mask>();
        ScrollView scroll = view.AddComponent<ScrollView>();
        RectTransform content = TitleUi.ScrollContent(view.Transform, "StampLayout", fitHeight: true);
        var column = content.GameObject.AddComponent<VerticalLayout>();
        column.Spacing = 10;
        column.Padding = new RectOffset(10, 10, 10, 10);
        column.ChildAlignment = TextAnchor.UpperCenter;
        scroll.Content = content;
        chat.stampScroll = scroll;
        chat.stampLayoutParent = content;
        chat.stampWindow = window;

        GameObject row = GameObject.CreateUI("MyStamp", root);
        // Stamp rows bring their own size: 800 fits the 840 left of the 860 wide view after 10 of
        // padding on each side.
        row.RectTransform!.SizeDelta = new Vector2(800, 170);
        row.AddComponent<Image>().Color = RowShade;
        TitleUi.Label(row.Transform, "Num", "", 30, new Vector2(150, -55), new Vector2(120, 50), TitleUi.Gold, TextAnchor.MiddleRight);
        TitleUi.Button(row.Transform, "UseEffect", "BlankGreen", "➤", new Vector2(300, -45), new Vector2(140, 64), () => { }, 32);
        row.SetActive(false);
        chat.myStampPrefab = row;
    }

    private static void BuildSendStampWindow(Chat chat, Transform root)
    {
        WindowSystem window = TitleUi.Window(root, "SendStampWindow", Language.GetKeyToString(Language.KEY.DoYouWantToSendStamp),
            new Vector2(900, 520), out _);
        Transform w = window.Transform;
        // An empty node that marks where the preview goes; it has no picture of its own.
        chat.sendStampPreviewParent = TitleUi.Node(w, "Preview", new Vector2(0, 80), new Vector2(800, 200)).Transform;
        TitleUi.Button(w, "Send", "BlankGreen", "OK", new Vector2(-150, -190), new Vector2(260, 84), chat.SendStampEffect);
        TitleUi.Button(w, "Cancel", "BlankRed", "✕", new Vector2(150, -190), new Vector2(260, 84), window.CloseWindow);
        chat.sendStampWindow = window;
    }

    private static void BuildPlayerPicker(Chat chat, Transform root)
    {
        Image picker = TitleUi.Panel(root, "PlayerSelect", new Vector2(0, 20), new Vector2(900, 480), new Color(0.1f, 0.18f, 0.1f, 0.97f));
        // Clicks that land between the seat buttons stop at the picker instead of reaching what
        // lies behind it.
        picker.RaycastTarget = true;
        chat.sendToPlayerText = new Text[Globals.AREA_PERSON_NUM];
        for (int seat = 0; seat < Globals.AREA_PERSON_NUM; seat++)
        {
            // The lambda needs its own copy: the loop variable is shared by all the closures, so
            // without it every button would pass AREA_PERSON_NUM, the value after the loop.
            int s = seat;
            // Two columns, even seats left and odd seats right, with integer division giving the
            // row: seat 5 is at x 220, y 180 - 2 * 90 = 0. Five rows fit; an eleventh seat would
            // be centred at y -270, past the picker's lower edge at -240.
            var at = new Vector2(seat % 2 == 0 ? -220 : 220, 180 - seat / 2 * 90);
            Button b = TitleUi.Button(picker.Transform, "Seat" + seat, "Blank", "", at, new Vector2(420, 76), () => chat.ChangeSendPlayerName(s));
            chat.sendToPlayerText[seat] = PlainLabel(b.Transform, "Name", 28, Vector2.Zero, new Vector2(380, 70), TextAnchor.MiddleCenter);
            // Dark on the gold button, readable.
            chat.sendToPlayerText[seat]!.Color = TitleUi.Ink;
        }
        picker.GameObject.SetActive(false);
        chat.playerSelectWindow = picker.GameObject;
    }

    /// <summary>A label for a player's name (shown through <see cref="PlayerText"/>).</summary>
    private static Text PlainLabel(Transform parent, string name, int size, Vector2 at, Vector2 extent, TextAnchor alignment)
    {
        Text text = TitleUi.Label(parent, name, "", size, at, extent, TitleUi.Cream, alignment);
        // A name too long for its box is cut with an ellipsis rather than wrapped onto a second
        // line.
        text.HorizontalOverflow = HorizontalWrapMode.Ellipsis;
        PlayerText.Show(text, "");
        return text;
    }


    private static void LoadDefaultStamp(StampLoader loader) =>
        LoadSprite(StampLoader.DEFAULT_ADDRESS, s => loader.defaultSprite = s);

    /// <summary>
    /// The sprite is delivered through done, so callers must not count on it when this returns. If
    /// the load fails, done is not called and the target keeps the value it had.
    /// </summary>
    private static void LoadSprite(string address, Action<Sprite> done)
    {
        AssetLoad<Sprite> load = AssetLibrary.LoadSprite(address);
        load.OnCompleted(op =>
        {
            if (op.Succeeded)
            {
                done(op.Result!);
            }
        });
    }
}
