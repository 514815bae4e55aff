using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Core;

/// <summary>
/// The widgets the start-up, title and lobby screens are built from, in one look: dark plum windows with gold
/// lettering, cream fields, glossy buttons. Positions are canvas units of the 1920 x 1080 reference, from the
/// parent's centre, y up.
/// </summary>
internal static class TitleUi
{
    public const string UI = WindowPrefabs.UI;

    public static readonly Color Gold = new(1f, 0.84f, 0.35f);
    public static readonly Color Cream = new(1f, 0.97f, 0.9f);
    public static readonly Color Ink = new(0.16f, 0.1f, 0.14f);
    public static readonly Color Muted = new(0.55f, 0.48f, 0.52f);

    /// <summary>A locked field's plate, as a tint of the cream one: dark and opaque, so that the light hint on it
    /// reads and nothing under the window shows through.</summary>
    public static readonly Color LockedPlate = new(0.42f, 0.4f, 0.46f, 1f);
    public static readonly Color Shade = new(0.05f, 0.02f, 0.06f, 0.55f);

    public static GameObject Canvas(string name)
    {
        GameObject root = GameObject.CreateUI(name);
        root.AddComponent<Canvas>();
        return root;
    }

    public static GameObject Node(Transform parent, string name, Vector2 position, Vector2 size)
    {
        GameObject obj = GameObject.CreateUI(name, parent);
        obj.RectTransform!.Place(new Vector2(0.5f, 0.5f), position, size);
        return obj;
    }

    /// <summary>The content of a scroll view: full width, hanging from the view's top, <paramref name="height"/> tall;
    /// with <paramref name="fitHeight"/> it grows to its children instead.</summary>
    public static RectTransform ScrollContent(Transform view, string name, float height = 0, bool fitHeight = false)
    {
        RectTransform content = GameObject.CreateUI(name, view).RectTransform!;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, height);
        if (fitHeight)
            content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return content;
    }

    public static GameObject Stretch(Transform parent, string name)
    {
        GameObject obj = GameObject.CreateUI(name, parent);
        obj.RectTransform!.AnchorMin = Vector2.Zero;
        obj.RectTransform.AnchorMax = Vector2.One;
        obj.RectTransform.Stretch();
        return obj;
    }

    public static Image Fill(Transform parent, string name, Color color)
    {
        Image image = Stretch(parent, name).AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    public static Image Panel(Transform parent, string name, Vector2 position, Vector2 size, Color color)
    {
        Image image = Node(parent, name, position, size).AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>An image whose sprite loads by address; the load is counted on the loading screen.</summary>
    public static Image Picture(Transform parent, string name, string address, Vector2 position, Vector2 size, bool sliced = false)
    {
        Image image = Node(parent, name, position, size).AddComponent<Image>();
        image.RaycastTarget = false;
        if (sliced)
            image.Type = ImageType.Sliced;
        WindowPrefabs.LoadInto(image, address);
        return image;
    }

    public static Text Label(Transform parent, string name, string text, int fontSize, Vector2 position, Vector2 size,
        Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Text label = Node(parent, name, position, size).AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A glossy button; with a blank sprite the label is written over it.</summary>
    public static Button Button(Transform parent, string name, string sprite, string label, Vector2 position, Vector2 size, Action click, int fontSize = 34)
    {
        GameObject obj = Node(parent, name, position, size);
        Image face = obj.AddComponent<Image>();
        face.Type = ImageType.Sliced;
        WindowPrefabs.LoadInto(face, UI + "Button/" + sprite + ".png");
        Button button = obj.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(click);
        if (label.Length > 0)
        {
            Text text = Label(obj.Transform, "Label", label, fontSize, Vector2.Zero, size, Cream);
            text.FontStyle = FontStyle.Bold;
        }
        return button;
    }

    /// <summary>A text link: underlined-looking gold text that reacts to a click.</summary>
    public static Button Link(Transform parent, string name, string label, Vector2 position, Vector2 size, Action click, int fontSize = 26)
    {
        GameObject obj = Node(parent, name, position, size);
        Text text = obj.AddComponent<Text>();
        text.Value = label;
        text.FontSize = fontSize;
        text.Color = Gold;
        text.Alignment = TextAnchor.MiddleCenter;
        Button button = obj.AddComponent<Button>();
        button.OnClick.AddListener(click);
        return button;
    }

    /// <summary>A labelled one-line field on a cream plate.</summary>
    public static InputField Field(Transform parent, string name, string caption, string placeholder, Vector2 position, float width, bool password = false)
    {
        Label(parent, name + "Caption", caption, 26, position + new Vector2(0, 52), new Vector2(width, 36), Gold, TextAnchor.MiddleLeft);
        GameObject obj = Node(parent, name, position, new Vector2(width, 64));
        Image plate = obj.AddComponent<Image>();
        plate.Color = Cream;
        var inset = new Vector2(width - 40, 56);
        Text shown = Label(obj.Transform, "Text", "", 30, Vector2.Zero, inset, Ink, TextAnchor.MiddleLeft);
        Text hint = Label(obj.Transform, "Placeholder", placeholder, 28, Vector2.Zero, inset, Muted, TextAnchor.MiddleLeft);
        hint.FontStyle = FontStyle.Italic;
        InputField field = obj.AddComponent<InputField>();
        field.TextComponent = shown;
        field.Placeholder = hint;
        field.TargetGraphic = plate;
        field.CharacterLimit = 32;
        field.DisabledColor = LockedPlate;
        FieldLockLook look = obj.AddComponent<FieldLockLook>();
        look.Field = field;
        look.Shown = shown;
        look.Hint = hint;
        if (password)
            field.ContentType = ContentType.Password;
        return field;
    }

    /// <summary>A check box with its label to the right; the whole row toggles.</summary>
    public static Toggle Check(Transform parent, string name, string label, Vector2 position, float width, bool on)
    {
        GameObject obj = Node(parent, name, position, new Vector2(width, 48));
        Image hit = obj.AddComponent<Image>();
        hit.Color = Color.Clear;
        Image box = Panel(obj.Transform, "Box", new Vector2(-width / 2 + 22, 0), new Vector2(40, 40), Cream);
        Image mark = Panel(box.Transform, "Checkmark", Vector2.Zero, new Vector2(24, 24), new Color(0.85f, 0.2f, 0.3f));
        Label(obj.Transform, "Label", label, 28, new Vector2(30, 0), new Vector2(width - 60, 48), Cream, TextAnchor.MiddleLeft);
        Toggle toggle = obj.AddComponent<Toggle>();
        toggle.TargetGraphic = hit;
        toggle.Graphic = mark;
        toggle.SetIsOnWithoutNotify(on);
        mark.Enabled = on;
        return toggle;
    }

    /// <summary>How far a popup's header bar reaches above the window's top edge: what lies right above a popup
    /// must keep this clear too.</summary>
    public const float WINDOW_HEADER_ABOVE = 30;

    /// <summary>A closed popup: a framed panel with a header bar carrying the title. Returns its window.</summary>
    public static WindowSystem Window(Transform parent, string name, string title, Vector2 size, out Text titleText)
    {
        GameObject obj = Node(parent, name, Vector2.Zero, size);
        Image frame = obj.AddComponent<Image>();
        frame.Type = ImageType.Sliced;
        WindowPrefabs.LoadInto(frame, UI + "Window/Dialog.png");
        Picture(obj.Transform, "Header", UI + "Window/Header.png", new Vector2(0, size.Y / 2 + WINDOW_HEADER_ABOVE - 40), new Vector2(Math.Min(size.X - 120, 720), 80), sliced: true);
        titleText = Label(obj.Transform, "Title", title, 38, new Vector2(0, size.Y / 2 - 10), new Vector2(size.X - 160, 70), Cream);
        titleText.FontStyle = FontStyle.Bold;
        WindowSystem window = obj.AddComponent<WindowSystem>();
        obj.SetActive(false);
        return window;
    }
}
