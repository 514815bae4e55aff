/*
 * Turns a numeric message type, a player name and integer arguments into one coloured chat line
 * with its sound. AddSystemChat is the entry point: Build looks the type up in the Types table and
 * formats the language text, then the sound and any voice are started, and Chat.AddLocalChat
 * stores the coloured result and passes it to the ticker. USED_ITEM leaves the common path for
 * UsedItem, because its arguments become an item name and a value text. The class holds no
 * changing state, so calls do not depend on one another.
 */
using System.Globalization;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Lobby;

/// <summary>
/// System chat lines: a message type, a player name and integer arguments become a coloured text from the language
/// table, an interface sound (and for the biggest wins a voice) and a line in the chat and the ticker.
/// </summary>
public static class ChatInfo
{
    /// <summary>
    /// The number also decides the colour, since ColourOf goes by range: TRADE_CANCEL, 1003, shows
    /// in red and STAMP_TOOK, 3001, in blue. Moving a type to another thousand recolours its line.
    /// </summary>
    public const short JOIN_AREA = 0;
    public const short LEAVE_AREA = 1;
    public const short STAMP_TAKE_ERROR = 1000;
    public const short STAMP_TAKE_ERROR2 = 1001;
    public const short STAMP_TAKE_ERROR3 = 1002;
    public const short TRADE_CANCEL = 1003;
    public const short MARKET_NEW_BIDDING = 2001;
    public const short CHANGED_AREA_RULE = 2002;
    public const short USED_ITEM = 2003;
    public const short STAMP_TOOK = 3001;
    public const short TKM_JPC = 3002;
    public const short TKM_JPC_MEDAL_WIN = 3003;
    public const short TKM_JPC_FC = 3004;
    public const short TKM_JPC_IC = 3005;
    public const short TKM_JPC_JP = 3006;
    public const short TKM_JPC_DUP = 3007;
    public const short TKM_JPC_FAILED_DUP = 3008;
    public const short TKM_JPC_SUCCEED_DUP = 3009;
    public const short TKM_JPC_X1 = 3010;
    public const short TKM_FC_MEDAL_WIN = 3011;
    public const short TKM_FC_FINITE = 3012;
    public const short TKM_GOT_FINITE = 3013;
    public const short TKM_FIN_FINITE = 3014;
    public const short TKM_QUADRA_JP = 3015;
    public const short TKM_VAVODARE_JP = 3016;
    public const short BJ_BLACK_JACK = 3017;
    public const short BJ_JP = 3018;
    public const short PSL_JP = 3019;
    public const short SD_JPC = 3020;
    public const short SD_SJP = 3021;
    public const short SD_DJP = 3022;
    public const short TRADE_APPROVED = 3023;
    public const short SD_JPC_WIN = 3024;
    public const short SD_JPC2 = 3025;
    public const short TKM_VAVODARE_JPC = 3026;

    /// <summary>The voice of the biggest wins of other players.</summary>
    public const int JACKPOT_VOICE = 103003;

    /// <summary>How a type is written: its text, how many integer arguments follow the name, its sound;
    /// <see cref="Args"/> -1 is a text shown as it stands, not formatted.</summary>
    public readonly record struct LineType(Language.KEY Key, int Args, int Sound);

    /// <summary>
    /// A new type needs a constant and a row here. Args must cover the highest placeholder in the
    /// language text: with Args 1 the text may use {0} and {1}, while a {2} makes formatting throw
    /// and the line is dropped.
    /// </summary>
    public static readonly IReadOnlyDictionary<short, LineType> Types = new Dictionary<short, LineType>
    {
        [JOIN_AREA] = new(Language.KEY.CINFO_JOIN_AREA, 0, 6),
        [LEAVE_AREA] = new(Language.KEY.CINFO_LEAVE_AREA, 0, 7),
        [STAMP_TAKE_ERROR] = new(Language.KEY.StampTakeError, 0, 1),
        [STAMP_TAKE_ERROR2] = new(Language.KEY.StampTakeError2, 0, 1),
        [STAMP_TAKE_ERROR3] = new(Language.KEY.StampTakeError3, 0, 1),
        [TRADE_CANCEL] = new(Language.KEY.TradeCanceled, 0, 1),
        [MARKET_NEW_BIDDING] = new(Language.KEY.MarketNewBidding, -1, 21),
        [CHANGED_AREA_RULE] = new(Language.KEY.ChangedAreaRule, 0, 21),
        [USED_ITEM] = new(Language.KEY.UsedItemMessage, 3, 14),
        [STAMP_TOOK] = new(Language.KEY.TakeStamp, 0, 5),
        [TKM_JPC] = new(Language.KEY.TKM_JPC, 0, 21),
        [TKM_JPC_MEDAL_WIN] = new(Language.KEY.TKM_JPC_MEDAL_WIN, 1, 21),
        [TKM_JPC_FC] = new(Language.KEY.TKM_JPC_FC, 0, 21),
        [TKM_JPC_IC] = new(Language.KEY.TKM_JPC_IC, 0, 21),
        [TKM_JPC_JP] = new(Language.KEY.TKM_JPC_JP, 0, 21),
        [TKM_JPC_DUP] = new(Language.KEY.TKM_JPC_DUP, 0, 21),
        [TKM_JPC_FAILED_DUP] = new(Language.KEY.TKM_JPC_FAILED_DUP, 0, 21),
        [TKM_JPC_SUCCEED_DUP] = new(Language.KEY.TKM_JPC_SUCCEED_DUP, 2, 21),
        [TKM_JPC_X1] = new(Language.KEY.TKM_JPC_X1, 1, 21),
        [TKM_FC_MEDAL_WIN] = new(Language.KEY.TKM_FC_MEDAL_WIN, 1, 21),
        [TKM_FC_FINITE] = new(Language.KEY.TKM_FC_FINITE, 0, 21),
        [TKM_GOT_FINITE] = new(Language.KEY.TKM_GOT_FINITE, 0, 21),
        [TKM_FIN_FINITE] = new(Language.KEY.TKM_FIN_FINITE, 1, 21),
        [TKM_QUADRA_JP] = new(Language.KEY.TKM_QUADRA_JP, 1, 21),
        [TKM_VAVODARE_JP] = new(Language.KEY.TKM_VAVODARE_JP, 1, 21),
        [BJ_BLACK_JACK] = new(Language.KEY.BJ_BLACK_JACK, 0, 21),
        [BJ_JP] = new(Language.KEY.BJ_JP, 1, 21),
        [PSL_JP] = new(Language.KEY.PSL_JP, 1, 21),
        [SD_JPC] = new(Language.KEY.SD_JPC, 1, 21),
        [SD_SJP] = new(Language.KEY.SD_SJP, 0, 21),
        [SD_DJP] = new(Language.KEY.SD_DJP, 0, 21),
        [TRADE_APPROVED] = new(Language.KEY.TradeApproved, 0, 21),
        [SD_JPC_WIN] = new(Language.KEY.SD_JPC_WIN, 1, 21),
        [SD_JPC2] = new(Language.KEY.SD_JPC2, 1, 21),
        [TKM_VAVODARE_JPC] = new(Language.KEY.LJPC, 0, 21),
    };

    /// <summary>
    /// Posts one system line of <paramref name="messageType"/> on the channel <paramref name="sendType"/>: {0} of its
    /// text is the player's name (shown as written), {1} and {2} the first arguments. A line that cannot be built (too
    /// few arguments, an unknown item, a placeholder without an argument) is logged and not posted.
    /// </summary>
    public static void AddSystemChat(short messageType, string userName, short sendType, int[]? args)
    {
        // The name is made literal here because AddLocalChat keeps markup as it is. Null args
        // count as an empty array, which is enough for types with Args 0.
        string text;
        int sound;
        // Build runs before anything is heard or posted, so a line that fails leaves no sound,
        // voice or chat entry behind.
        try
        {
            (text, sound) = Build(messageType, RichText.Literal(userName), args ?? []);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or FormatException or KeyNotFoundException)
        {
            Log.Warning($"system chat line {messageType} for \"{userName}\" not posted: {e.Message}");
            return;
        }
        // Build gives -1 as the sound of a type that has no row in the table, and nothing is
        // booked for it.
        if (sound >= 0)
        {
            SE_UI.se?.SetBookingPlayID(sound);
        }
        // These two types queue the voice in addition to the sound booked above.
        if (messageType is BJ_JP or PSL_JP)
        {
            VoiceSystem.me?.AddVoiceBuffer(VoiceBuffer.PRIORITY.NORMAL, JACKPOT_VOICE, false, false, Options.VOICE_OTHERS);
        }
        // AddLocalChat stores no sender, so the player's name appears only where the text itself
        // places it.
        Chat.AddLocalChat(Colour(messageType, text), sendType);
    }

    /// <summary>The colour tag a type's line is wrapped in; none from 4000 up.</summary>
    public static string? ColourOf(short messageType) => messageType switch
    {
        < 1000 => "#00a000",
        < 2000 => "#ff0000",
        < 3000 => "#ffa000",
        < 4000 => "#00abff",
        _ => null,
    };

    private static string Colour(short messageType, string text) =>
        ColourOf(messageType) is { } colour ? "<color=" + colour + ">" + text + "</color>" : text;

    private static (string Text, int Sound) Build(short messageType, string name, int[] args)
    {
        if (!Types.TryGetValue(messageType, out LineType type))
        {
            return ("", -1);
        }
        // This must come before the general formatting, which would put the raw item number into
        // the text. The row's Args of 3 is therefore not read; only its Sound is, in UsedItem.
        if (messageType == USED_ITEM)
        {
            return UsedItem(name, args);
        }
        string format = Language.GetKeyToString(type.Key);
        // The text is returned without string.Format, so neither the name nor the arguments enter
        // it and any braces in it stay as they are.
        if (type.Args < 0)
        {
            return (format, type.Sound);
        }
        // One slot more than Args, as the name takes {0}. For TKM_JPC_SUCCEED_DUP with args 5 and
        // 8 the values are name, 5, 8.
        object[] values = new object[type.Args + 1];
        values[0] = name;
        // The bound is the table's count, not the array's length: surplus arguments are ignored,
        // and a missing one throws IndexOutOfRangeException, which AddSystemChat catches.
        for (int i = 0; i < type.Args; i++)
        {
            values[i + 1] = args[i];
        }
        return (string.Format(CultureInfo.InvariantCulture, format, values), type.Sound);
    }

    private static (string Text, int Sound) UsedItem(string name, int[] args)
    {
        // An item id of -1 marks a failed use: the error text takes only the name, the sound is 1,
        // and no further arguments are read.
        if (args[0] == -1)
        {
            return (string.Format(CultureInfo.InvariantCulture, Language.GetKeyToString(Language.KEY.UsedItemError), name), 1);
        }
        string item = Item.GetItemIDToStruct(args[0]).itemName;
        // Both numbers must be present even when they are zero; an array of two drops the line.
        // Two zeros give an empty string, so {2} is still filled but shows nothing, and other
        // pairs show their value in parentheses.
        string value = args[1] == 0 && args[2] == 0 ? "" : "(" + Item.GetItemValue(args[1], args[2]) + ")";
        return (string.Format(CultureInfo.InvariantCulture, Language.GetKeyToString(Language.KEY.UsedItemMessage), name, item, value),
            Types[USED_ITEM].Sound);
    }
}
