/*
 * Builds one scene wholly in code: a few lit meshes behind a canvas that carries three panels, for
 * controls, lists and pictures. Register hands Build to the scene table under SceneName, and
 * RenderCheckScene also calls Build directly once it has stopped game time. The panel builders lay
 * their widgets out from a running y, measured upwards from the panel's centre, that starts near
 * the top edge and is lowered past each finished block. UiRect places the widgets, and Label,
 * MakeButton and MakeField build on it. The textures are computed pixel by pixel, so no image
 * files are needed. Spinner and SoftMaskSweep carry the motion after the build.
 */
using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;

namespace MedalArcade.Dev;

/// <summary>A development scene with every widget and a few lit meshes, in Japanese, Chinese and English, to look at
/// the drawing and try the widgets by hand.</summary>
public static class WidgetGallery
{
    /// <summary>
    /// Must stay a constant: RenderCheckScene uses it as a case label, matched against its
    /// "rendercheck.of" setting, so a new value changes what that setting has to say.
    /// </summary>
    public const string SceneName = "WidgetGallery";

    /// <summary>
    /// The alpha of 0.82 lets a little of the meshes behind show through the panels.
    /// </summary>
    private static readonly Color Panel = new(0.09f, 0.11f, 0.16f, 0.82f);
    private static readonly Color Ink = new(0.12f, 0.12f, 0.14f);
    /// <summary>
    /// Serves both as the text colour on the dark panels and as the plate colour under Ink text, so
    /// a change has to keep contrast with both.
    /// </summary>
    private static readonly Color Light = new(0.95f, 0.95f, 0.97f);
    private static readonly Color Accent = new(0.98f, 0.73f, 0.2f);

    public static void Register() => Scenes.Register(SceneName, Build);

    /// <summary>
    /// Public because RenderCheckScene runs it without loading the scene by name. Nothing here
    /// draws random numbers, and the moving parts depend on game time, so the picture holds still
    /// when time is frozen.
    /// </summary>
    public static void Build()
    {
        BuildWorld();
        var canvasGo = GameObject.CreateUI("Canvas");
        var canvas = canvasGo.AddComponent<Canvas>();
        var root = canvas.RectTransform;

        var title = Label(root, "ウィジェット一覧 · 控件库 · Widget gallery", new Vector2(0, 500), new Vector2(1800, 64), 44, Accent, TextAnchor.MiddleCenter);
        title.FontStyle = FontStyle.Bold;

        // The panels keep 40 units between them: Controls spans x -930 to -350, Lists -310 to 310,
        // Pictures 350 to 930. Their tops all lie at y = 460, just under the title, whose box ends
        // at 468. Lists is shorter and ends at -200, which leaves the bottom middle of the canvas
        // uncovered.
        BuildControls(PanelAt(root, "Controls", new Vector2(-640, 20), new Vector2(580, 880)));
        BuildLists(PanelAt(root, "Lists", new Vector2(0, 130), new Vector2(620, 660)));
        BuildPictures(PanelAt(root, "Pictures", new Vector2(640, 20), new Vector2(580, 880)));
    }

    private static void BuildWorld()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 2.2f, -9);
        cam.Transform.EulerAngles = new Vector3(12, 0, 0);
        cam.BackgroundColor = new Color(0.16f, 0.2f, 0.3f);
        var sun = new GameObject("Sun").AddComponent<Engine.Rendering.Light>();
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.Intensity = 0.9f;
        // The lamp's range of 8 takes in the three shapes: the coin's centre is about 4.2 units
        // away, those of the box and the ball about 4.8.
        var lamp = new GameObject("Lamp").AddComponent<Engine.Rendering.Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(1f, 0.8f, 0.5f);
        lamp.Range = 8;
        lamp.Transform.Position = new Vector3(0, 1.5f, -2.5f);

        Shape("Floor", Mesh.Plane(), new Vector3(0, -2.6f, 2), Vector3.One, new Material(new Color(0.35f, 0.42f, 0.38f)));
        Shape("Box", Mesh.Box(), new Vector3(-2.2f, -1.9f, 0), new Vector3(1.2f, 1.2f, 1.2f), new Material(new Color(0.85f, 0.3f, 0.25f), Checker(64, 8)), spin: 40);
        // The emission colour is added whatever the light does, so the coin keeps a warm tone on
        // its dark side.
        var coin = new Material(new Color(0.95f, 0.78f, 0.25f)) { EmissionColor = new Color(0.15f, 0.1f, 0f) };
        Shape("Coin", Mesh.Cylinder(32), new Vector3(0, -1.9f, 0), new Vector3(1.3f, 0.2f, 1.3f), coin, spin: -60, tilt: 70);
        Shape("Ball", Mesh.Sphere(), new Vector3(2.2f, -1.9f, 0), new Vector3(1.2f, 1.2f, 1.2f), new Material(new Color(0.3f, 0.55f, 0.95f)));
        var glow = new Material(new Color(0.4f, 0.9f, 1f, 0.6f)) { Additive = true };
        Shape("Glow", Mesh.Quad(), new Vector3(0, -0.6f, 1.5f), new Vector3(5.5f, 0.35f, 1), glow);
    }

    /// <summary>
    /// Every shape gets a fixed 20 degree turn about the vertical, so it is not seen square on. A
    /// spin of 0 means no Spinner is attached; a negative one turns the other way. Spinner turns
    /// about the world's up axis, so the coin keeps its tilt of 70 degrees while it goes round.
    /// </summary>
    private static void Shape(string name, Mesh mesh, Vector3 at, Vector3 scale, Material material, float spin = 0, float tilt = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.LocalScale = scale;
        go.Transform.EulerAngles = new Vector3(tilt, 20, 0);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        if (spin != 0)
        {
            go.AddComponent<Spinner>().DegreesPerSecond = spin;
        }
    }

    /// <summary>
    /// Centre and size are canvas units from the root's centre. The returned transform is the
    /// parent for the panel's contents, whose own positions then count from the panel's centre.
    /// </summary>
    private static RectTransform PanelAt(RectTransform root, string name, Vector2 centre, Vector2 size)
    {
        var go = GameObject.CreateUI(name, root);
        var rt = (RectTransform)go.Transform;
        rt.Place(new Vector2(0.5f, 0.5f), centre, size);
        go.AddComponent<Image>().Color = Panel;
        return rt;
    }

    private static void BuildControls(RectTransform panel)
    {
        // The panel is 880 tall, so its top edge is at 440 and the heading sits 40 below it. Each
        // block is placed at an offset from y and then y drops by the block's height plus a gap; a
        // block inserted here pushes the later ones down, and the last now ends at -366 of the
        // available -440.
        var y = 400f;
        Heading(panel, "操作 · Controls", ref y);

        var button = MakeButton(panel, "Button · ボタン", new Vector2(-130, y - 30), new Vector2(260, 64));
        var count = Label(panel, "押した回数: 0", new Vector2(140, y - 30), new Vector2(240, 64), 26, Light, TextAnchor.MiddleLeft);
        // The listener captures this local, so the count lives as long as the button's listener
        // does. It is raised before it is shown, so the first press reads 1.
        var presses = 0;
        button.OnClick.AddListener(() => count.Value = $"押した回数: {++presses}");
        y -= 84;
        var disabled = MakeButton(panel, "Disabled · 无效", new Vector2(-130, y - 30), new Vector2(260, 64));
        disabled.Interactable = false;
        y -= 96;

        var toggleGo = UiRect(panel, "Toggle", new Vector2(-250, y - 24), new Vector2(48, 48));
        toggleGo.AddComponent<Image>().Color = Light;
        var check = UiRect((RectTransform)toggleGo.Transform, "Check", Vector2.Zero, new Vector2(30, 30)).AddComponent<Image>();
        check.Color = new Color(0.2f, 0.65f, 0.35f);
        var toggle = toggleGo.AddComponent<Toggle>();
        // The check mark is handed over before the state is set, so the toggle already knows its
        // mark when it is switched on.
        toggle.Graphic = check;
        toggle.IsOn = true;
        Label(panel, "Toggle · トグル · 开关", new Vector2(20, y - 24), new Vector2(460, 48), 28, Light, TextAnchor.MiddleLeft);
        y -= 84;

        var sliderGo = UiRect(panel, "Slider", new Vector2(-60, y - 16), new Vector2(400, 20));
        sliderGo.AddComponent<Image>().Color = new Color(0.3f, 0.32f, 0.38f);
        var fill = UiRect((RectTransform)sliderGo.Transform, "Fill", Vector2.Zero, Vector2.Zero);
        ((RectTransform)fill.Transform).Stretch();
        fill.AddComponent<Image>().Color = Accent;
        var handle = UiRect((RectTransform)sliderGo.Transform, "Handle", Vector2.Zero, new Vector2(36, 36));
        ((RectTransform)handle.Transform).SizeDelta = new Vector2(36, 16);
        handle.AddComponent<Image>().Color = Light;
        var slider = sliderGo.AddComponent<Slider>();
        slider.FillRect = (RectTransform)fill.Transform;
        slider.HandleRect = (RectTransform)handle.Transform;
        // Starts with the text that the listener below would write for 7, so label and slider
        // agree from the first frame.
        var sliderText = Label(panel, "音量 7", new Vector2(220, y - 16), new Vector2(120, 40), 26, Light, TextAnchor.MiddleLeft);
        // The maximum goes in before the value, so that 7 is set against a range that reaches 10.
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.OnValueChanged.AddListener(v => sliderText.Value = $"音量 {v:0}");
        slider.Value = 7;
        y -= 80;

        MakeField(panel, new Vector2(0, y - 30), "名前を入力… / Name", ContentType.Standard, "");
        y -= 80;
        var password = MakeField(panel, new Vector2(0, y - 30), "パスワード", ContentType.Password, "secret-pass");
        // The preset text has 11 characters and so fits the limit of 16, which is set only after
        // the text is in.
        password.CharacterLimit = 16;
        y -= 96;

        var ddGo = UiRect(panel, "Dropdown", new Vector2(0, y - 30), new Vector2(480, 60));
        ddGo.AddComponent<Image>().Color = Light;
        var caption = Label((RectTransform)ddGo.Transform, "", Vector2.Zero, new Vector2(440, 60), 28, Ink, TextAnchor.MiddleLeft);
        Label((RectTransform)ddGo.Transform, "▼", new Vector2(210, 0), new Vector2(40, 60), 24, Ink, TextAnchor.MiddleCenter);
        var dd = ddGo.AddComponent<Dropdown>();
        dd.CaptionText = caption;
        dd.AddOptions(["日本語", "English", "中文 (简体)"]);
        y -= 96;

        // Besides well-formed tags the string holds a bare less-than sign and a bold tag without
        // an end, so the rich-text parser meets both. Tidying it would take those cases out of the
        // scene.
        var rich = Label(panel, "<color=#ff6060>赤い</color> <b>bold</b> <i>italic</i> <size=40>大</size> <color=cyan>青</color> 1 < 2 <b>unclosed",
            new Vector2(0, y - 50), new Vector2(500, 100), 28, Light, TextAnchor.UpperLeft);
        rich.LineSpacing = 1.1f;
    }

    private static void BuildLists(RectTransform panel)
    {
        // This panel is 660 tall, with its top edge at 330. After the heading y stays at 250, and
        // the scroll view and the grid both hang from that line side by side.
        var y = 300f;
        Heading(panel, "一覧 · Lists", ref y);
        var viewGo = UiRect(panel, "Scroll View", new Vector2(-140, y - 190), new Vector2(300, 380));
        viewGo.AddComponent<Image>().Color = new Color(0.2f, 0.22f, 0.28f);
        viewGo.AddComponent<Mask>();
        var scroll = viewGo.AddComponent<ScrollView>();
        var content = (RectTransform)GameObject.CreateUI("Content", viewGo.Transform).Transform;
        // Anchored along the view's top edge with the pivot at its own top, the content takes the
        // view's width and grows downwards. Its zero height is only a start; the size fitter sets
        // it from the rows.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 0);
        var column = content.GameObject.AddComponent<VerticalLayout>();
        column.Spacing = 6;
        column.Padding = new RectOffset(8, 8, 8, 8);
        column.ControlChildWidth = true;
        column.ChildForceExpandWidth = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        // Twelve rows of 48, eleven gaps of 6 and 16 of padding come to 658, more than the view's
        // 380, so there is something to scroll.
        string[] words = ["りんご", "苹果", "Apple", "みかん", "橘子", "Orange", "ぶどう", "葡萄", "Grape", "もも", "桃子", "Peach"];
        for (var i = 0; i < words.Length; i++)
        {
            // The width of 0 is filled in by the column, which controls its children's width; only
            // the height of 48 counts here.
            var row = UiRect(content, $"Row {i}", Vector2.Zero, new Vector2(0, 48));
            row.AddComponent<Image>().Color = i % 2 == 0 ? new Color(0.3f, 0.33f, 0.42f) : new Color(0.26f, 0.28f, 0.36f);
            row.AddComponent<Button>();
            var t = Label((RectTransform)row.Transform, $"{i + 1:00}  {words[i]}", Vector2.Zero, Vector2.Zero, 26, Light, TextAnchor.MiddleLeft);
            ((RectTransform)t.Transform).Stretch(12, 0, 12, 0);
        }

        var gridGo = UiRect(panel, "Grid", new Vector2(160, y - 120), new Vector2(230, 240));
        var grid = gridGo.AddComponent<GridLayout>();
        // Three cells of 70 with two gaps of 10 make exactly the grid's width of 230. Change cell
        // size, spacing or column count together with that width.
        grid.CellSize = new Vector2(70, 70);
        grid.Spacing = new Vector2(10, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        for (var i = 0; i < 8; i++)
        {
            // The size of one unit is a placeholder, since the grid gives its children their cell
            // size. The label inside is sized by hand to the same 70.
            var cell = UiRect((RectTransform)gridGo.Transform, $"Cell {i}", Vector2.Zero, Vector2.One);
            cell.AddComponent<Image>().Color = Hue(i / 8f);
            Label((RectTransform)cell.Transform, (i + 1).ToString(), Vector2.Zero, new Vector2(70, 70), 30, Ink, TextAnchor.MiddleCenter);
        }
        Label(panel, "グリッド · 网格", new Vector2(160, y - 270), new Vector2(230, 40), 24, Light, TextAnchor.MiddleCenter);
    }

    private static void BuildPictures(RectTransform panel)
    {
        var y = 400f;
        Heading(panel, "画像 · Pictures", ref y);
        // The sprite's border of 12 on each side has to equal the border drawn by Frame, or
        // slicing would stretch part of the rim.
        var frame = new Sprite(Frame(48, 12), border: new Vector4(12, 12, 12, 12));

        var simple = UiRect(panel, "Simple", new Vector2(-180, y - 70), new Vector2(140, 140)).AddComponent<Image>();
        simple.Sprite = new Sprite(Checker(64, 8));
        var sliced = UiRect(panel, "Sliced", new Vector2(20, y - 70), new Vector2(220, 140)).AddComponent<Image>();
        sliced.Sprite = frame;
        sliced.Type = ImageType.Sliced;
        sliced.Color = Accent;
        var raw = UiRect(panel, "Raw", new Vector2(200, y - 70), new Vector2(120, 140)).AddComponent<RawImage>();
        raw.Texture = Checker(32, 4);
        // The rectangle spans two texture widths and three heights, unlike the plain 0 to 1 of a
        // whole texture.
        raw.UvRect = new RectangleF(0, 0, 2, 3);
        y -= 160;
        Label(panel, "Simple · Sliced · Raw UV", new Vector2(0, y - 16), new Vector2(520, 36), 24, Light, TextAnchor.MiddleCenter);
        y -= 44;

        var bar = UiRect(panel, "Fill bar", new Vector2(-80, y - 30), new Vector2(340, 44)).AddComponent<Image>();
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.62f;
        bar.Color = new Color(0.3f, 0.8f, 0.45f);
        var dial = UiRect(panel, "Radial", new Vector2(190, y - 30), new Vector2(90, 90)).AddComponent<Image>();
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = 0.7f;
        dial.Color = Accent;
        y -= 120;

        var faded = UiRect(panel, "Canvas group", new Vector2(-130, y - 70), new Vector2(240, 140));
        faded.AddComponent<Image>().Color = new Color(0.9f, 0.35f, 0.5f);
        faded.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Label((RectTransform)faded.Transform, "半透明 50%", Vector2.Zero, new Vector2(220, 60), 28, Light, TextAnchor.MiddleCenter);

        var soft = UiRect(panel, "Soft mask", new Vector2(130, y - 70), new Vector2(240, 140));
        var sm = soft.AddComponent<SoftMask>();
        // The mask's starting cut-off is the midpoint of the sweep: SoftMaskSweep then moves it
        // between 0.05 and 0.85 with game time.
        sm.MaskTexture = Gradient(64);
        sm.CutOff = 0.45f;
        soft.AddComponent<Image>().Color = new Color(0.35f, 0.6f, 1f);
        Label((RectTransform)soft.Transform, "ソフトマスク", Vector2.Zero, new Vector2(220, 60), 28, Light, TextAnchor.MiddleCenter);
        soft.AddComponent<SoftMaskSweep>().Mask = sm;
        y -= 160;

        var clip = UiRect(panel, "Mask", new Vector2(0, y - 60), new Vector2(500, 110));
        clip.AddComponent<Image>().Color = new Color(0.2f, 0.22f, 0.28f);
        clip.AddComponent<Mask>();
        // The text box is 900 wide and centred at 120, so it runs from -330 to 570 while the mask
        // shows only -250 to 250. The text therefore loses its first 80 units as well as its end.
        var longText = Label((RectTransform)clip.Transform, "マスクの外は切り取られる — 超出遮罩的部分被裁剪 — clipped outside the mask",
            new Vector2(120, 0), new Vector2(900, 60), 30, Light, TextAnchor.MiddleLeft);
        longText.HorizontalOverflow = HorizontalWrapMode.Overflow;
        y -= 130;

        var para = Label(panel, "長い文章は枠の幅で折り返します。中文文本也会自动换行。Long English text wraps between words.",
            new Vector2(0, y - 60), new Vector2(500, 120), 26, Light, TextAnchor.UpperLeft);
        para.LineSpacing = 1.05f;
    }

    /// <summary>
    /// Centres the heading on y, then lowers the caller's y by 50 to where the first block begins.
    /// The width comes from SizeDelta, which equals the panel's real width only because PanelAt
    /// anchors it to a single point.
    /// </summary>
    private static void Heading(RectTransform panel, string text, ref float y)
    {
        var t = Label(panel, text, new Vector2(0, y), new Vector2(panel.SizeDelta.X - 40, 50), 32, Accent, TextAnchor.MiddleLeft);
        t.FontStyle = FontStyle.Bold;
        y -= 50;
    }

    private static GameObject UiRect(RectTransform parent, string name, Vector2 centre, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        ((RectTransform)go.Transform).Place(new Vector2(0.5f, 0.5f), centre, size);
        return go;
    }

    private static Text Label(RectTransform parent, string value, Vector2 centre, Vector2 size, int fontSize, Color color, TextAnchor alignment)
    {
        var t = UiRect(parent, "Text", centre, size).AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        // Captions lie on top of buttons and fields; not being a raycast target lets the pointer
        // reach the widget underneath.
        t.RaycastTarget = false;
        return t;
    }

    private static Button MakeButton(RectTransform parent, string caption, Vector2 centre, Vector2 size)
    {
        var go = UiRect(parent, caption, centre, size);
        go.AddComponent<Image>().Color = Light;
        Label((RectTransform)go.Transform, caption, Vector2.Zero, size, 28, Ink, TextAnchor.MiddleCenter);
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// The placeholder also names the object. Hint and typed text share one box, and the field is
    /// given both before its content.
    /// </summary>
    private static InputField MakeField(RectTransform parent, Vector2 centre, string placeholder, ContentType type, string text)
    {
        var go = UiRect(parent, placeholder, centre, new Vector2(480, 60));
        go.AddComponent<Image>().Color = Light;
        var hint = Label((RectTransform)go.Transform, placeholder, Vector2.Zero, new Vector2(450, 60), 28, new Color(0.5f, 0.5f, 0.55f), TextAnchor.MiddleLeft);
        hint.FontStyle = FontStyle.Italic;
        var shown = Label((RectTransform)go.Transform, "", Vector2.Zero, new Vector2(450, 60), 28, Ink, TextAnchor.MiddleLeft);
        shown.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var field = go.AddComponent<InputField>();
        field.TextComponent = shown;
        field.Placeholder = hint;
        field.ContentType = type;
        // Set last, so the text arrives when the field already has its label and knows whether it
        // is a password.
        field.Text = text;
        return field;
    }

    /// <summary>
    /// Turns a hue from 0 to 1 into a softened rainbow colour: each channel is a clamped ramp, then
    /// squeezed into 0.35 to 0.95 so that Ink stays readable on it. Hue 0 gives red (0.95, 0.35,
    /// 0.35) and 0.5 gives cyan (0.35, 0.95, 0.95). Hue 1 would be red again, which the caller
    /// avoids by dividing eight cells by 8.
    /// </summary>
    private static Color Hue(float h)
    {
        var r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1);
        var g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1);
        var b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        return new Color(0.35f + 0.6f * r, 0.35f + 0.6f * g, 0.35f + 0.6f * b);
    }

    private static Texture2D Checker(int size, int cells)
    {
        var t = new Texture2D(size, size, name: "checker");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Integer division gives the square's column and row, and an even sum is light.
                // With size 64 and 8 cells, x = 7 is still in column 0 and x = 8 starts column 1.
                var on = (x * cells / size + y * cells / size) % 2 == 0;
                // Four bytes a pixel, row after row, with alpha last.
                var i = (y * size + x) * 4;
                t.Pixels[i] = on ? (byte)240 : (byte)60;
                t.Pixels[i + 1] = on ? (byte)240 : (byte)90;
                t.Pixels[i + 2] = on ? (byte)240 : (byte)150;
                t.Pixels[i + 3] = 255;
            }
        }
        return t;
    }

    private static Texture2D Frame(int size, int border)
    {
        var t = new Texture2D(size, size, name: "frame");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance in pixels to the nearest side, 0 on the outermost ring. With a border
                // of 12, rings 0 to 3 are white, 4 to 11 light grey and the rest dark grey.
                var edge = Math.Min(Math.Min(x, y), Math.Min(size - 1 - x, size - 1 - y));
                var v = edge < border / 3 ? 255 : edge < border ? 170 : 90;
                var i = (y * size + x) * 4;
                t.Pixels[i] = t.Pixels[i + 1] = t.Pixels[i + 2] = (byte)v;
                t.Pixels[i + 3] = 255;
            }
        }
        return t;
    }

    /// <summary>A diagonal ramp: the soft mask wipes from one corner to the other.</summary>
    private static Texture2D Gradient(int size)
    {
        var t = new Texture2D(size, size, name: "wipe");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var i = (y * size + x) * 4;
                // The divisor is the largest possible x + y, so the ramp runs from 0 in the first
                // corner to exactly 255 in the opposite one; for 64 that is 126. The size must be
                // at least 2, as 1 would divide by zero.
                t.Pixels[i] = t.Pixels[i + 1] = t.Pixels[i + 2] = (byte)((x + y) * 255 / (2 * size - 2));
                t.Pixels[i + 3] = 255;
            }
        }
        return t;
    }
}
