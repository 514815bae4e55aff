using System.Collections;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The bet panel: the bets on the four side games and the jackpot chance, their choices, the rebet copy and
/// the coin check. The round controller clears it, keeps the rebet copy and reads the fields to send them.</summary>
public sealed class SG_BetManager : Component
{
    // A fresh session starts without an earlier one's rebet copy; scene loads within a session keep it.
    static SG_BetManager() => SharedState.Register(ForgetKept);

    public const int MAX_BET = 1000;
    public const int BAKARA_TARGETS = 3;
    public const int STATIONS = 10;

    /// <summary>UI sound of a refused bet, game sound of an accepted one or a choice.</summary>
    public const int REFUSED_SE = 1;
    public const int BET_SE = 5;

    public bool isCheckBetError = true;
    public int totalBet;
    public int betBaloon01;
    public int betJPC;
    public int betJPCStation = -1;
    public int betBingo01;
    public int betViridoTower;
    public int betViridoTowerType;
    public int bakaraBet;
    public int bakaraType;

    public int bak_totalBet;
    public int bak_betBaloon01;
    public int bak_betBingo01;
    public int bak_betViridoTower;
    public int bak_betViridoTowerType;
    public int bak_bakaraBet;
    public int bak_bakaraType;

    public bool canShowConfirmJPStep = true;

    public NumSpriteBase? baloon01NumSpriter;
    public NumSpriteBase? jpcNumSpriter;
    public NumSpriteBase? bingo01NumSpriter;
    public NumSpriteBase? tower01NumSpriter;
    public NumSpriteBase? bakara01NumSpriter;

    public readonly List<Button> jpcBetButtons = [];
    public readonly List<Button> towerTypeButtons = [];
    public readonly List<Button> bakaraTypeButtons = [];

    /// <summary>The jackpot-chance panel's bet window; the station can be chosen only while it is open.</summary>
    public WindowSystem? jpcBetWindow;

    public YesNoWindow? okScpt;

    /// <summary>Test hook: records "ui N" and "se N" instead of playing the sounds.</summary>
    public Action<string>? sound;

    /// <summary>Test hook: called instead of opening the jackpot-step confirmation.</summary>
    public Action? confirm;

    /// <summary>The tower type of button k is k + 1; without buttons the ten types of the scene.</summary>
    public int TowerTypeCount => towerTypeButtons.Count > 0 ? towerTypeButtons.Count : SG_Game_ViridoTower.TOWER_TYPES;

    protected override void Update()
    {
        if (isCheckBetError && Globals.coins < totalBet)
            ClearAllBet();
    }

    // ---- adding ----

    public void AddBaloonBet01(int value) => Add(ref betBaloon01, value, baloon01NumSpriter);

    public void AddBingoBet01(int value) => Add(ref betBingo01, value, bingo01NumSpriter);

    public void AddViridoTowerBet(int value)
    {
        Add(ref betViridoTower, value, tower01NumSpriter, out bool taken);
        if (taken && betViridoTowerType == 0)
            SetViridoTowerType(GameRandom.Range(1, TowerTypeCount + 1));
    }

    public void AddBakaraBet(int value)
    {
        Add(ref bakaraBet, value, bakara01NumSpriter, out bool taken);
        if (taken && bakaraType == 0)
            SetBakaraType(GameRandom.Range(1, BAKARA_TARGETS + 1));
    }

    public void AddJPCBet(int value)
    {
        Add(ref betJPC, value, jpcNumSpriter, out bool taken);
        if (taken && betJPCStation == -1)
            SetJPCStation(GameRandom.Range(0, STATIONS));
    }

    private void Add(ref int bet, int value, NumSpriteBase? display) => Add(ref bet, value, display, out _);

    // The coin test is on the value asked for; the cap only trims what is added.
    private void Add(ref int bet, int value, NumSpriteBase? display, out bool taken)
    {
        taken = false;
        if (Globals.coins < (long)value + totalBet)
        {
            PlayUi(REFUSED_SE);
            return;
        }
        PlaySe(BET_SE);
        if (bet + value > MAX_BET)
            value = MAX_BET - bet;
        bet += value;
        totalBet += value;
        Show(display, bet);
        taken = true;
    }

    // ---- choosing ----

    public void SetViridoTowerType(int type)
    {
        betViridoTowerType = type;
        Choose(towerTypeButtons, type - 1, type != 0);
    }

    public void SetBakaraType(int type)
    {
        bakaraType = type;
        Choose(bakaraTypeButtons, type - 1, type != 0);
    }

    public void SetJPCStation(int stationID)
    {
        if (jpcBetWindow == null || !jpcBetWindow.isOpenFlag())
            return;
        betJPCStation = stationID;
        Choose(jpcBetButtons, stationID, stationID != -1);
    }

    // Every button selectable again, the chosen one not: it shows the choice.
    private void Choose(List<Button> buttons, int chosen, bool any)
    {
        foreach (Button b in buttons)
            b.Interactable = true;
        if (!any)
            return;
        PlaySe(BET_SE);
        if (chosen >= 0 && chosen < buttons.Count)
            buttons[chosen].Interactable = false;
    }

    // ---- keeping and restoring ----

    public void SetRebet()
    {
        bak_totalBet = totalBet;
        bak_betBaloon01 = betBaloon01;
        bak_betBingo01 = betBingo01;
        bak_betViridoTower = betViridoTower;
        bak_betViridoTowerType = betViridoTowerType;
        bak_bakaraBet = bakaraBet;
        bak_bakaraType = bakaraType;
        kept = new Kept(Globals.loginID, AreaWindow.areaID,
            [bak_totalBet, bak_betBaloon01, bak_betBingo01, bak_betViridoTower, bak_betViridoTowerType, bak_bakaraBet, bak_bakaraType]);
    }

    // The rebet copy outlives the scene: a player whose machine loads again mid-game (same sign-in, same area) still
    // repeats the bets the game was played with.
    private sealed record Kept(string Login, int Area, int[] Values);

    private static Kept? kept;

    /// <summary>Forgets the copy kept across scene loads.</summary>
    public static void ForgetKept() => kept = null;

    protected override void Awake()
    {
        if (kept is not { } k || k.Login != Globals.loginID || k.Area != AreaWindow.areaID)
            return;
        bak_totalBet = k.Values[0];
        bak_betBaloon01 = k.Values[1];
        bak_betBingo01 = k.Values[2];
        bak_betViridoTower = k.Values[3];
        bak_betViridoTowerType = k.Values[4];
        bak_bakaraBet = k.Values[5];
        bak_bakaraType = k.Values[6];
    }

    /// <summary>Restores the kept bets without a coin test: the per-frame check clears what the coins do not cover.</summary>
    public void Rebet()
    {
        totalBet = bak_totalBet;
        betBaloon01 = bak_betBaloon01;
        betBingo01 = bak_betBingo01;
        betViridoTower = bak_betViridoTower;
        betViridoTowerType = bak_betViridoTowerType;
        bakaraBet = bak_bakaraBet;
        bakaraType = bak_bakaraType;
        SetViridoTowerType(betViridoTowerType);
        SetBakaraType(bakaraType);
        Show(bakara01NumSpriter, bakaraBet);
        Show(tower01NumSpriter, betViridoTower);
        Show(baloon01NumSpriter, betBaloon01);
        Show(bingo01NumSpriter, betBingo01);
        PlaySe(BET_SE);
    }

    /// <summary>Clears every bet. The station becomes -1 only while the jackpot-chance window is open; outside it, it
    /// is left at the 0 it was cleared to.</summary>
    public void ClearAllBet()
    {
        totalBet = 0;
        betBaloon01 = 0;
        betJPC = 0;
        betJPCStation = 0;
        betBingo01 = 0;
        betViridoTower = 0;
        betViridoTowerType = 0;
        bakaraBet = 0;
        bakaraType = 0;
        Show(baloon01NumSpriter, 0);
        Show(bingo01NumSpriter, 0);
        Show(jpcNumSpriter, 0);
        Show(tower01NumSpriter, 0);
        Show(bakara01NumSpriter, 0);
        SetViridoTowerType(0);
        SetBakaraType(0);
        SetJPCStation(-1);
        canShowConfirmJPStep = true;
        CheckJPStep();
    }

    /// <summary>With ten or more steps lit, the confirmation shows once per clearing; its answer is not used.</summary>
    public void CheckJPStep()
    {
        int steps = SG_Main.me?.GetJPSteps() ?? 0;
        if (steps <= 9 || !canShowConfirmJPStep)
            return;
        canShowConfirmJPStep = false;
        if (confirm != null)
        {
            confirm();
            return;
        }
        if (okScpt != null)
            StartRoutine(Confirm(okScpt));
    }

    private static IEnumerator Confirm(YesNoWindow dialog) =>
        dialog.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.GameName_RoruroDuveva),
            Language.GetKeyToString(Language.KEY.ConfirmSGJPCBet));

    public void SetIsCheckBetError(bool value) => isCheckBetError = value;

    public int GetBaloonBet01() => betBaloon01;

    public int GetBingoBet01() => betBingo01;

    public int GetBetViridoTower() => betViridoTower;

    public int GetBetViridoTowerType() => betViridoTowerType;

    public int GetBakaraBet() => bakaraBet;

    public int GetBakaraType() => bakaraType;

    public int GetJPCBet() => betJPC;

    public int GetJPCStation() => betJPCStation;

    private static void Show(NumSpriteBase? display, int value) => display?.SetValue(value);

    private void PlayUi(int id)
    {
        if (sound != null)
            sound("ui " + id);
        else
            SE_UI.se?.PlaySE(id);
    }

    private void PlaySe(int id)
    {
        if (sound != null)
            sound("se " + id);
        else
            SE.se?.PlaySE(id);
    }
}
