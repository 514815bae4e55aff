using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.Lobby;

/// <summary>
/// Puts the chat into the scenes: every scene with the area overlay gets the chat panel and the ticker in the
/// overlay's chat place, the lobby gets the ticker. Also the development scene "DevChat" that shows a filled panel.
/// </summary>
public static class ChatScenes
{
    /// <summary>The TKM stand-in with the chat shown and filled; the setting "devchat.picker" ("normal" or
    /// "special") opens the stamp picker on that tab, "devchat.ticker" true shows the ticker with the panel hidden.</summary>
    public const string DEV_SCENE = "DevChat";

    public const int TICKER_SORT_ORDER = CanvasLayer.TICKER;

    private static bool registered;

    public static void Register()
    {
        StampLang.ListenToLanguageChange();
        Scenes.Register(DEV_SCENE, BuildDevScene);
        if (!registered)
        {
            registered = true;
            Scenes.Loaded += AddToScene;
        }
    }

    /// <summary>Scenes load without the chat again (tests).</summary>
    internal static void Unregister()
    {
        if (registered)
        {
            registered = false;
            Scenes.Loaded -= AddToScene;
        }
    }

    /// <summary>Adds what the loaded scene lacks: the panel and the ticker over an area overlay, the ticker in the lobby.</summary>
    public static void AddToScene(string scene)
    {
        if (AreaOverlay.me is { IsDestroyed: false } overlay)
        {
            if (Chat.me is null)
            {
                ChatPanel.Create(overlay.chatPlace);
            }
            if (ChatInfoSystem.me is null)
            {
                ChatInfoSystem.Create(overlay.chatPlace);
            }
        }
        else if (scene == Globals.SCENE_LOBBY && ChatInfoSystem.me is null)
        {
            GameObject canvas = TitleUi.Canvas("TickerCanvas");
            canvas.GetComponent<Canvas>()!.SortOrder = TICKER_SORT_ORDER;
            ChatInfoSystem.Create(canvas.Transform);
        }
    }

    private static void BuildDevScene()
    {
        AreaOverlay overlay = AreaGameScenes.BuildPlaceholder(Globals.SCENE_TKM, Language.KEY.GameName_TKM);
        Chat chat = ChatPanel.Create(overlay.chatPlace);
        ChatInfoSystem ticker = ChatInfoSystem.Create(overlay.chatPlace);
        AreaWindow.DeleteAreaInfo();
        string[] names = ["さくら", "Kenji", "<color=red>x</color>", "ゆき", "", "Mika", "", "", "", ""];
        for (int seat = 0; seat < names.Length; seat++)
        {
            if (names[seat].Length > 0)
            {
                AreaWindow.SetAreaInfo(seat, 1000 + seat, -1, names[seat]);
            }
        }
        Chat.ClearStamp();
        Chat.AddStamp(1, 3);
        Chat.AddStamp(2, 0);
        Chat.AddStamp(3, 1);
        Chat.AddStamp(6, 0);
        Chat.AddStamp(4, 2);
        var dev = chat.GameObject.AddComponent<DevChat>();
        dev.chat = chat;
        dev.ticker = ticker;
        dev.picker = Settings.GetString("devchat.picker", "");
        dev.tickerOnly = Settings.GetString("devchat.ticker", "") == "true";
    }

    /// <summary>Fills the history once the panel stands, then shows what the settings ask for.</summary>
    private sealed class DevChat : Component
    {
        public Chat chat = null!;
        public ChatInfoSystem ticker = null!;
        public string picker = "";
        public bool tickerOnly;

        protected override void Start() => StartRoutine(Fill());

        private IEnumerator Fill()
        {
            while (!FadeOut.isLoaded())
            {
                yield return null;
            }
            yield return null;
            DateTime now = Chat.localNow();
            Chat.localNow = () => now.AddMinutes(-75);
            Chat.AddChat("こんばんは！今日もよろしくお願いします。", "さくら", Chat.SEND_TYPE_AREA, 0, -1);
            Chat.localNow = () => now.AddMinutes(-12);
            ChatInfo.AddSystemChat(ChatInfo.JOIN_AREA, "Kenji", Chat.SEND_TYPE_AREA, []);
            Chat.AddChat("Evening! Any luck on the pusher tonight?", "Kenji", Chat.SEND_TYPE_AREA, 0, -1);
            Chat.AddChat("", "ゆき", Chat.SEND_TYPE_AREA, 2, 31);
            Chat.localNow = () => now.AddMinutes(-3);
            Chat.AddChat("<size=99>big", "<color=red>x</color>", Chat.SEND_TYPE_AREA, 0, -1);
            ChatInfo.AddSystemChat(ChatInfo.PSL_JP, "Mika", Chat.SEND_TYPE_AREA, [5000]);
            ChatInfo.AddSystemChat(ChatInfo.STAMP_TAKE_ERROR, "ゆき", Chat.SEND_TYPE_AREA, []);
            Chat.localNow = () => now;
            Chat.AddChat("", "Mika", Chat.SEND_TYPE_AREA, -1, 32);
            ChatInfo.AddSystemChat(ChatInfo.USED_ITEM, "さくら", Chat.SEND_TYPE_AREA, [10001, 20, 30]);
            ChatInfo.AddSystemChat(ChatInfo.LEAVE_AREA, "ゆき", Chat.SEND_TYPE_AREA, []);
            Chat.localNow = () => DateTime.Now;
            if (tickerOnly)
            {
                yield break;
            }
            chat.isShow = true;
            chat.RectTransform.AnchoredPosition = new Vector2(Chat.SHOWN_X, 0);
            if (picker.Length > 0)
            {
                chat.OpenStampWindow();
                if (picker == "special")
                {
                    chat.SetSpecialStamp();
                }
                else
                {
                    chat.SetNormalStamp();
                }
            }
        }
    }
}
