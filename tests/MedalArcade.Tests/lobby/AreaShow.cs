using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;

namespace MedalArcade.Tests.Lobby;

/// <summary>The area jackpot show over a game scene on the headless host: the event pieces the app adds to every
/// game scene, and the show pushed by the scripted arcade (script, announcement, start) to every client.</summary>
internal static class AreaShow
{
    /// <summary>The scene's show, adding the event pieces where the app would (the area overlay's places, or a
    /// canvas of the overlay's layer in a scene built without it).</summary>
    public static VoravuJPG In()
    {
        if (GameObject.FindObjectsOfType<VoravuJPG>().FirstOrDefault() is { } found)
            return found;
        Transform notices, events;
        if (AreaOverlay.me is { IsDestroyed: false } overlay)
        {
            (notices, events) = (overlay.noticePlace, overlay.eventPlace);
        }
        else
        {
            GameObject canvas = TitleUi.Canvas("TestEventCanvas");
            canvas.GetComponent<Canvas>()!.SortOrder = CanvasLayer.AREA_OVERLAY;
            notices = TitleUi.Stretch(canvas.Transform, "NoticePlace").Transform;
            events = TitleUi.Stretch(canvas.Transform, "EventPlace").Transform;
        }
        EventScenes.Build(notices, events, bannersOnStart: false);
        return GameObject.FindObjectsOfType<VoravuJPG>().Single();
    }

    /// <summary>Has the arcade push a show that starts <paramref name="announced"/> after its announcement.</summary>
    public static void Push(LocalArcade arcade, TimeSpan announced)
    {
        var shows = arcade.Feature<JackpotShowAnswers>();
        shows.AnnounceGap = announced;
        Assert.True(shows.StartShow(wins: false), "a show runs already");
    }
}
