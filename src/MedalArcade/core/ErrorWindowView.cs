using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Core;

/// <summary>The error window of a scene's <see cref="ErrorCatcher"/>: a popup with the error's text and a close
/// button bound to <see cref="ErrorCatcher.CloseErrorWindow"/>. It follows the catcher's state each frame and plays
/// interface sound 1 as a window opens. While it shows it is modal: a dimmed full-screen blocker under the popup
/// takes every click, and Enter closes it as the button does.</summary>
public sealed class ErrorWindowView : Component
{
    /// <summary>Above every other window of a scene, below the scene-change cover.</summary>
    public const int SORT_ORDER = CanvasLayer.ERROR_WINDOW;

    public const int OPEN_SOUND = 1;

    private ErrorCatcher catcher = null!;
    private WindowSystem window = null!;
    private Text message = null!;
    private GameObject blocker = null!;
    private bool shown;

    /// <summary>Adds the error catcher with its window to a new object of the scene.</summary>
    public static ErrorCatcher Create()
    {
        var go = GameObject.CreateUI("ErrorCatcher");
        go.AddComponent<Canvas>().SortOrder = SORT_ORDER;
        var view = go.AddComponent<ErrorWindowView>();
        view.catcher = go.AddComponent<ErrorCatcher>();
        view.Build(go.Transform);
        return view.catcher;
    }

    private void Build(Transform root)
    {
        var size = WindowPrefabs.DIALOG_SIZE;
        blocker = GameObject.CreateUI("blocker", root);
        var blockerRect = blocker.RectTransform!;
        blockerRect.AnchorMin = Vector2.Zero;
        blockerRect.AnchorMax = Vector2.One;
        blockerRect.SizeDelta = Vector2.Zero;
        blocker.AddComponent<Image>().Color = new Engine.Graphics.Color(0f, 0f, 0f, 0.45f);
        blocker.SetActive(false);
        var panel = WindowPrefabs.Panel("errorWindow", root, size, WindowPrefabs.UI + "Window/Dialog.png");
        window = panel.AddComponent<WindowSystem>();
        WindowPrefabs.Picture("header", panel.Transform, new Vector2(0, size.Y / 2 - 50), new Vector2(size.X - 80, 84), WindowPrefabs.UI + "Window/Header.png", ImageType.Sliced);
        var title = WindowPrefabs.Label("title", panel.Transform, new Vector2(0, size.Y / 2 - 50), new Vector2(size.X - 140, 70), 40, TextAnchor.MiddleCenter);
        title.Value = Language.GetKeyToString(Language.KEY.Error);
        message = WindowPrefabs.Label("message", panel.Transform, new Vector2(0, 30), new Vector2(size.X - 120, 260), 36, TextAnchor.MiddleCenter);
        // Server texts reach this window too: show them as they are, never as markup.
        message.SupportRichText = false;
        WindowPrefabs.PictureButton("ok", panel.Transform, new Vector2(0, -size.Y / 2 + 90), new Vector2(256, 88), WindowPrefabs.UI + "Button/Ok.png", catcher.CloseErrorWindow);
        panel.SetActive(false);
    }

    protected override void Update()
    {
        if (shown && catcher.IsShowing && Input.GetKeyDown(Key.Enter))
        {
            catcher.CloseErrorWindow();
        }
    }

    protected override void LateUpdate()
    {
        if (catcher.IsShowing == shown)
        {
            return;
        }
        shown = catcher.IsShowing;
        blocker.SetActive(shown);
        if (shown)
        {
            message.Value = catcher.ShownText;
            SE_UI.GetSEScpt()?.PlaySE(OPEN_SOUND);
            window.OpenWindow();
        }
        else
        {
            window.CloseWindow();
        }
    }
}
