using System.Collections;
using System.Globalization;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Economy;

/// <summary>
/// What the item and the stamp gacha shops share: the rows of the last shop list, one draw at a time behind a
/// confirmation (request, result or refusal, the animation, a refreshed shop), and a close that waits while a draw
/// runs. Each shop says how it asks, which replies it counts and how it shows a result; every wait ends at a reply
/// (also an empty one) or after <see cref="REPLY_WAIT_STEPS"/> physics steps.
/// </summary>
public abstract class GachaShopFlow : Component
{
    public const int REPLY_WAIT_STEPS = 500;
    public const float REFRESH_AFTER_SECONDS = 1.6f;
    public const int SE_DECIDE = 0;
    public const int SE_CLOSE = 3;

    public YesNoWindow? ynScpt;
    public WindowSystem? window;
    public Func<Transform, GameObject>? gachaBackPrefab;
    public Transform? windowParent;
    public ContentSizeFitter? fitter;
    public ScrollView? scroll;
    public Sprite?[] gachaBackImage = [];
    public Sprite?[] moneyIcons = new Sprite?[2];
    public Routine? gatchaCol;
    public Routine? shopCol;
    public bool canClose = true;

    /// <summary>The rows the last shop list built.</summary>
    public readonly List<GameObject> rows = [];

    /// <summary>The gachas of the last shop list and the shop lists applied so far.</summary>
    protected abstract List<GachaShop> ShopList { get; }
    protected abstract int ShopReplies { get; }

    /// <summary>Asks for the shop list (and whatever the shop shows beside it).</summary>
    protected abstract void RequestShop();

    /// <summary>Whether the rows wait one frame after the list has landed.</summary>
    protected virtual bool SettleBeforeRows => false;

    /// <summary>Opens the lineup of a gacha (a row's preview button).</summary>
    protected abstract void OpenLineup(int gatchaID);

    /// <summary>The confirmation's message for a draw.</summary>
    protected abstract string Confirmation(int gatchaID, int pullCount);

    /// <summary>Draw results applied so far, the results of the last one, and whether it was refused.</summary>
    protected abstract int DrawReplies { get; }
    protected abstract int DrawResults { get; }
    protected abstract bool DrawRefused { get; }

    /// <summary>Forgets the last results and asks for a draw.</summary>
    protected abstract void RequestDraw(int gatchaID, int pullCount);

    /// <summary>Opens the draw's animation on a copy of the results, so a later reply never changes what it shows.</summary>
    protected abstract void ShowDraw();

    /// <summary>Brings the shop up to date after a draw: <paramref name="shown"/> is false when nothing came to show.</summary>
    protected abstract void RefreshAfterDraw(bool shown);

    /// <summary>Runs last in every draw, however it ends.</summary>
    protected virtual void DrawEnded()
    {
    }

    /// <summary>The menu bar's button, and the refresh after a draw.</summary>
    public void InitializeGachaShop()
    {
        window?.OpenWindow();
        StopRoutine(shopCol);
        shopCol = StartRoutine(ShopSystem());
    }

    public void CloseGachaWindow()
    {
        if (!canClose)
            return;
        window?.CloseWindow();
        SE_UI.se?.PlaySE(SE_CLOSE);
        Menu.me?.UnHideMenuBer();
    }

    public void InitializeGatcha() => gatchaCol = null;

    public void PullGatcha1(int gatchaID) => StartPull(gatchaID, 1);

    public void PullGatcha11(int gatchaID) => StartPull(gatchaID, 11);

    private void StartPull(int gatchaID, int count)
    {
        if (gatchaCol is { IsDone: false })
            return;
        gatchaCol = StartRoutine(PullGatchaWindow(gatchaID, count));
        SE_UI.se?.PlaySE(SE_DECIDE);
    }

    /// <summary>Waits for a reply counter to move past <paramref name="before"/>, at most <see cref="REPLY_WAIT_STEPS"/> steps.</summary>
    protected static IEnumerator WaitReply(Func<int> replies, int before)
    {
        for (int steps = 0; replies() == before && steps < REPLY_WAIT_STEPS; steps++)
            yield return Wait.FixedStep;
        if (replies() == before)
            ErrorCatcher.AddError(Language.KEY.ServerNoReply);
    }

    public IEnumerator ShopSystem()
    {
        foreach (GameObject row in rows)
            GameObject.Destroy(row);
        rows.Clear();
        ShopList.Clear();
        gatchaCol = null;
        int before = ShopReplies;
        RequestShop();
        yield return WaitReply(() => ShopReplies, before);
        if (SettleBeforeRows)
            yield return null;
        if (windowParent != null && gachaBackPrefab != null)
        {
            foreach (GachaShop entry in ShopList.ToArray())
            {
                GameObject row = gachaBackPrefab(windowParent);
                FillShopRow(row.Transform, entry, gachaBackImage, moneyIcons, PullGatcha1, PullGatcha11, OpenLineup);
                rows.Add(row);
            }
        }
        if (scroll != null)
            window?.FixedScrollView(scroll);
        yield return null;
        if (fitter != null)
        {
            fitter.Enabled = false;
            yield return null;
            fitter.Enabled = true;
        }
    }

    public IEnumerator PullGatchaWindow(int gatchaID, int pullCount)
    {
        canClose = false;
        try
        {
            if (ynScpt == null)
                yield break;
            var question = ynScpt.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.Gatcha), Confirmation(gatchaID, pullCount));
            yield return question;
            if (question.Current is not 1)
            {
                yield return null;
                yield break;
            }
            int before = DrawReplies;
            RequestDraw(gatchaID, pullCount);
            yield return WaitReply(() => DrawReplies, before);
            if (DrawReplies == before || DrawResults == 0)
            {
                // No answer: nothing to show; the refreshed shop shows the server's balances.
                RefreshAfterDraw(shown: false);
                yield break;
            }
            if (DrawRefused)
            {
                ErrorCatcher.AddError(Language.KEY.Error10016);
                yield break;
            }
            yield return null;
            ShowDraw();
            yield return Wait.Seconds(REFRESH_AFTER_SECONDS);
            RefreshAfterDraw(shown: true);
            yield return null;
        }
        finally
        {
            canClose = true;
            DrawEnded();
        }
    }

    public static string CurrencyWord(int moneyType) => moneyType switch
    {
        Globals.MONEY_PTICKET => Language.GetKeyToString(Language.KEY.PTicket),
        Globals.MONEY_COIN => Language.GetKeyToString(Language.KEY.Coins),
        Globals.MONEY_LEGION_TICKET => Language.GetKeyToString(Language.KEY.LegionTicket),
        _ => "",
    };

    /// <summary>The balance shown in a row: tickets, coins, or the legion tickets in the item box; none for another kind.</summary>
    public static string? Balance(int moneyType) => moneyType switch
    {
        Globals.MONEY_PTICKET => Globals.pTicket.ToString(CultureInfo.InvariantCulture),
        Globals.MONEY_COIN => Globals.coins.ToString(CultureInfo.InvariantCulture),
        Globals.MONEY_LEGION_TICKET => (Item.me?.GetItemNum(1001, 0, 0) ?? 0).ToString(CultureInfo.InvariantCulture),
        _ => null,
    };

    /// <summary>Fills a shop row: background, title, prices, the draw and lineup buttons, the currency icons and the
    /// balance.</summary>
    public static void FillShopRow(Transform t, GachaShop entry, Sprite?[] backs, Sprite?[] moneyIcons,
        Action<int> pull1, Action<int> pull11, Action<int> preview)
    {
        int id = entry.gachaID;
        if (entry.bgSprite >= 0 && entry.bgSprite < backs.Length && backs[entry.bgSprite] is { } back
            && t.Find("Bg")?.GameObject.GetComponent<Image>() is { } bg)
            bg.Sprite = back;
        SetText(t, "Bg/GatchaTitle", entry.title);
        SetText(t, "Bg/1Time/Price", entry.price1.ToString(CultureInfo.InvariantCulture));
        SetText(t, "Bg/11Times/Price", entry.price2.ToString(CultureInfo.InvariantCulture));
        t.Find("Bg/1Time")?.GameObject.GetComponent<Button>()?.OnClick.AddListener(() => pull1(id));
        t.Find("Bg/11Times")?.GameObject.GetComponent<Button>()?.OnClick.AddListener(() => pull11(id));
        t.Find("Bg/Preview")?.GameObject.GetComponent<Button>()?.OnClick.AddListener(() => preview(id));
        Sprite? icon = entry.moneyType switch
        {
            Globals.MONEY_COIN => moneyIcons[0],
            Globals.MONEY_LEGION_TICKET => moneyIcons[1],
            _ => null,
        };
        if (icon != null)
        {
            foreach (string path in new[] { "Bg/1Time/PTicket", "Bg/11Times/PTicket", "Bg/HavePTicket" })
            {
                if (t.Find(path)?.GameObject.GetComponent<Image>() is { } image)
                    image.Sprite = icon;
            }
        }
        if (Balance(entry.moneyType) is { } balance)
            SetText(t, "Bg/HaveNum", balance);
    }

    protected static void SetText(Transform row, string path, string value)
    {
        if (row.Find(path)?.GameObject.GetComponent<Text>() is { } text)
            text.Value = value;
    }
}
