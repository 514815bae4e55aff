using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Machines.Field;
using MedalArcade.Machines.TKM;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>The TKM field's parts in the loaded scene, without the scene's art: the field on one thread (so a run
/// repeats), its coin factory, the lottery flag, the controller with its sign, nail board and payout panel.</summary>
internal sealed class TkmRig
{
    private TkmRig(CoinField field, CoinDesigner designer, TKM_LottaryManager lottery, TKM_Insert insert)
    {
        Field = field;
        Designer = designer;
        Lottery = lottery;
        Insert = insert;
    }

    public CoinField Field { get; }

    public CoinDesigner Designer { get; }

    public TKM_LottaryManager Lottery { get; }

    public TKM_Insert Insert { get; }

    public GameObject Sign => Insert.jackpotObj!;

    public GameObject PayoutPanel => Insert.jpPayoutSettingParent!;

    /// <summary>Builds the rig with empty counters and a wallet of <paramref name="coins"/>; a new controller on
    /// <paramref name="onField"/> when given (a scene holds one field: a second would take its physics world).</summary>
    public static TkmRig Build(long coins = 1000, bool visuals = false, CoinField? onField = null)
    {
        GameRandom.Seed(7);
        TKM_Slot.slotMode = 0;
        CoinDesigner.ResetShared();
        TKM_Insert.payoutBalls.Clear();
        var field = onField ?? CoinField.Build(1);
        if (visuals && onField is null)
        {
            field.AddVisuals();
        }
        var go = new GameObject("TKM");
        var designer = go.AddComponent<CoinDesigner>();
        designer.coinField = field;
        var lottery = go.AddComponent<TKM_LottaryManager>();
        var insert = go.AddComponent<TKM_Insert>();
        insert.lotManager = lottery;
        insert.fieldBallPrefab = CoinField.MakeBallTemplate(visuals);
        insert.jackpotObj = Hidden("JackpotSign");
        insert.nailObj = Hidden("Nails");
        insert.jpPayoutSettingParent = Hidden("PayoutPanel");
        insert.jpPayoutIcons = [new GameObject("Single").AddComponent<Button>(), new GameObject("Five").AddComponent<Button>()];
        Globals.betCoin = 0;
        Globals.coins = coins;
        field.Front.cmScpt = null;
        return new TkmRig(field, designer, lottery, insert);
    }

    /// <summary>Coins in the world now, with where each is.</summary>
    public static GameObject[] Coins() => GameObject.FindGameObjectsWithTag(Globals.TAG_COIN);

    private static GameObject Hidden(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }
}
