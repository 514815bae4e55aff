using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Machines.TKN;

/// <summary>Lets the machine be played with nobody logged in, without its local play reaching the real ledger: the
/// wallet is the setting "tkn.dev_coins" while the scene lives, the pusher counters are zero when it starts and
/// zeroed again whatever ends it, and the stored wallet comes back. Escape leaves for "Firstest".</summary>
public sealed class TKN_DevSession : Component
{
    public const string COINS_SETTING = "tkn.dev_coins";
    public const int DEFAULT_COINS = 500;

    private long savedCoins;

    protected override void Awake()
    {
        savedCoins = Globals.coins;
        Globals.InitializedGlobalData();
        Globals.coins = Settings.GetInt(COINS_SETTING, DEFAULT_COINS);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            FadeOut.SetNextScene(Globals.SCENE_FIRSTEST);
        }
    }

    protected override void OnDestroy()
    {
        Globals.InitializedGlobalData();
        Globals.coins = savedCoins;
    }
}
