using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Lobby;

namespace MedalArcade.Economy;

/// <summary>
/// "DevGifts": the TKM stand-in with its menu bar (Bank and Gifts beside Items) and one of the economy's windows
/// open on fixture data. The setting "devgift.view" picks it: "gifts" (default) the gift box with icons, counts,
/// values, dates and an item the catalogue lacks; "bank" the bank window; "shop" a ticket offer slid in; "notice"
/// a compensation notice; "gacha" the item gacha shop and "lineup" a lineup, as the local server answers them; "capsule" an eleven-draw's
/// machine waiting for its tap and "results" its result window; "stampresults" the stamp press with three fixture stamps.
/// </summary>
public static class GiftDevScenes
{
    public const string DEV_SCENE = "DevGifts";

    public static void Register() => Scenes.Register(DEV_SCENE, Build);

    private static void Build()
    {
        string view = Settings.GetString("devgift.view", "gifts");
        if (view == "notice")
        {
            Compensate.ClearCompList();
            Compensate.AddCompList(Compensate.COMP_TYPE_TKM_COIN, 500);
            Compensate.AddCompList(2, 0);
        }
        AreaOverlay overlay = AreaGameScenes.BuildPlaceholder(Globals.SCENE_TKM, Language.KEY.GameName_TKM);
        EconomyOverlay economy = EconomyOverlay.me!;
        PTicketShop? shop = null;
        if (view == "shop")
        {
            PTicketShop.LoadPTicketShop(UI.Options.GetNowLanguage(), PTicketOffers.Csv());
            shop = EconomyOverlay.BuildTicketShop(economy.Transform);
            shop.ynScpt = UI.WindowPrefabs.CreateYesNoWindow(economy.Transform, name: "DevShopYesNo");
        }
        economy.StartRoutine(Show(economy, view, shop));
        _ = overlay;
    }

    private static IEnumerator Show(EconomyOverlay economy, string view, PTicketShop? shop)
    {
        yield return Wait.Until(FadeOut.isLoaded);
        Globals.bank = 1_234_567;
        Globals.pTicket = 50;
        switch (view)
        {
            case "bank":
                economy.bank.OpenBankWindow();
                break;
            case "shop":
                yield return shop!.ShowPTicketShop(PTicketOffers.RAR_UZUDA_CONTINUE + 3);
                break;
            case "gacha":
                economy.gacha.InitializeGachaShop();
                break;
            case "capsule":
                // A premium single draw confirmed at once, against the local server; the machine waits for a tap.
                economy.gacha.InitializeGachaShop();
                yield return Wait.Seconds(1.5f);
                economy.gacha.PullGatcha1(1);
                yield return Wait.Seconds(0.5f);
                economy.gacha.ynScpt?.YesButton();
                break;
            case "results":
                // Eleven fixture results, the machine tapped at once, to show the result window.
                economy.capsule.tapBegun = () => true;
                economy.capsule.gatchaWindowSystem!.OpenWindow();
                yield return null;
                GatchaStruct[] results = [.. Enumerable.Range(0, 11).Select(i =>
                {
                    var g = new GatchaStruct { rare = i % 5 };
                    for (int m = 0; m <= i % 4; m++)
                        g.items.Add(new ItemList { itemID = new[] { 10001, 1002, 3001, 10003, 2001 }[(i + m) % 5], value1 = 20, value2 = 30, num = m + 1 });
                    return g;
                })];
                economy.capsule.StartRoutine(economy.capsule.PullGatcha(results));
                break;
            case "stampresults":
                // Three fixture stamps pressed one after another, the press tapped at once, to show the result window.
                economy.stampPress.tapBegun = () => true;
                economy.stampPress.pressWindow!.OpenWindow();
                yield return null;
                economy.stampPress.StartRoutine(economy.stampPress.StartStampGacha(
                    [.. new[] { 1, 2, 3 }.Select((id, i) => new StampGachaStruct { stampID = id, stampNum = i + 1 })]));
                break;
            case "lineup":
                economy.gacha.InitializeGachaShop();
                yield return Wait.Seconds(1.5f);
                economy.lineup.OpenGachaItemList(2);
                break;
            case "gifts":
                GiftWindow.rt = 0;
                economy.giftWindow.OpenGiftWindow();
                yield return Wait.Until(() => GiftWindow.rt == -1);
                FillFixture();
                break;
        }
    }

    // Answers the gift list as the server would while the list waits.
    private static void FillFixture()
    {
        GiftWindow.gifts.Clear();
        (int Id, int V1, int V2, int Num, int Date)[] rows =
        [
            (10001, 20, 30, 2, 20270119), (1002, 0, 0, 3, 20270105), (3001, 0, 0, 0, 20270419),
            (2001, 500, 0, 1, 20270719), (10003, 2, 0, 11, 20271201), (7777, 0, 0, 1, 20280229),
        ];
        long id = 1;
        foreach (var r in rows)
            GiftWindow.AddGift(r.Id, r.V1, r.V2, r.Num, id++, r.Date);
        GiftWindow.SetRt(1);
    }
}
