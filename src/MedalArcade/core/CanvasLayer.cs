namespace MedalArcade.Core;

/// <summary>What lies over what, for the whole client: every canvas takes its sort order from one of these layers,
/// from the world at the bottom to the scene-change cover at the top. A scene's own canvases count up from
/// <see cref="SCENE"/> within its band.</summary>
public static class CanvasLayer
{
    /// <summary>Drawn before the camera passes (the free card table's surface).</summary>
    public const int UNDERLAY = -100;

    /// <summary>The scene's own display: boards, labels, the machine's screens.</summary>
    public const int SCENE = 0;

    /// <summary>The chat ticker, under the rest of the area overlay.</summary>
    public const int TICKER = 450;

    /// <summary>The notice bar along the top edge: over the ticker, under the area overlay and every window, so it
    /// never takes a window's press.</summary>
    public const int NOTICES = 460;

    /// <summary>The lobby's event buttons, banners and the area race panel.</summary>
    public const int LOBBY_EVENTS = 480;

    /// <summary>The area overlay: roster, chat, player window, menu bar.</summary>
    public const int AREA_OVERLAY = 500;

    /// <summary>A game's own windows (the TKM coin-skin shop).</summary>
    public const int GAME_WINDOWS = 600;

    /// <summary>The area jackpot show: it covers the machine, the area overlay and a game's own windows, and lies
    /// under the windows a player opens.</summary>
    public const int AREA_SHOW = 650;

    /// <summary>The community windows (achievements, rankings, legion, board).</summary>
    public const int COMMUNITY = 700;

    /// <summary>The economy windows (items, bank, gifts, gacha, market, trade).</summary>
    public const int ECONOMY = 710;

    /// <summary>The character pictures' collection and gacha.</summary>
    public const int PICTURES = 720;

    /// <summary>A game's dialogs and tutorials: they wait for an answer, so they lie over every window.</summary>
    public const int DIALOGS = 800;

    /// <summary>The canvas of a window that waits for an answer is lifted here while it shows, its shade under it.</summary>
    public const int MODAL = 850;

    /// <summary>The error window: over everything but the scene-change cover.</summary>
    public const int ERROR_WINDOW = 900;

    /// <summary>The scene-change cover and loading panel.</summary>
    public const int SCENE_COVER = 1000;
}
