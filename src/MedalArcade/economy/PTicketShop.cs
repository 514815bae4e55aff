using System.Collections;
using System.Globalization;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Economy;

/// <summary>
/// The ticket shop: the offer window a game's routine opens with an offer id and waits for. Its last value is 1
/// when the player confirmed and 100015 was sent, else 0. The client never lowers the tickets itself; the server's
/// -100003 carries the new balance. The offer table is loaded once per process.
/// </summary>
public sealed class PTicketShop : Component
{
    public const string TABLE_ADDRESS = "Assets/System/Language/ticket.csv";
    public const int HEADER_LINES = 3;
    public const float SLIDE_SPEED = 0.05f;
    public const int SLIDE_ORDER = 8;
    public static readonly Vector3 SHOWN = Vector3.Zero;
    public static readonly Vector3 HIDDEN = new(1080, 0, 0);

    public static readonly Dictionary<int, PTicketStruct> langList = [];

    /// <summary>Loads of the table started in this process (one, unless a load failed).</summary>
    public static int tableLoads;

    private static bool tableLoading;

    /// <summary>True while the table is on its way (the component that started it hides its window when it lands).</summary>
    public static bool TableLoading => tableLoading;

    public static PTicketShop? me;

    public bool isNext;
    public bool isBuy;
    public Text? titleText;
    public Text? infoText;
    public Text? priceText;
    public YesNoWindow? ynScpt;

    protected override void Awake()
    {
        me = this;
        if (langList.Count > 0 || tableLoading)
        {
            // Built shown so that this runs; the table came with an earlier scene (or comes for another one), and at
            // its slide-out place the window still reaches into a wide screen and takes its taps.
            GameObject.SetActive(false);
            return;
        }
        tableLoading = true;
        tableLoads++;
        FadeOut.AddLoading();
        AssetLoad<TextAsset> load = AssetLibrary.LoadText(TABLE_ADDRESS);
        load.OnCompleted(op =>
        {
            if (op.Succeeded)
                LoadPTicketShop(Options.GetNowLanguage(), op.Result!.Text);
            load.Release();
            tableLoading = false;
            FadeOut.Loaded();
            if (!IsDestroyed && !GameObject.IsDestroyed)
                GameObject.SetActive(false);
        });
    }

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    /// <summary>Parses the table into <see cref="langList"/> unless it holds offers already.</summary>
    public static void LoadPTicketShop(int lang, string text)
    {
        if (langList.Count > 0)
            return;
        foreach ((int id, PTicketStruct offer) in ParseTable(lang, text))
            langList[id] = offer;
    }

    /// <summary>The offers of the table text in language <paramref name="lang"/>. A line without a numeric id or
    /// price, or too short for its language's columns, is logged and skipped.</summary>
    public static Dictionary<int, PTicketStruct> ParseTable(int lang, string text)
    {
        var offers = new Dictionary<int, PTicketStruct>();
        (int title, int info) = lang switch { 0 => (3, 4), 1 => (5, 6), 2 => (7, 8), _ => (0, 1) };
        string[] lines = text.Split('\n');
        for (int i = HEADER_LINES; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Length == 0)
                continue;
            string[] cols = line.Split(',');
            if (cols.Length <= Math.Max(2, info)
                || !int.TryParse(cols[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                || !int.TryParse(cols[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int price))
            {
                Log.Warning($"ticket.csv line {i + 1} skipped: \"{line}\"");
                continue;
            }
            offers[id] = new PTicketStruct { title = cols[title], info = cols[info], price = price };
        }
        return offers;
    }

    public void BuyButton()
    {
        isNext = true;
        isBuy = true;
    }

    public void NoButton()
    {
        isNext = true;
        isBuy = false;
    }

    /// <summary>Shows the offer and waits for the player; yields 1 (bought and sent) or 0 last. An offer the table
    /// lacks, or a table not loaded yet, ends at once with 0 and shows nothing, so the game goes on as after a
    /// decline.</summary>
    public IEnumerator ShowPTicketShop(int shopTypeID)
    {
        if (!langList.TryGetValue(shopTypeID, out PTicketStruct? offer))
        {
            Log.Warning($"ticket shop: no offer {shopTypeID} in the table ({langList.Count} offers loaded)");
            yield return 0;
            yield break;
        }
        GameObject.SetActive(true);
        if (titleText != null) titleText.Value = offer.title;
        if (infoText != null) infoText.Value = offer.info;
        if (priceText != null) priceText.Value = offer.price.ToString(CultureInfo.InvariantCulture);
        int result = 0;
        try
        {
            yield return Facilities.MoveBezierLocalObjectUI(GameObject, HIDDEN, SHOWN, SLIDE_SPEED, SLIDE_ORDER);
            isNext = false;
            isBuy = false;
            while (true)
            {
                while (!isNext)
                    yield return null;
                if (!isBuy)
                    break;
                if (Globals.pTicket < offer.price)
                {
                    ErrorCatcher.AddError(Language.KEY.Error10016);
                    isNext = false;
                    isBuy = false;
                    continue;
                }
                if (ynScpt != null)
                {
                    var question = ynScpt.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.UseOfPTicket), Language.GetKeyToString(Language.KEY.DoYouUsePTicket));
                    yield return question;
                    if (question.Current is 1)
                    {
                        CmSend.UsePTicketShop(shopTypeID);
                        result = 1;
                        break;
                    }
                }
                isNext = false;
                isBuy = false;
            }
            yield return Facilities.MoveBezierLocalObjectUI(GameObject, SHOWN, HIDDEN, SLIDE_SPEED, SLIDE_ORDER);
        }
        finally
        {
            if (!IsDestroyed && !GameObject.IsDestroyed)
                GameObject.SetActive(false);
        }
        yield return result;
    }

    static PTicketShop() => SharedState.Register(ResetShared);

    /// <summary>Puts the process-wide table back to its start (tests).</summary>
    internal static void ResetShared()
    {
        langList.Clear();
        tableLoads = 0;
        tableLoading = false;
    }
}
