using System.Text;

namespace MedalArcade.Content;

/// <summary>The achievement catalogue table: three header lines, then id, kind, the Japanese name and
/// description, the English name and description. Row 2002001 is the one shown for an unknown id.</summary>
public static class AchievementTable
{
    public const string Address = "Assets/System/Language/achievement.csv";

    public static readonly (int Id, string NameJa, string InfoJa, string NameEn, string InfoEn)[] Rows =
    [
        (2002001, "ルーキー", "アーケードに初めて来た", "Rookie", "Came to the arcade for the first time"),
        (2002002, "常連さん", "7日続けて遊んだ", "Regular", "Played seven days in a row"),
        (2002003, "メダル長者", "メダルを10万枚ためた", "Medal Tycoon", "Held 100000 medals at once"),
        (2002004, "ジャックポッター", "ジャックポットを当てた", "Jackpotter", "Won a jackpot"),
        (2002005, "ビンゴ名人", "ビンゴを5回そろえた", "Bingo Master", "Completed five bingos"),
        (2002006, "ルーレットの星", "ルーレットで36倍を当てた", "Roulette Star", "Hit a 36x number"),
        (2002007, "ブラックジャック", "ブラックジャックを10回出した", "Natural", "Drew ten blackjacks"),
        (2002008, "スロット職人", "スロットで7を3つそろえた", "Reel Artisan", "Lined up three sevens"),
        (2002009, "みんなの友達", "フレンドを10人作った", "Everyone's Friend", "Made ten friends"),
        (2002010, "伝説", "すべての実績を集めた", "Legend", "Collected every achievement"),
    ];

    public static byte[] Generate()
    {
        var sb = new StringBuilder();
        sb.Append("id,kind,name,info,name_en,info_en\n");
        sb.Append("int,int,string,string,string,string\n");
        sb.Append("# generated\n");
        foreach (var (id, nameJa, infoJa, nameEn, infoEn) in Rows)
        {
            sb.Append(id).Append(",0,").Append(nameJa).Append(',').Append(infoJa).Append(',').Append(nameEn).Append(',').Append(infoEn).Append('\n');
        }
        return Encoding.UTF8.GetBytes(sb.ToString());
    }
}
