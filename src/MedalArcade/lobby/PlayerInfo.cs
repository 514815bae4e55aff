using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.Lobby;

/// <summary>
/// The toast column: short cards that slide in from the side, each naming a player and what the player achieved.
/// The queue is process-wide; the ten card slots belong to the scene's column.
/// </summary>
public sealed class PlayerInfo : Component
{
    static PlayerInfo() => SharedState.Register(ClearQueue);

    public const int JAKCPOT_CHANCE = 0;
    public const int SKY_JACKPOT = 1;
    public const int DREAM_JACKPOT = 2;
    public const int OVER_1000 = 3;
    public const int OVER_2000 = 4;
    public const int OVER_3000 = 5;
    public const int OVER_5000 = 6;
    public const int OVER_10000 = 7;
    public const int OVER_50000 = 8;
    public const int OVER_100000 = 9;
    public const int OVER_1000000 = 10;
    public const int JACKPOT = 11;
    public const int BLACK_JACKPOT = 12;

    public const int SLOTS = 10;

    /// <summary>Height of the first card and the distance between cards.</summary>
    public const float TOP_Y = 730f;
    public const float PITCH = 130f;

    /// <summary>The card's x out of view and in view.</summary>
    public const float HIDDEN_X = -380f;
    public const float SHOWN_X = 446f;

    /// <summary>The text key of each toast kind, by kind.</summary>
    public static readonly Language.KEY[] KindKeys =
    [
        Language.KEY.INFO_JPC, Language.KEY.INFO_SKY_JACKPOT, Language.KEY.INFO_DREAM_JACKPOT, Language.KEY.INFO_OVER_1000,
        Language.KEY.INFO_OVER_2000, Language.KEY.INFO_OVER_3000, Language.KEY.INFO_OVER_5000, Language.KEY.INFO_OVER_10000,
        Language.KEY.INFO_OVER_50000, Language.KEY.INFO_OVER_100000, Language.KEY.INFO_OVER_1000000, Language.KEY.INFO_JACKPOT,
        Language.KEY.INFO_BLACK_JACKPOT,
    ];

    /// <summary>The queued player names and toast texts, oldest first.</summary>
    public static readonly List<string> playerName = [];
    public static readonly List<string> infoType = [];

    /// <summary>Builds one card under the column; its children "PlayerName" and "Info" carry the texts.</summary>
    public Func<Transform, GameObject> cardTemplate = null!;

    /// <summary>Card slots in use.</summary>
    public readonly bool[] infoPool = new bool[SLOTS];

    /// <summary>Queues a toast; an unknown kind queues nothing.</summary>
    public static void AddPlayerInfomation(string player, int type)
    {
        if (type < 0 || type >= KindKeys.Length)
        {
            Log.Warning($"toast of unknown kind {type}: dropped");
            return;
        }
        playerName.Add(player ?? "");
        infoType.Add(Language.GetKeyToString(KindKeys[type]));
    }

    public static void ClearQueue()
    {
        playerName.Clear();
        infoType.Clear();
    }

    protected override void Start() => StartRoutine(ToastLoop());

    private IEnumerator ToastLoop()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            while (playerName.Count > 0)
            {
                int slot = Array.IndexOf(infoPool, false);
                if (slot < 0)
                    break;
                infoPool[slot] = true;
                StartRoutine(ShowPlayerInfo(slot, playerName[0], infoType[0]));
                playerName.RemoveAt(0);
                infoType.RemoveAt(0);
            }
        }
    }

    private IEnumerator ShowPlayerInfo(int index, string player, string info)
    {
        GameObject card = cardTemplate(Transform);
        card.Transform.Find("PlayerName")!.GameObject.GetComponent<Text>()!.Value = player;
        card.Transform.Find("Info")!.GameObject.GetComponent<Text>()!.Value = info;
        RectTransform rect = card.RectTransform!;
        float y = TOP_Y - PITCH * index;
        try
        {
            yield return Facilities.RunSteps(0.02f, p => rect.AnchoredPosition = new Vector2(Facilities.MoveBezier(8, p, HIDDEN_X, SHOWN_X), y));
            yield return Wait.Seconds(1f);
            for (float p = 1f; p >= 0f; p -= 0.025f)
            {
                rect.AnchoredPosition = new Vector2(Facilities.MoveBezier(8, p, HIDDEN_X, SHOWN_X), y);
                yield return Wait.FixedStep;
            }
        }
        finally
        {
            GameObject.Destroy(card);
            infoPool[index] = false;
        }
    }
}
