using MedalArcade.Engine;
using MedalArcade.UI;

namespace MedalArcade.Core;

/// <summary>Whether play input may act: not while the error window, a yes/no dialog or a tutorial waits for the
/// player, nor while the scene-change cover is drawn. Game code that reads keys or the pointer directly (not
/// through a button) asks here first, so nothing under a modal drops a coin, places a bet or presses a button.</summary>
public static class InputGate
{
    /// <summary>True while a modal window or the scene-change cover owns the input.</summary>
    public static bool Blocked => ErrorShowing || Covered || DialogShowing;

    /// <summary>The error window is on show, or was closed by this frame's press.</summary>
    public static bool ErrorShowing => ErrorCatcher.errorCatcherObj is { IsDestroyed: false } catcher
        && (catcher.IsShowing || catcher.ClosedAtFrame == Time.FrameCount);

    /// <summary>A yes/no dialog waits for its answer, a tutorial or a queued window (a trade offer) is open, or
    /// this frame's press answered one: the press that closes a window is not play input either.</summary>
    public static bool DialogShowing => !YesNoWindow.canShow
        || TutorialManager.me is { IsDestroyed: false, windowSystem: { isOpen: true } }
        || ModalQueue.Showing || ModalShade.AnyCovering || ModalShade.UncoveredAtFrame == Time.FrameCount;

    /// <summary>A scene change is asked for, or the scene-change cover or the loading panel is drawn.</summary>
    public static bool Covered => !string.IsNullOrEmpty(FadeOut.nextScene)
        || (FadeOut.me is { IsDestroyed: false } fade && (fade.MasksShown || fade.PanelShown));
}
