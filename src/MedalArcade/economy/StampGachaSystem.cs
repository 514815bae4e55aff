using System.Collections;
using System.Globalization;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Economy;

/// <summary>
/// The stamp gacha shop and its lineup: rows like the item gacha's, a lineup of stamps with their chances and
/// captions that alternate between a stamp's description and its text, and the draw shown by the stamp press. The
/// lineup and the draw keep separate lists, so a lineup that lands during a draw is never shown as won stamps; each
/// wait ends at a reply (also an empty one) or after 500 physics steps.
/// </summary>
public sealed class StampGachaSystem : GachaShopFlow
{
    public const float INFO_SECONDS = 2f;
    public const float TEXT_SECONDS = 1f;

    /// <summary>The stamp gachas of the last shop list.</summary>
    public static readonly List<GachaShop> gachaShopBody = [];

    /// <summary>The stamps of the last lineup.</summary>
    public static readonly List<StampGachaStruct> stampGachaStruct = [];

    /// <summary>The stamps of the last draw; one entry (-1, -1, -1) when it was refused.</summary>
    public static readonly List<StampGachaStruct> pullStruct = [];

    public static int totalProb;

    /// <summary>Shop lists, lineups and draw results applied so far (the dispatcher counts them).</summary>
    public static int shopReplies;
    public static int lineupReplies;
    public static int drawReplies;

    public static StampGachaSystem? me;

    public WindowSystem? stampGachaWindow;
    public StampGachaAnim? stampGachaAnim;
    public Func<Transform, GameObject>? gachaBodyPrefab;
    public Transform? stampViewObj;
    public WindowSystem? stampViewSystem;
    public ScrollView? stampViewScroll;
    public StampLoader? loader;
    public Routine? infoCol;
    public Routine? lineupCol;

    /// <summary>The rows the last lineup built.</summary>
    public readonly List<GameObject> lineupRows = [];

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    public static void ClearGachaShop() => gachaShopBody.Clear();

    public static void AddGachaShop(int gachaID, string title, int price1, int price2, int bgSprite, int moneyType) =>
        gachaShopBody.Add(GachaShop.Of(gachaID, title, price1, price2, bgSprite, moneyType));

    public static void ClearGachaStruct() => stampGachaStruct.Clear();

    public static void AddGachaStruct(int stampID, int stampNum, int prob) =>
        stampGachaStruct.Add(new StampGachaStruct { stampID = stampID, stampNum = stampNum, prob = prob });

    public static void SetTotalProb(int value) => totalProb = value;

    public static void ClearPullStruct() => pullStruct.Clear();

    public static void AddPullStruct(int stampID, int stampNum, int prob) =>
        pullStruct.Add(new StampGachaStruct { stampID = stampID, stampNum = stampNum, prob = prob });

    /// <summary>The shop window's close button.</summary>
    public void CloseWindow() => CloseGachaWindow();

    public void OpenGachaStampList(int gachaID)
    {
        CloseInfo();
        StopRoutine(lineupCol);
        lineupCol = StartRoutine(ShowGachaStampList(gachaID));
        SE_UI.se?.PlaySE(SE_DECIDE);
    }

    /// <summary>Stops the lineup's captions (the lineup's close calls it).</summary>
    public void CloseInfo()
    {
        StopRoutine(infoCol);
        infoCol = null;
    }

    public void CloseStampList()
    {
        CloseInfo();
        stampViewSystem?.CloseWindow();
    }

    /// <summary>The confirmation's message: the title, a line break, then count, currency and price.</summary>
    public static string Question(int gatchaID, int pullCount)
    {
        GachaShop? entry = gachaShopBody.FirstOrDefault(g => g.gachaID == gatchaID);
        int price = entry == null ? 0 : pullCount == 1 ? entry.price1 : entry.price2;
        return (entry?.title ?? "") + "\n" + Language.GetKeyToString(Language.KEY.DoYouWantToDrawGatcha, pullCount, CurrencyWord(entry?.moneyType ?? -1), price);
    }

    protected override List<GachaShop> ShopList => gachaShopBody;

    protected override int ShopReplies => shopReplies;

    // The shop shows the item box as it stands (legion tickets); only a draw asks for it anew.
    protected override void RequestShop() => CmSend.GetStampGachaShop();

    protected override void OpenLineup(int gatchaID) => OpenGachaStampList(gatchaID);

    protected override string Confirmation(int gatchaID, int pullCount) => Question(gatchaID, pullCount);

    protected override int DrawReplies => drawReplies;

    protected override int DrawResults => pullStruct.Count;

    protected override bool DrawRefused => pullStruct[0].prob < 0;

    protected override void RequestDraw(int gatchaID, int pullCount)
    {
        ClearPullStruct();
        CmSend.PullStampGacha(gatchaID, pullCount);
    }

    protected override void ShowDraw()
    {
        StampGachaStruct[] results = [.. pullStruct];
        stampGachaWindow?.OpenWindow();
        if (stampGachaAnim != null)
            stampGachaAnim.StartRoutine(stampGachaAnim.StartStampGacha(results));
        CmSend.GetMyItem();
    }

    // A shown draw asked for the item box as the press started.
    protected override void RefreshAfterDraw(bool shown)
    {
        if (!shown)
            CmSend.GetMyItem();
        InitializeGachaShop();
    }

    protected override void DrawEnded() => gatchaCol = null;

    /// <summary>The lineup: one row per stamp with its picture, "x" count and chance, then the captions.</summary>
    public IEnumerator ShowGachaStampList(int gachaID)
    {
        ClearGachaStruct();
        int before = lineupReplies;
        CmSend.GetStampGacha(gachaID);
        yield return WaitReply(() => lineupReplies, before);
        foreach (GameObject row in lineupRows)
            GameObject.Destroy(row);
        lineupRows.Clear();
        stampViewSystem?.OpenWindow();
        var captions = new List<Text>();
        var infos = new List<string>();
        var texts = new List<string>();
        if (stampViewObj != null && gachaBodyPrefab != null)
        {
            int total = totalProb;
            foreach (StampGachaStruct entry in stampGachaStruct.ToArray())
            {
                GameObject row = gachaBodyPrefab(stampViewObj);
                Transform t = row.Transform;
                if (t.Find("Stamp")?.GameObject.GetComponent<Image>() is { } picture)
                    ShowStamp(picture, entry.stampID);
                SetText(t, "Stamp/Num", "x" + entry.stampNum.ToString(CultureInfo.InvariantCulture));
                SetText(t, "Stamp/Prob", Language.GetKeyToString(Language.KEY.ProvisionRate) + " " + GachaItemLine.Chance(entry.prob, total));
                if (t.Find("Stamp/Text")?.GameObject.GetComponent<Text>() is { } caption)
                {
                    caption.Value = "";
                    (string info, string text) = Captions(entry.stampID);
                    captions.Add(caption);
                    infos.Add(info);
                    texts.Add(text);
                }
                lineupRows.Add(row);
            }
        }
        infoCol = StartRoutine(ShowResult(captions, infos, texts));
        if (stampViewScroll != null)
            stampViewScroll.VerticalNormalizedPosition = 1f;
        lineupCol = null;
    }

    /// <summary>A stamp's description and text; both empty for a stamp the catalogue lacks.</summary>
    public static (string Info, string Text) Captions(int stampID)
    {
        if (StampLang.langList.TryGetValue(stampID, out StampStruct? row))
            return (row.info ?? "", row.normalText ?? "");
        return ("", "");
    }

    // The picture loads into the row; until it is cached (or when it never is) the loader's default shows.
    private void ShowStamp(Image picture, int stampID)
    {
        StampLoader? stamps = loader ?? StampLoader.me;
        picture.Sprite = stamps?.GetStampIDToSprite(stampID);
        if (stamps == null)
            return;
        StartRoutine(LoadInto(stamps, picture, stampID));
    }

    private static IEnumerator LoadInto(StampLoader stamps, Image picture, int stampID)
    {
        yield return stamps.LoadStamp(stampID);
        if (!picture.IsDestroyed)
            picture.Sprite = stamps.GetStampIDToSprite(stampID);
    }

    /// <summary>Until stopped: every caption shows its stamp's description for 2 s, then its text for 1 s.</summary>
    public static IEnumerator ShowResult(IReadOnlyList<Text> captions, IReadOnlyList<string> infoText, IReadOnlyList<string> messageText)
    {
        while (true)
        {
            for (int i = 0; i < captions.Count; i++)
                captions[i].Value = i < infoText.Count ? infoText[i] : "";
            yield return Wait.Seconds(INFO_SECONDS);
            for (int i = 0; i < captions.Count; i++)
                captions[i].Value = i < messageText.Count ? messageText[i] : "";
            yield return Wait.Seconds(TEXT_SECONDS);
        }
    }

    static StampGachaSystem() => SharedState.Register(ResetShared);

    /// <summary>Puts the process-wide stamp gacha state back to its start (tests).</summary>
    internal static void ResetShared()
    {
        gachaShopBody.Clear();
        stampGachaStruct.Clear();
        pullStruct.Clear();
        totalProb = 0;
        shopReplies = lineupReplies = drawReplies = 0;
    }
}
