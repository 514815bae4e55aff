using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKM;

/// <summary>A development aid of the TKM scene, for looking at the machine's state: once the slot has laid out its
/// strip, gives it <see cref="stock"/> stock, lights the first <see cref="checkers"/> checkers, stands the reels on
/// <see cref="reels"/> places, and with a <see cref="mode"/> applies that mode, odds and count as a push would
/// once the goal board has had its answer.</summary>
public sealed class TkmStateStarter : Component
{
    public const string STOCK_SETTING = "tkm.stock";
    public const string CHECKERS_SETTING = "tkm.checkers";
    public const string REELS_SETTING = "tkm.reels";
    public const string MODE_SETTING = "tkm.mode";
    public const string ODDS_SETTING = "tkm.odds";
    public const string COUNT_SETTING = "tkm.count";

    /// <summary>Seconds the screen must stand open with no window waiting for an answer before the stock is given
    /// (0: at once), so that a window test sees the plays uncovered.</summary>
    public const string STOCK_WHEN_FREE_SETTING = "tkm.stock_when_free";

    public TKM_Slot? slot;
    public TKM_Checker[] all = [];
    public int stock;
    public int checkers;
    public int[] reels = [];
    public int mode = -1;
    public int odds;
    public int count;
    public float stockWhenFree;

    /// <summary>Reads the settings; nothing is started when none is set.</summary>
    public static TkmStateStarter Add(GameObject on, TKM_Slot slot, TKM_Checker[] all)
    {
        var s = on.AddComponent<TkmStateStarter>();
        s.slot = slot;
        s.all = all;
        s.stock = Settings.GetInt(STOCK_SETTING, 0);
        s.checkers = Settings.GetInt(CHECKERS_SETTING, 0);
        s.reels = [.. Settings.GetString(REELS_SETTING, "").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(p => int.TryParse(p, out var v) ? v : 0)];
        s.mode = Settings.GetInt(MODE_SETTING, -1);
        s.odds = Settings.GetInt(ODDS_SETTING, 30);
        s.count = Settings.GetInt(COUNT_SETTING, 0);
        s.stockWhenFree = Settings.GetFloat(STOCK_WHEN_FREE_SETTING, 0);
        return s;
    }

    protected override void Start()
    {
        if (stock > 0 || checkers > 0 || reels.Length > 0 || mode >= 0)
        {
            StartRoutine(Begin());
        }
    }

    private IEnumerator Begin()
    {
        while (slot is not { Loaded: true })
        {
            yield return null;
        }
        double freeSince = Time.RealTime;
        while (stock > 0 && Time.RealTime - freeSince < stockWhenFree)
        {
            if (FadeOut.me is not { IsOpen: true } || ModalQueue.Showing || ModalQueue.Waiting.Count > 0)
            {
                freeSince = Time.RealTime;
            }
            yield return null;
        }
        for (var i = 0; i < stock; i++)
        {
            slot.AddStock();
        }
        foreach (var c in all.Take(Math.Min(checkers, all.Length - 1)))
        {
            c.Light();
        }
        for (var r = 0; r < Math.Min(3, reels.Length); r++)
        {
            slot.slotPosition[r] = reels[r] * TKM_Slot.LENGTH;
        }
        if (mode >= 0)
        {
            // After the goal board's request has been answered, which sets the mode too.
            yield return Wait.RealSeconds(2f);
            TKM_Slot.feverCount = count;
            TKM_Slot.total = count;
            TKM_Slot.SetOdds(odds);
            TKM_Slot.SetSlotMode(mode);
            TKM_Slot.nextSlotMode = mode;
            TKM_Slot.SetIsUpdateSlotMode();
            yield return null;
            slot.UpdateOdds();
        }
    }
}
