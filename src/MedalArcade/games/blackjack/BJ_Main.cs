using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Games.BlackJack;

/// <summary>
/// The blackjack table's controller: the bet, the side bet on the jackpot, the bet levels, and the round the server
/// deals card by card. The dispatcher applies each card reply whole on the main thread, so the round sees every card
/// of one reply together.
/// </summary>
public sealed partial class BJ_Main : Component
{
    static BJ_Main() => SharedState.Register(ResetShared);

    /// <summary>Forgets the cards waiting to be laid and the jackpot count; a new session starts without them.</summary>
    public static void ResetShared()
    {
        nextDealerCard.Clear();
        nextPlayer1Card.Clear();
        nextPlayer2Card.Clear();
        jpCount = 0;
    }

    public const int CPOS_DEALER = 1;
    public const int CPOS_PLAYER = 2;
    public const int CPOS_PLAYER_SPLIT_A = 3;

    public const int CTL_STAND = 1;
    public const int CTL_HIT = 2;
    public const int CTL_DOUBLE = 3;
    public const int CTL_SPLIT = 4;
    public const int CTL_SURENDER = 5;
    public const int CTL_INSURANCE = 6;
    public const int CTL_GAME_START = 7;

    /// <summary>What the side bet adds to a round's cost.</summary>
    public const int JP_BET = 10;

    /// <summary>Where every card comes from and goes back to.</summary>
    public static readonly Vector3 DeckPos = new(-8.97f, 0, -3.23f);

    /// <summary>Real seconds a card reply may take before the round is given up.</summary>
    public const float CARD_WAIT_SECONDS = 10f;

    public const string VOICE_BANK = Options.VOICE_VOL_BLACK_JACK;

    public static readonly Color JpBetOff = new(49 / 255f, 128 / 255f, 188 / 255f);
    public static readonly Color JpBetOn = new(21 / 255f, 50 / 255f, 72 / 255f);

    /// <summary>Coins to open stages 52 to 62.</summary>
    public static readonly int[] UNLOCK_NEED = [1500, 3000, 10000, 25000, 60000, 150000, 250000, 500000, 1500000, 3000000, 5000000];

    private static readonly int[] MaxBets = [200, 300, 500, 1000, 2000, 3000, 5000, 10000, 20000, 30000, 50000];

    public static BJ_Main? me;

    public static readonly List<int> nextDealerCard = [];
    public static readonly List<int> nextPlayer1Card = [];
    public static readonly List<int> nextPlayer2Card = [];

    /// <summary>Aces among the player's cards while every card so far was one; -100 once a non-ace came first.</summary>
    public static int jpCount;

    public int nowBet = 100;
    public bool isJpBet;
    public bool canChangeBet = true;
    public bool canShow = true;
    public bool canChangeJPBet = true;
    public int playerNextControl;
    public readonly List<GameObject> fieldCard = [];
    public readonly Dictionary<int, Texture2D> trumpTexture = [];

    public List<string> trumpAssets = [];
    public GameObject? cardTemplate;
    public NumSpriteRender? myCardNumber1;
    public NumSpriteRender? myCardNumber2;
    public NumSpriteRender? dealerCardNumber;
    public Button?[] menuButton = new Button?[7];
    public GameObject? myNumber2Obj;
    public UIEffector? uiEffector;
    public GameObject? doubleObj;
    public GameObject?[] arrows = new GameObject?[2];
    public YesNoWindow? ynScpt;
    public YesNoWindow? okScpt;
    public GameObject? insuranceObj;
    public Text? maxBetText;
    public Tenkey? tenkey;
    public Image? jpBetButtonImage;

    /// <summary>Queues a voice (priority, id, wait mode); the scene's voice queue unless a test records instead.</summary>
    public Action<VoiceBuffer.PRIORITY, int, bool> voice = (priority, id, wait) =>
        VoiceSystem.me?.AddVoiceBuffer(priority, id, true, wait, VOICE_BANK);

    /// <summary>Plays a game sound; the scene's sound player unless a test records instead.</summary>
    public Action<int> gameSound = id => SE.se?.PlaySE(id);

    private readonly CountedTextureLoads textureLoads = new();
    private int seenStageChanges = -1;

    protected override void Awake()
    {
        me = this;
        RoundInPlay.Set(this, () => IsRoundRunning, () => Language.KEY.LeaveBlackjackHand);
        textureLoads.Start(trumpAssets, trumpTexture);
    }

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
        RoundInPlay.Clear(this);
        textureLoads.ReleaseAll();
    }

    protected override void Start()
    {
        StartRoutine(StartUp());
        StartRoutine(AskCoinsWhenLinked());
    }

    // The table sells nothing until the wallet is known: nothing else asks for it after the login.
    private IEnumerator AskCoinsWhenLinked()
    {
        while (!MainConnector.IsConnected())
            yield return null;
        requestCoins();
    }

    protected override void Update()
    {
        // The label follows the server's stage list, so a refused purchase does not leave a raised maximum shown.
        if (seenStageChanges != Globals.openedStageChanges)
        {
            seenStageChanges = Globals.openedStageChanges;
            UpdateBet(0);
        }
    }

    private IEnumerator StartUp()
    {
        UpdateBet(0);
        while (!FadeOut.isLoaded())
            yield return null;
        foreach (Button? button in menuButton)
            button?.GameObject.SetActive(false);
        menuButton[6]?.GameObject.SetActive(true);
        voice(VoiceBuffer.PRIORITY.NORMAL, 1500, true);
        voice(VoiceBuffer.PRIORITY.NORMAL, 104001, false);
    }

    /// <summary>Called by the dispatcher for each card of a reply; positions other than 1 to 3 are ignored.</summary>
    public static void AddNextCard(int value, int cardPos)
    {
        switch (cardPos)
        {
            case CPOS_DEALER:
                nextDealerCard.Add(value);
                return;
            case CPOS_PLAYER:
                nextPlayer1Card.Add(value);
                break;
            case CPOS_PLAYER_SPLIT_A:
                nextPlayer2Card.Add(value);
                break;
            default:
                return;
        }
        if (value % 13 == 0)
            jpCount++;
        else if (jpCount <= 3)
            jpCount = -100;
    }

    /// <summary>The card list of a hand position (none for other positions).</summary>
    public static List<int>? CardsOf(int cardPos) => cardPos switch
    {
        CPOS_DEALER => nextDealerCard,
        CPOS_PLAYER => nextPlayer1Card,
        CPOS_PLAYER_SPLIT_A => nextPlayer2Card,
        _ => null,
    };

    /// <summary>The value of a hand over its whole list (-1) or its first <paramref name="lengthOverride"/> cards;
    /// -1 when nothing is counted.</summary>
    public static int GetCardToTotalNum(int cardPos, int lengthOverride) =>
        CardsOf(cardPos) is { } cards ? HandValue(cards, lengthOverride) : -1;

    /// <summary>The value of the first <paramref name="count"/> cards (-1: all): aces count 11 while the hand stays
    /// at 21 or below, else 1; -1 when nothing is counted.</summary>
    public static int HandValue(IReadOnlyList<int> cards, int count = -1)
    {
        int n = count < 0 ? cards.Count : Math.Min(count, cards.Count);
        if (n == 0)
            return -1;
        int sum = 0, aces = 0;
        for (int i = 0; i < n; i++)
        {
            int rank = cards[i] % 13;
            if (rank == 0)
                aces++;
            else
                sum += rank >= 10 ? 10 : rank + 1;
        }
        if (aces == 0)
            return sum;
        if (aces >= 5)
            return sum + aces;
        int high = sum + 10 + aces;
        return high > 21 ? sum + aces : high;
    }

    /// <summary>The table position of the card at index <paramref name="cardNum"/> of a hand: the dealer's in one row,
    /// the player's four to a row, each card a little above the one before.</summary>
    public static Vector3 GetCardPos(int basePos, int cardNum) => basePos switch
    {
        CPOS_DEALER => new Vector3(1.5f - 0.6f * cardNum, 0.025f * cardNum, -0.55f),
        CPOS_PLAYER => new Vector3(1.3f - 0.5f * (cardNum % 4), 0.025f * cardNum, 5.5f - 0.2f * (cardNum % 4) + 0.7f * (cardNum / 4)),
        CPOS_PLAYER_SPLIT_A => new Vector3(1.3f - 0.5f * (cardNum % 4), 0.025f * cardNum, 2.5f - 0.2f * (cardNum % 4) + 0.7f * (cardNum / 4)),
        _ => Vector3.Zero,
    };

    /// <summary>The highest open blackjack stage, 51 when none is.</summary>
    public static int GetMaxStage()
    {
        for (int stage = Globals.OPEN_BJ_50000BET; stage >= Globals.OPEN_BJ_200BET; stage--)
        {
            if (Globals.IsOpenedStage(stage))
                return stage;
        }
        return Globals.OPEN_BJ_200BET - 1;
    }

    /// <summary>The maximum bet of a stage; 100 outside the blackjack stages.</summary>
    public static int GetMaxBet(int type) =>
        type >= Globals.OPEN_BJ_200BET && type <= Globals.OPEN_BJ_50000BET ? MaxBets[type - Globals.OPEN_BJ_200BET] : 100;

    /// <summary>Writes the bet label: the bet, "/", and the maximum of the highest open stage plus <paramref name="fix"/>.</summary>
    public void UpdateBet(int fix)
    {
        if (maxBetText is not null)
            maxBetText.Value = BetLabel(nowBet, GetMaxBet(GetMaxStage() + fix));
    }

    public static string BetLabel(int bet, int max) =>
        bet.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + max.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>What a round costs: the bet, and the side bet when it is on.</summary>
    public int RoundCost() => nowBet + (isJpBet ? JP_BET : 0);

    /// <summary>The deal button.</summary>
    public void StartGame()
    {
        SE_UI.se?.PlaySE(0);
        int cost = RoundCost();
        if (Globals.coins < cost)
        {
            ErrorCatcher.AddError(Language.KEY.Error10015);
            return;
        }
        Globals.betCoin = cost;
        menuButton[6]?.GameObject.SetActive(false);
        StartRoutine(GameManager());
    }

    /// <summary>An action button: the command it stands for is taken by the round's next look.</summary>
    public void SelectButton(int value)
    {
        playerNextControl = value;
        SE_UI.se?.PlaySE(2);
    }

    /// <summary>The bet button: the keypad, between rounds.</summary>
    public void ChangeBet()
    {
        if (!canShow || !canChangeBet)
            return;
        SE_UI.se?.PlaySE(0);
        canShow = false;
        StartRoutine(ChangeBetter());
    }

    public IEnumerator ChangeBetter()
    {
        try
        {
            if (tenkey is null)
                yield break;
            IEnumerator ask = tenkey.OpenTenkeyWindoow(Language.GetKeyToString(Language.KEY.BET), GetMaxBet(GetMaxStage()));
            yield return ask;
            nowBet = BetFromKeypad(ask.Current is int v ? v : 0);
            UpdateBet(0);
        }
        finally
        {
            canShow = true;
        }
    }

    /// <summary>A keypad answer as a bet: 10 below 10 (a cancelled keypad answers 0), else down to a multiple of 10.</summary>
    public static int BetFromKeypad(int value) => value < 10 ? 10 : value / 10 * 10;

    /// <summary>The side-bet toggle: off at once, on after a question.</summary>
    public void ChangeJPBet()
    {
        if (!canChangeJPBet || !canChangeBet)
            return;
        SE_UI.se?.PlaySE(0);
        if (isJpBet)
        {
            isJpBet = false;
            PaintJpBet();
            return;
        }
        canChangeJPBet = false;
        StartRoutine(DoYouChangeJPBet());
    }

    public IEnumerator DoYouChangeJPBet()
    {
        try
        {
            if (!YesNoWindow.canShow || ynScpt is null)
                yield break;
            IEnumerator ask = ynScpt.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.JPBet),
                Language.GetKeyToString(Language.KEY.DoYouWantToBetOnJP));
            yield return ask;
            if (ask.Current is 1)
            {
                isJpBet = true;
                PaintJpBet();
            }
        }
        finally
        {
            canChangeJPBet = true;
        }
    }

    private void PaintJpBet()
    {
        if (jpBetButtonImage is not null)
            jpBetButtonImage.Color = isJpBet ? JpBetOn : JpBetOff;
    }

    /// <summary>The bet-level button.</summary>
    public void OpenStage()
    {
        if (!canShow)
            return;
        SE_UI.se?.PlaySE(0);
        canShow = false;
        StartRoutine(StageOpener());
    }

    /// <summary>Offers the stage after the highest open one; stages past 55 are not sold here, and there is nothing
    /// past 62 to sell. The label shows the bought level's maximum at once.</summary>
    public IEnumerator StageOpener()
    {
        var rule = BetLevelRule.AfterHighest(Globals.OPEN_BJ_200BET, Globals.OPEN_BJ_50000BET, Globals.OPEN_BJ_1000BET,
            UNLOCK_NEED, stage => GetMaxBet(stage), () => canShow = true, () => UpdateBet(1));
        if (okScpt is null || ynScpt is null)
        {
            rule.ReleaseGuard();
            return Enumerable.Empty<object>().GetEnumerator();
        }
        return BetLevelPurchase.Run(rule, okScpt, ynScpt);
    }

    /// <summary>Lays one card: from the deck, face up when <paramref name="isTurn"/>, to its place in the hand. A card
    /// with no face picture is laid showing its back.</summary>
    public IEnumerator CreateCard(int cardID, int cardPos, int count, bool isTurn)
    {
        if (cardTemplate is null)
            yield break;
        GameObject card = GameObject.Instantiate(cardTemplate);
        card.SetActive(true);
        if (trumpTexture.TryGetValue(cardID, out Texture2D? face))
        {
            if (card.Transform.Find(CARD_FACE) is { } omote && omote.GameObject.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.Material = new Material(renderer.Material);
                renderer.Material.SetTexture("_MainTex", face);
            }
        }
        else
        {
            Log.Warning($"blackjack: no face picture for card {cardID}; laid showing its back");
            isTurn = false;
        }
        card.Transform.LocalPosition = DeckPos;
        card.Transform.LocalEulerAngles = new Vector3(0, 0, isTurn ? 180f : 0f);
        fieldCard.Add(card);
        gameSound(SOUND_CARD);
        yield return Facilities.MoveBezierLocalObject(card, DeckPos, GetCardPos(cardPos, count), 0.05f, 9);
    }

    /// <summary>The child of a card that carries its face.</summary>
    public const string CARD_FACE = "CardOmote";

    /// <summary>After a split: the last-but-one card goes to the split hand, the last stays first of hand 1.</summary>
    public void MoveSprite()
    {
        if (fieldCard.Count < 2)
            return;
        GameObject split = fieldCard[^2], first = fieldCard[^1];
        StartRoutine(Facilities.MoveBezierLocalObject(split, split.Transform.LocalPosition, GetCardPos(CPOS_PLAYER_SPLIT_A, 0), 0.05f, 9));
        StartRoutine(Facilities.MoveBezierLocalObject(first, first.Transform.LocalPosition, GetCardPos(CPOS_PLAYER, 0), 0.05f, 9));
    }
}
