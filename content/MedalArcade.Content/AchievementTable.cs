/*
 * Builds the achievement CSV as UTF-8 bytes in memory. Generate writes the header, then a line for
 * each entry of Rows in the order they stand, then one extra line for UNNAMED_ID. Fields are
 * joined with bare commas and nothing is quoted or escaped, so the texts in Rows have to stay free
 * of ASCII commas and line breaks. Nothing is cached: each call builds the same bytes again from
 * the constants.
 */
using System.Text;

namespace MedalArcade.Content;

/// <summary>The achievement catalogue table: three header lines, then id, kind, the Japanese name and
/// description, the English name and description. Row 2002001 is the one shown for an unknown id.</summary>
public static class AchievementTable
{
    public const string Address = "Assets/System/Language/achievement.csv";

    /// <summary>
    /// The ids run from 2002001 to 2002040 without a gap, and UNNAMED_ID lies outside that run; a
    /// new row must not take that id, or the table would hold it twice. The tuple has no field for
    /// the kind column, which Generate fills with 0 for each row.
    /// </summary>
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
        (2002011, "早起き", "朝6時前に遊んだ", "Early Bird", "Played before six in the morning"),
        (2002012, "夜ふかし", "深夜2時すぎに遊んだ", "Night Owl", "Played after two at night"),
        (2002013, "プッシャー入門", "TKMで1000枚落とした", "Pusher Novice", "Dropped 1000 medals in TKM"),
        (2002014, "プッシャー達人", "TKMで10万枚落とした", "Pusher Expert", "Dropped 100000 medals in TKM"),
        (2002015, "クアドラの覇者", "クアドラチャンスでジャックポット", "Quadra Champion", "Won the quadra jackpot"),
        (2002016, "バヴォダーレ", "バヴォダーレチャンスを10回", "Vavodare Fan", "Played ten vavodare chances"),
        (2002017, "空の旅人", "スカイジャックポットを当てた", "Sky Traveller", "Won a sky jackpot"),
        (2002018, "夢見る人", "ドリームジャックポットを当てた", "Dreamer", "Won a dream jackpot"),
        (2002019, "ルーレット初心者", "ルーレットで100回賭けた", "Roulette Novice", "Placed 100 roulette bets"),
        (2002020, "赤と黒", "赤と黒に同時に賭けた", "Red and Black", "Bet on red and black at once"),
        (2002021, "ゼロの魔術師", "ゼロを当てた", "Zero Wizard", "Hit the zero"),
        (2002022, "スプリット", "ブラックジャックでスプリット", "Splitter", "Split a blackjack hand"),
        (2002023, "ダブルダウン", "ダブルで勝った", "Double Down", "Won a doubled hand"),
        (2002024, "保険屋", "インシュアランスが当たった", "Insurer", "Won an insurance bet"),
        (2002025, "パチスロ入門", "パチスロを100回まわした", "Paslot Novice", "Spun the paslot 100 times"),
        (2002026, "ビッグボーナス", "ビッグボーナスを引いた", "Big Bonus", "Drew a big bonus"),
        (2002027, "フルーツ好き", "Nスロットでフィーバー", "Fruit Lover", "Hit fever in the N-slot"),
        (2002028, "倍々ゲーム", "ダブルアップを5回続けた", "Doubling Up", "Won five double-ups in a row"),
        (2002029, "ヴィリド常連", "ヴィリドガーデンを100回", "Garden Regular", "Played 100 Virido Garden rounds"),
        (2002030, "バルーン名人", "バルーンで大当たり", "Balloon Master", "Won big on the balloons"),
        (2002031, "タワーの頂上", "タワーの頂上に届いた", "Tower Top", "Reached the top of the tower"),
        (2002032, "バカラの目", "バカラで10連勝", "Bakara Eye", "Won ten bakara bets in a row"),
        (2002033, "レギオン創設者", "レギオンを作った", "Legion Founder", "Founded a legion"),
        (2002034, "レギオンの柱", "レギオンスロットを100回", "Legion Pillar", "Spun the legion slot 100 times"),
        (2002035, "おしゃべり", "チャットを1000回送った", "Chatterbox", "Sent 1000 chat lines"),
        (2002036, "スタンプ収集家", "スタンプを50種集めた", "Stamp Collector", "Collected 50 stamps"),
        (2002037, "商人", "マーケットで10回売った", "Merchant", "Sold ten items on the market"),
        (2002038, "ガチャ好き", "ガチャを100回引いた", "Gacha Fan", "Drew 100 gachas"),
        (2002039, "レースの勝者", "エリアレースで優勝", "Race Winner", "Won an area race"),
        (2002040, "百万長者", "メダルを100万枚ためた", "Millionaire", "Held a million medals at once"),
    ];

    /// <summary>An id whose line has no name: never a row of the catalogue, in any language.</summary>
    public const int UNNAMED_ID = 2002099;

    /// <summary>
    /// Returns 44 lines: 3 of header, 40 rows and the unnamed one, each ended by a line feed, the
    /// last included. GetBytes puts no byte order mark in front.
    /// </summary>
    public static byte[] Generate()
    {
        var sb = new StringBuilder();
        // The names here, the types on the next line and the appends in the loop share one order
        // of six columns. A column added to one of them must be added to all, and to the unnamed
        // line too.
        sb.Append("id,kind,name,info,name_en,info_en\n");
        sb.Append("int,int,string,string,string,string\n");
        sb.Append("# generated\n");
        foreach (var (id, nameJa, infoJa, nameEn, infoEn) in Rows)
        {
            // The first row comes out as "2002001,0,ルーキー,アーケードに初めて来た,Rookie,Came to the arcade for
            // the first time". A comma inside a text would push the fields after it one column to
            // the right.
            sb.Append(id).Append(",0,").Append(nameJa).Append(',').Append(infoJa).Append(',').Append(nameEn).Append(',').Append(infoEn).Append('\n');
        }
        // Gives "2002099,0,,,Unused,Unused": the two Japanese fields are empty and the English
        // ones filled, but the commas still make six columns.
        sb.Append(UNNAMED_ID).Append(",0,,,Unused,Unused\n");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }
}
