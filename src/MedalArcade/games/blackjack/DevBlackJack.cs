using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Games.BlackJack;

/// <summary>
/// The development scene "DevBlackJack": the blackjack scene with a fixture laid as a round lays it, for looking at
/// the table without a server. The setting "bjdev.view" picks it: "deal" (a five-card hand fanned into its second
/// row against the dealer's two), "split" (both hands after a split with their totals), "win" (the deal and then
/// the win banner), "jackpot" (the deal and then the jackpot banner).
/// </summary>
public sealed class DevBlackJack : Component
{
    public const string SCENE = "DevBlackJack";

    public static void Register() => Scenes.Register(SCENE, () =>
    {
        BJ_Main main = BlackJackScene.Build();
        main.GameObject.AddComponent<DevBlackJack>();
    });

    protected override void Start() => StartRoutine(Show(Settings.GetString("bjdev.view", "deal")));

    private IEnumerator Show(string view)
    {
        while (!FadeOut.isLoaded() || FadeOut.me is { IsOpen: false })
            yield return null;
        BJ_Main main = GetComponent<BJ_Main>()!;
        BJ_Main.nextDealerCard.Clear();
        BJ_Main.nextPlayer1Card.Clear();
        BJ_Main.nextPlayer2Card.Clear();
        main.menuButton[6]?.GameObject.SetActive(false);
        for (int i = 0; i < 6; i++)
            main.menuButton[i]?.GameObject.SetActive(true);
        main.arrows[0]?.SetActive(true);
        int[] dealer = [9, 45], hand1 = view == "split" ? [7, 20] : [1, 14, 4, 30, 3];
        yield return Lay(main, BJ_Main.CPOS_DEALER, dealer);
        if (view == "split")
        {
            yield return Lay(main, BJ_Main.CPOS_PLAYER, hand1);
            main.MoveSprite();
            BJ_Main.nextPlayer2Card.Add(BJ_Main.nextPlayer1Card[0]);
            BJ_Main.nextPlayer1Card.RemoveAt(0);
            main.myNumber2Obj?.SetActive(true);
            yield return Wait.Seconds(0.5f);
            yield return Lay(main, BJ_Main.CPOS_PLAYER_SPLIT_A, [22], from: 1);
            yield return Lay(main, BJ_Main.CPOS_PLAYER, [8, 0], from: 1);
            main.arrows[1]?.SetActive(true);
            main.arrows[0]?.SetActive(false);
        }
        else
        {
            yield return Lay(main, BJ_Main.CPOS_PLAYER, hand1);
        }
        Totals(main);
        if (Settings.GetString("bjdev.leave", "") == "1")
        {
            // The leave button pressed with the round taken as running: the question it asks.
            RoundInPlay.Set(main, () => true);
            Lobby.AreaOverlay.me?.areaWindow.ReturnToLobby();
        }
        if (view is "win" or "jackpot" && main.uiEffector is { infoImage: { } image, addiveImage: { } glow } effector)
        {
            int picture = view == "win" ? BJ_Main.EFFECT_WIN : BJ_Main.EFFECT_JACKPOT;
            yield return effector.EffectType01(image, glow, effector.GetSprite(picture));
        }
    }

    private static void Totals(BJ_Main main)
    {
        if (main.myCardNumber1 is { } one)
            one.nowValue = BJ_Main.GetCardToTotalNum(BJ_Main.CPOS_PLAYER, -1);
        if (main.myCardNumber2 is { } two)
            two.nowValue = Math.Max(0, BJ_Main.GetCardToTotalNum(BJ_Main.CPOS_PLAYER_SPLIT_A, -1));
        if (main.dealerCardNumber is { } dealer)
            dealer.nowValue = BJ_Main.GetCardToTotalNum(BJ_Main.CPOS_DEALER, -1);
    }

    private IEnumerator Lay(BJ_Main main, int cardPos, int[] cards, int from = 0)
    {
        List<int> list = BJ_Main.CardsOf(cardPos)!;
        for (int i = 0; i < cards.Length; i++)
        {
            list.Add(cards[i]);
            main.StartRoutine(main.CreateCard(cards[i], cardPos, from + i, true));
            yield return Wait.Seconds(0.3f);
        }
    }
}
