using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Tests.Net;

namespace MedalArcade.Tests.Lobby;

/// <summary>
/// A headless game for the chat: one physics step per frame (or a linked host's frames), preferences in a temporary
/// folder, the English table, an empty history, stamp and item catalogues, a local clock the test moves, and the
/// chat's statics put back when it is disposed.
/// </summary>
internal sealed class ChatWorld : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 18, 20, 0, 0, DateTimeKind.Local);

    private readonly string prefs = Path.Combine(Path.GetTempPath(), "ma-chat-" + Guid.NewGuid().ToString("N"));
    private readonly bool ownHost;

    public ChatWorld(NetFixture? net = null)
    {
        // A dialog flag, shade or window another case left (the frame a shade went away included) blocks the keys.
        if (net is null)
            SharedState.ResetAll();
        Directory.CreateDirectory(prefs);
        Preferences.UseFolder(prefs);
        Language.DeletePackage();
        Language.LoadLanguage(Language.ENGLISH);
        Preferences.SetInt("Language", Language.ENGLISH);
        AssetLibrary.Synchronous = true;
        FadeOut.ResetShared();
        ResetChat();
        Now = Start;
        Chat.localNow = () => Now;
        Net = net;
        ownHost = net is null;
        Host = net?.Host ?? new GameHost(new FakeClock(Time.FixedStep));
        if (ownHost)
        {
            Host.Frame();
        }
        Canvas = GameObject.CreateUI("Canvas");
        Canvas.AddComponent<Canvas>();
    }

    public GameHost Host { get; }

    public NetFixture? Net { get; }

    public GameObject Canvas { get; }

    /// <summary>The local date and time the chat reads.</summary>
    public DateTime Now { get; set; }

    /// <summary>Runs frames.</summary>
    public void Step(int count = 1) => Host.RunFrames(count);

    /// <summary>Runs frames for this many seconds of game time.</summary>
    public void Seconds(double seconds) => Host.RunSeconds(seconds);

    /// <summary>A chat panel on the canvas, started, on its area view.</summary>
    public Chat Panel()
    {
        Chat chat = ChatPanel.Create(Canvas.Transform);
        Step(3);
        // The panel starts once no counted load is pending. A load another test left running can land after this
        // test reset the counter and hold it up; it has nothing to do with the chat, so it is not waited on forever.
        for (int i = 0; i < 300 && !FadeOut.isLoaded(); i++)
            Step();
        if (!FadeOut.isLoaded())
        {
            FadeOut.ResetShared();
            Step(3);
        }
        return chat;
    }

    /// <summary>The ticker on the canvas, started.</summary>
    public ChatInfoSystem Ticker()
    {
        ChatInfoSystem ticker = ChatInfoSystem.Create(Canvas.Transform);
        Step();
        return ticker;
    }

    /// <summary>Presses and releases a key over two frames.</summary>
    public void Press(Key key)
    {
        Input.FeedKey(key, true);
        Step();
        Input.FeedKey(key, false);
        Step();
    }

    /// <summary>What a text widget shows, its markup applied.</summary>
    public static string Shown(Text text) => string.Concat(text.Spans().Select(s => s.Text));

    public static void ResetChat()
    {
        Chat.chatStruct.Clear();
        Chat.chatCounter = 0;
        Chat.myStampList.Clear();
        Chat.me = null;
        ChatInfoSystem.me = null;
        StampLang.langList.Clear();
        StampLoader.me = null;
        Item.langList.Clear();
        AreaWindow.DeleteAreaInfo();
        SE_UI.se = null;
        VoiceSystem.me = null;
    }

    public void Dispose()
    {
        if (ownHost)
        {
            Host.Shutdown();
        }
        ResetChat();
        Chat.localNow = () => DateTime.Now;
        FadeOut.ResetShared();
        AssetLibrary.Synchronous = false;
        try { Directory.Delete(prefs, true); } catch (IOException) { }
    }
}
