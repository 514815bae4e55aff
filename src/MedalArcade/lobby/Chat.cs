using System.Globalization;
using MedalArcade.Community;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.Lobby;

/// <summary>
/// The chat: a process-wide history of area, legion and private lines (system lines and local warnings too) and the
/// owned stamps, and the scene's chat panel that shows one view of the history and sends lines.
/// </summary>
public sealed partial class Chat : Component
{
    public const short SEND_TYPE_AREA = -1;
    public const short SEND_TYPE_LEGION = -2;

    /// <summary>A view of every channel; what is sent from it goes to the area.</summary>
    public const short SEND_TYPE_ALL = -3;

    public const int STAMP_NONE = 0;

    /// <summary>Lines kept per send type.</summary>
    public const int MAX_CHAT = 50;

    /// <summary>The scene's chat panel; none in scenes without one.</summary>
    public static Chat? me;

    /// <summary>The history, oldest first; it outlives scenes.</summary>
    public static readonly List<ChatStruct> chatStruct = [];

    /// <summary>Lines added since the panel last drew them.</summary>
    public static int chatCounter;

    /// <summary>Owned stamps: stamp id to count, in the order of the last push.</summary>
    public static readonly List<KeyValuePair<int, int>> myStampList = [];

    /// <summary>The local date and time lines are stamped with and aged against.</summary>
    public static Func<DateTime> localNow = () => DateTime.Now;

    /// <summary>
    /// Adds a player's line as it came from the server. The name and the message are player text: they show as
    /// written, never as markup. A line from a blocked player is dropped.
    /// </summary>
    public static void AddChat(string message, string userName, short sendType, int stampType, int stampListID)
    {
        if (ReportPlayer.me is { } report && report.IsBlocked(userName))
        {
            return;
        }
        // A private line to us named our own seat: it belongs to the channel of the seat that sent it.
        if (sendType >= 0 && sendType == Array.IndexOf(AreaWindow.userID, Globals.secctionID)
            && Array.IndexOf(AreaWindow.userName, userName) is var from and >= 0 && from != sendType)
        {
            sendType = (short)from;
        }
        string name = RichText.Literal(userName);
        string text = RichText.Literal(message);
        string tickerText = stampType < 0 ? Language.GetKeyToString(Language.KEY.SentEffectStamp)
            : stampType > 0 ? Language.GetKeyToString(Language.KEY.SentStamp)
            : text;
        AddLine(text, name, sendType, stampType, stampListID, tickerText);
    }

    /// <summary>
    /// Adds a line the client made itself (a system line, a warning): its markup is the client's own and is kept.
    /// It carries no sender, no stamp and no stamp list id.
    /// </summary>
    public static void AddLocalChat(string markup, short sendType) => AddLine(markup, "", sendType, STAMP_NONE, -1, markup);

    public static void ClearStamp() => myStampList.Clear();

    public static void AddStamp(int stampID, int count) => myStampList.Add(new(stampID, count));

    /// <summary>The tag a line's sender name starts with: its channel, coloured.</summary>
    public static string ChannelTag(short sendType) => sendType switch
    {
        SEND_TYPE_LEGION => "<color=olive>《" + Language.GetKeyToString(Language.KEY.Legion) + "》</color>",
        SEND_TYPE_AREA => "<color=teal>《" + Language.GetKeyToString(Language.KEY.Area) + "》</color>",
        _ => "<color=green>《" + Language.GetKeyToString(Language.KEY.Private) + "》</color>",
    };

    /// <summary>A line's row text at <paramref name="now"/>: the sender and its age, then the message below.</summary>
    public static string GetChatText(ChatStruct line, DateTime now) =>
        RowText(line.chatUserName, line.chatMessage, line.chatDateTime, now);

    /// <summary>How long ago, in whole minutes: "now" under a minute, hours only from one hour up.</summary>
    public static string AgeText(TimeSpan age)
    {
        int minutes = (int)age.TotalMinutes;
        if (minutes <= 0)
        {
            return Language.GetKeyToString(Language.KEY.Now);
        }
        string hours = minutes >= 60
            ? (minutes / 60).ToString(CultureInfo.InvariantCulture) + Language.GetKeyToString(Language.KEY.Hour)
            : "";
        return hours + (minutes % 60).ToString(CultureInfo.InvariantCulture) + Language.GetKeyToString(Language.KEY.MinuteAgo);
    }

    internal static string RowText(string userName, string message, DateTime at, DateTime now)
    {
        string text = "<size=42>" + userName + "</size>\u3000<size=30>" + AgeText(now - at) + "</size>";
        return message.Length == 0 ? text : text + Environment.NewLine + message;
    }

    private static void AddLine(string message, string name, short sendType, int stampType, int stampListID, string tickerText)
    {
        chatStruct.Add(new ChatStruct
        {
            chatMessage = message,
            chatUserName = ChannelTag(sendType) + name,
            chatStamp = stampType,
            stampListID = stampListID,
            canGiftStamp = stampType < 0,
            chatSendType = sendType,
            chatDateTime = localNow(),
        });
        chatCounter++;
        if (chatStruct.Count(l => l.chatSendType == sendType) > MAX_CHAT)
        {
            chatStruct.RemoveAt(chatStruct.FindIndex(l => l.chatSendType == sendType));
        }
        // The ticker tells a private line from the area's by its channel mark.
        bool isPrivate = sendType >= 0 && name.Length > 0;
        ChatInfoSystem.me?.AddChatInfoSystem(isPrivate ? ChannelTag(sendType) + name : name, tickerText);
    }
}
