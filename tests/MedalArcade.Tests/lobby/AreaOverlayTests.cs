/*
 * Checks the overlay that AreaHost sets up over a game scene. The theory goes through the
 * registered game scenes and looks for the singletons and dialogs that must be wired; the fact
 * adds chat, notice and event objects and compares sibling positions. Both build their own host
 * and dispose it on leaving, so the static singletons are read while that host is alive.
 */
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Lobby;
using MedalArcade.UI;

namespace MedalArcade.Tests.Lobby;

/// <summary>Every game scene a join can land in carries the whole overlay, and later pieces find their places.</summary>
public sealed class AreaOverlayTests
{
    /// <summary>
    /// Taken from the game registry, so a game registered there is tested here without a change to
    /// this class.
    /// </summary>
    public static TheoryData<string> Scenes => [.. AreaGameScenes.Games.Select(g => g.Scene)];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryGameSceneCarriesTheOverlay(string scene)
    {
        using var host = new AreaHost(scene);
        AreaOverlay overlay = host.Overlay;
        Assert.NotNull(SE.se);
        Assert.NotNull(VoiceSystem.me);
        Assert.Same(overlay.gameRule, GameRule.me);
        Assert.Same(overlay.kickSystem, KickSystem.me);
        Assert.NotNull(overlay.menu.optionWindow);
        Assert.Same(overlay.tutorial, TutorialManager.me);
        Assert.NotNull(overlay.kickSystem.ynScpt);
        Assert.NotNull(overlay.kickSystem.okScpt);
        Assert.NotNull(overlay.areaWindow.ynScpt);
    }

    [Fact]
    public void PiecesOfLaterRoomsDrawInTheirLayers()
    {
        using var host = new AreaHost();
        AreaOverlay overlay = host.Overlay;
        var chat = GameObject.CreateUI("Chat");
        var notice = GameObject.CreateUI("Notice");
        var show = GameObject.CreateUI("Show");
        overlay.AddChat(chat);
        overlay.AddNotice(notice);
        overlay.AddEvent(show);
        Assert.Same(overlay.chatPlace, chat.Transform.Parent);
        Assert.Same(overlay.noticePlace, notice.Transform.Parent);
        Assert.Same(overlay.eventPlace, show.Transform.Parent);

        // Siblings draw in index order, so a larger index lies on top. From the bottom the order
        // is notices, chat, roster panel, menu, events; the player window and the rules window
        // both lie above the events and are not compared with each other.
        int Layer(Transform t) => t.GetSiblingIndex();
        Transform panel = overlay.areaWindow.panel!;
        Assert.True(Layer(overlay.noticePlace) < Layer(overlay.chatPlace));
        Assert.True(Layer(overlay.chatPlace) < Layer(panel));
        Assert.True(Layer(panel) < Layer(overlay.menu.Transform));
        Assert.True(Layer(overlay.menu.Transform) < Layer(overlay.eventPlace));
        Assert.True(Layer(overlay.eventPlace) < Layer(overlay.areaWindow.userInfoWindowSystem!.Transform));
        Assert.True(Layer(overlay.eventPlace) < Layer(overlay.gameRule.windowSystem!.Transform));
    }
}
