using System.Globalization;
using MedalArcade.Audio;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>Where the Virido Garden scene's pictures and sounds live; the content generator writes them there.</summary>
public static class SG_Art
{
    public const string Folder = "Assets/Sprites/SG/";

    public const string LAMP = Folder + "Lamp.png";
    public const string SKY = Folder + "Sky.png";
    public const int CLOUD_KINDS = 3;
    public const string TOWER_BLOCK = Folder + "TowerBlock.png";
    public const string BOARD_BACK = Folder + "BoardBack.png";

    /// <summary>Balloon pictures: the four suits, the six two-suit types, the next mark, the win mark.</summary>
    public const int BALLOON_PICTURES = 12;

    public static string Balloon(int index) => Folder + "Balloon/" + index.ToString(CultureInfo.InvariantCulture) + ".png";

    public static List<string> BalloonReference() => [.. Enumerable.Range(0, BALLOON_PICTURES).Select(Balloon)];

    /// <summary>The tower's ten pocket pictures: the suits, then the two-suit types 7-12.</summary>
    public static List<string> TowerSootReference() =>
        [.. new[] { 0, 1, 2, 3, 7, 8, 9, 10, 11, 12 }.Select(t => Soot(SG_PocketAnim.GetPocketToSootSprite(t)))];

    /// <summary>The wheel's sound effects by id: inner ball end, hit, launch, label reveal, jackpot pocket, bet.</summary>
    public const int SOUND_COUNT = 6;

    /// <summary>The picture of pocket picture key <paramref name="key"/> (0-58).</summary>
    public static string Soot(int key) => Folder + "Soot/" + key.ToString(CultureInfo.InvariantCulture) + ".png";

    public static string Cloud(int kind) => Folder + "Cloud" + kind.ToString(CultureInfo.InvariantCulture) + ".png";

    public static string Sound(int id) => SoundAddresses.GameSound("SG/" + id.ToString(CultureInfo.InvariantCulture));

    /// <summary>The pocket type drawn under picture key <paramref name="key"/>: keys skip the blank pocket.</summary>
    public static int TypeOfKey(int key) => key < SG_PocketAnim.POCKET_WHITE ? key : key + 1;

    public static List<string> SootReference() => [.. Enumerable.Range(0, SG_PocketAnim.SOOT_PICTURE_COUNT).Select(Soot)];

    /// <summary>Music ids 0-11 of the scene; 2 and 10 are never played and hold the betting track.</summary>
    public const int MUSIC_COUNT = 12;

    public static string Music(int id) =>
        SoundAddresses.Music("SG/" + (id is 2 or 10 ? 0 : id).ToString(CultureInfo.InvariantCulture));

    public static List<string> MusicTracks() => [.. Enumerable.Range(0, MUSIC_COUNT).Select(Music)];

    /// <summary>The announcers' clips, 106001 to 106319.</summary>
    public const int FIRST_VOICE = 106001;
    public const int LAST_VOICE = 106319;

    public static List<string> Sounds() => [.. Enumerable.Range(0, SOUND_COUNT).Select(Sound)];

    // ---- the bakara and bingo boards ----

    /// <summary>Bakara cards 0-3 by suit and 4 the blank card; ranks by their order, one pair first; the three bet
    /// targets banker, player, draw.</summary>
    public const int BAKARA_CARDS = 5, BAKARA_RANKS = 6, BAKARA_TARGETS = 3;

    public static string BakaraCard(int i) => Folder + "Bakara/Card" + i.ToString(CultureInfo.InvariantCulture) + ".png";

    public static string BakaraRank(int i) => Folder + "Bakara/Rank" + i.ToString(CultureInfo.InvariantCulture) + ".png";

    public static string BakaraTarget(int i) => Folder + "Bakara/Target" + i.ToString(CultureInfo.InvariantCulture) + ".png";

    public static List<string> BakaraCardReference() => [.. Enumerable.Range(0, BAKARA_CARDS).Select(BakaraCard)];

    public static List<string> BakaraRankReference() => [.. Enumerable.Range(0, BAKARA_RANKS).Select(BakaraRank)];

    public static List<string> BakaraTargetReference() => [.. Enumerable.Range(0, BAKARA_TARGETS).Select(BakaraTarget)];

    /// <summary>A bingo cell, white so the board tints it black or red; the free mark; a reach ring; a glow; a
    /// line's bar; the on-card mark of the next numbers; the jackpot-up badge.</summary>
    public const string BINGO_CELL = Folder + "Bingo/Cell.png";
    public const string BINGO_FREE = Folder + "Bingo/Free.png";
    public const string BINGO_REACH = Folder + "Bingo/Reach.png";
    public const string BINGO_GLOW = Folder + "Bingo/Glow.png";
    public const string BINGO_LINE = Folder + "Bingo/Line.png";
    public const string BINGO_EX = Folder + "Bingo/OnCard.png";
    public const string BINGO_JPUP = Folder + "Bingo/JpUp.png";

    /// <summary>The letters of the line show, B I N G O.</summary>
    public const string BINGO_WORD = "BINGO";

    public static string BingoLetter(int i) => Folder + "Bingo/Letter" + i.ToString(CultureInfo.InvariantCulture) + ".png";
}
