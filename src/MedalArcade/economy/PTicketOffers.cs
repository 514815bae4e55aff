using System.Globalization;
using System.Text;

namespace MedalArcade.Economy;

/// <summary>
/// The offers of "ticket.csv" as the content generator writes them and the local server sells them: one table, so
/// the prices a player sees are the prices charged. Ids 1000001 to 1000006 continue a finished Rar Uzuda game at bet
/// types 0 to 5; 1001001 is the roulette's new star result.
/// </summary>
public static class PTicketOffers
{
    public const int RAR_UZUDA_CONTINUE = 1000001;
    public const int ROULETTE_STAR = 1001001;

    public sealed record Offer(int Id, int Price, string JaTitle, string JaInfo, string EnTitle, string EnInfo, string ZhTitle, string ZhInfo);

    public static readonly IReadOnlyList<Offer> All =
    [
        new(1000001, 1, "コンティニュー", "プレミアムチケットでゲームを続けます", "Continue", "Keep this game going for premium tickets", "继续", "用高级券继续游戏"),
        new(1000002, 2, "コンティニュー", "プレミアムチケットでゲームを続けます", "Continue", "Keep this game going for premium tickets", "继续", "用高级券继续游戏"),
        new(1000003, 3, "コンティニュー", "プレミアムチケットでゲームを続けます", "Continue", "Keep this game going for premium tickets", "继续", "用高级券继续游戏"),
        new(1000004, 5, "コンティニュー", "プレミアムチケットでゲームを続けます", "Continue", "Keep this game going for premium tickets", "继续", "用高级券继续游戏"),
        new(1000005, 8, "コンティニュー", "プレミアムチケットでゲームを続けます", "Continue", "Keep this game going for premium tickets", "继续", "用高级券继续游戏"),
        new(1000006, 10, "コンティニュー", "プレミアムチケットでゲームを続けます", "Continue", "Keep this game going for premium tickets", "继续", "用高级券继续游戏"),
        new(1001001, 3, "スターもう一回", "スタールーレットの結果を引き直します", "Star again", "Spin the star roulette for a new result", "再转一次", "重新抽取星星轮盘的结果"),
    ];

    /// <summary>Three header lines, then id, a spare column, price and the title and text of each language.</summary>
    public static string Csv()
    {
        var sb = new StringBuilder();
        sb.Append("# ticket shop offers\n");
        sb.Append("# id,kind,price,ja_title,ja_info,en_title,en_info,zh_title,zh_info\n");
        sb.Append("id,kind,price,ja_title,ja_info,en_title,en_info,zh_title,zh_info\n");
        foreach (Offer o in All)
            sb.Append(CultureInfo.InvariantCulture, $"{o.Id},0,{o.Price},{o.JaTitle},{o.JaInfo},{o.EnTitle},{o.EnInfo},{o.ZhTitle},{o.ZhInfo}\n");
        return sb.ToString();
    }
}
