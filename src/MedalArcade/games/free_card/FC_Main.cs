using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Games.FreeCard;

/// <summary>
/// The free card table. The server's table messages are applied on the main thread, so these lists see whole
/// messages only.
/// </summary>
public sealed class FC_Main : Component
{
    /// <summary>One changed card: position in thousandths, face and holder.</summary>
    public sealed record UpdateCard(int cardID, int x, int y, int z, int front, int whos);

    public static int mode;
    public static readonly int[] playerCardCount = new int[Globals.AREA_PERSON_NUM];
    public static readonly List<UpdateCard> updates = [];
    public static readonly int[] playerPoint = new int[Globals.AREA_PERSON_NUM];
    public static bool isPlayerPointUpdated;
    public static readonly List<int> rtCommand = [];

    public static void SetPlayerCardCount(int seat, int count) => playerCardCount[seat] = count;

    public static void AddUpdates(UpdateCard card) => updates.Add(card);

    public static void SetPlayerScore(int seat, int score)
    {
        playerPoint[seat] = score;
        isPlayerPointUpdated = true;
    }

    public static void AddRtCommand(int command) => rtCommand.Add(command);
}
