/*
 * Builds the dialog and keypad objects in code rather than from stored layouts. Each Create method
 * makes a framed panel, adds the window and answer components, then hangs pictures, labels and
 * buttons on it and deactivates the root, so callers get a hidden window to open later. Every
 * picture goes through LoadInto, which raises the shared loading count before the request and
 * lowers it when the request ends. Positions are offsets from the panel's middle, with y growing
 * upwards.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;

namespace MedalArcade.UI;

/// <summary>The popup layouts that scenes share: the yes/no dialog (or its single-OK notice form) and the
/// numeric keypad, built closed under a canvas with their pictures loaded and counted on the loading counter.</summary>
public static class WindowPrefabs
{
    public const string UI = "Assets/Sprites/UI/";

    /// <summary>
    /// Header, title and button row are placed from this size, but the message box and the 190
    /// button offsets are fixed numbers, so check them for overlap when changing it.
    /// </summary>
    public static readonly Vector2 DIALOG_SIZE = new(960, 560);

    /// <summary>
    /// The keys hang from the top edge: the last row ends 320 + 3 * 150 + 68 = 838 below it, so 920
    /// leaves 82 free under the keys and a height below 838 would push them out of the frame.
    /// </summary>
    public static readonly Vector2 TENKEY_SIZE = new(640, 920);

    private static readonly Color Ink = new(1f, 0.97f, 0.9f);

    /// <summary>A closed yes/no dialog; with <paramref name="okOnly"/> a notice whose one OK button answers 1.</summary>
    public static YesNoWindow CreateYesNoWindow(Transform parent, bool okOnly = false, string name = "YesNoWindow")
    {
        var root = Panel(name, parent, DIALOG_SIZE, UI + "Window/Dialog.png");
        root.AddComponent<WindowSystem>();
        var dialog = root.AddComponent<YesNoWindow>();
        Picture("header", root.Transform, new Vector2(0, DIALOG_SIZE.Y / 2 - 50), new Vector2(DIALOG_SIZE.X - 80, 84), UI + "Window/Header.png", ImageType.Sliced);
        dialog.titleText = Label("title", root.Transform, new Vector2(0, DIALOG_SIZE.Y / 2 - 50), new Vector2(DIALOG_SIZE.X - 140, 70), 40, TextAnchor.MiddleCenter);
        // Spans y from 160 down to -100, which keeps it between the header's lower edge at 188 and
        // the buttons' upper edge at -146.
        dialog.messageText = Label("message", root.Transform, new Vector2(0, 30), new Vector2(DIALOG_SIZE.X - 120, 260), 38, TextAnchor.MiddleCenter);
        // -560 / 2 + 90 = -190, so buttons 88 high stay 46 above the lower edge.
        var y = -DIALOG_SIZE.Y / 2 + 90;
        if (okOnly)
        {
            // Bound to YesButton, so a caller's routine ends with 1 just as it does for a Yes.
            PictureButton("ok", root.Transform, new Vector2(0, y), new Vector2(256, 88), UI + "Button/Ok.png", dialog.YesButton);
        }
        else
        {
            PictureButton("yes", root.Transform, new Vector2(-190, y), new Vector2(256, 88), UI + "Button/Yes.png", dialog.YesButton);
            PictureButton("no", root.Transform, new Vector2(190, y), new Vector2(256, 88), UI + "Button/No.png", dialog.NoButton);
        }
        // Hidden only after everything is attached; OpenWindow activates the root again. Picture
        // loads still running finish into the hidden images.
        root.SetActive(false);
        return dialog;
    }

    /// <summary>A closed numeric keypad: title, display, keys 0 to 9, clear, OK and a cancel button.</summary>
    public static Tenkey CreateTenkey(Transform parent, string name = "Tenkey")
    {
        var root = Panel(name, parent, TENKEY_SIZE, UI + "Window/Frame.png");
        // It waits for a number: over the window that asked for it from its first frame, and nothing under it
        // takes a press meanwhile.
        root.AddComponent<WindowSystem>().modal = true;
        var keypad = root.AddComponent<Tenkey>();
        var top = TENKEY_SIZE.Y / 2;
        Picture("header", root.Transform, new Vector2(0, top - 50), new Vector2(TENKEY_SIZE.X - 60, 84), UI + "Window/Header.png", ImageType.Sliced);
        // Made after the header picture, as the hierarchy decides what draws on top. It is
        // narrower than the header to leave room for the cancel button on the right.
        keypad.titleText = Label("title", root.Transform, new Vector2(0, top - 50), new Vector2(TENKEY_SIZE.X - 200, 70), 40, TextAnchor.MiddleCenter);
        PictureButton("cancel", root.Transform, new Vector2(TENKEY_SIZE.X / 2 - 60, top - 50), new Vector2(80, 80), UI + "Button/Close.png", keypad.Cancel);
        Picture("display", root.Transform, new Vector2(0, top - 170), new Vector2(TENKEY_SIZE.X - 80, 110), UI + "Tenkey/Display.png", ImageType.Sliced);
        keypad.numberText = Label("number", root.Transform, new Vector2(0, top - 170), new Vector2(TENKEY_SIZE.X - 120, 100), 72, TextAnchor.MiddleRight);

        // 7 8 9 / 4 5 6 / 1 2 3 / C 0 OK, as on a calculator.
        string[] rows = ["789", "456", "123", "C0K"];
        // Keys 136 wide at a pitch of 150 leave a gap of 14 between neighbours.
        const float pitch = 150, key = 136;
        // Each string is one row from the top and needs at least three characters, because the
        // inner loop reads three columns whatever the length.
        for (var r = 0; r < rows.Length; r++)
        {
            for (var c = 0; c < 3; c++)
            {
                // Columns fall at x = -150, 0 and 150; rows start at y = 460 - 320 = 140 and step
                // down to -310.
                var at = new Vector2((c - 1) * pitch, top - 320 - r * pitch);
                var ch = rows[r][c];
                switch (ch)
                {
                    case 'C':
                        PictureButton("clear", root.Transform, at, new Vector2(key, key), UI + "Tenkey/Clear.png", () => keypad.InputNumKey(Tenkey.KEY_CLEAR));
                        break;
                    case 'K':
                        PictureButton("enter", root.Transform, at, new Vector2(key, key), UI + "Tenkey/Enter.png", keypad.Decision);
                        break;
                    default:
                        // '7' - '0' gives 7, which names the picture and is the value typed. The
                        // variable is declared inside the loop, so each key's handler captures its
                        // own digit. Any character other than C and K lands here, so the rows may
                        // hold only digits besides those two.
                        var digit = ch - '0';
                        PictureButton("key" + digit, root.Transform, at, new Vector2(key, key), UI + $"Tenkey/{digit}.png", () => keypad.InputNumKey(digit));
                        break;
                }
            }
        }
        root.SetActive(false);
        return keypad;
    }

    /// <summary>Loads a picture into an image, counted on the scene's loading counter; a failed load leaves
    /// the image without one and is logged.</summary>
    public static void LoadInto(Image image, string address)
    {
        // Counted before the request starts, so a load that completes at once still finds its own
        // count to take off.
        FadeOut.AddLoading();
        AssetLibrary.LoadSprite(address).OnCompleted(op =>
        {
            // The window may be destroyed while its picture loads; the result is then dropped
            // without a log entry, since only a failed load is an error.
            if (op.Succeeded && !image.IsDestroyed)
            {
                image.Sprite = op.Result;
            }
            else if (!op.Succeeded)
            {
                Log.Error($"picture {address} did not load: {op.Error}");
            }
            // Runs on success, failure and a destroyed image alike. A skipped call would leave the
            // count raised, and whatever waits for loading to finish would keep waiting.
            FadeOut.Loaded();
        });
    }

    /// <summary>
    /// Sliced drawing lets one frame picture stretch to any size with its border intact. Unlike
    /// Picture, this leaves the image's raycast setting at its default.
    /// </summary>
    public static GameObject Panel(string name, Transform parent, Vector2 size, string frame)
    {
        var root = GameObject.CreateUI(name, parent);
        root.RectTransform!.SizeDelta = size;
        var image = root.AddComponent<Image>();
        image.Type = ImageType.Sliced;
        LoadInto(image, frame);
        return root;
    }

    /// <summary>
    /// Takes no raycasts, so a decoration lying over a button does not swallow its press.
    /// </summary>
    public static Image Picture(string name, Transform parent, Vector2 at, Vector2 size, string address, ImageType type = ImageType.Simple)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.AnchoredPosition = at;
        go.RectTransform.SizeDelta = size;
        var image = go.AddComponent<Image>();
        image.Type = type;
        image.RaycastTarget = false;
        LoadInto(image, address);
        return image;
    }

    public static Button PictureButton(string name, Transform parent, Vector2 at, Vector2 size, string address, Action onClick)
    {
        var image = Picture(name, parent, at, size, address);
        // Picture switched raycasts off; without turning them on again the button would receive no
        // press.
        image.RaycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// Leaves the text unset, for the owning component to fill in when the window opens. Raycasts
    /// are off so that a caption does not block what lies under it.
    /// </summary>
    public static Text Label(string name, Transform parent, Vector2 at, Vector2 size, int fontSize, TextAnchor alignment)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.AnchoredPosition = at;
        go.RectTransform.SizeDelta = size;
        var text = go.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = Ink;
        text.RaycastTarget = false;
        return text;
    }
}
