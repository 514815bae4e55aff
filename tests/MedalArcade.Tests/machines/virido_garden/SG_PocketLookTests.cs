/*
 * Checks the fixed tables that turn a pocket type into its picture key, colours and suit, and the
 * reader that turns a ball path file into numbered records. The look tests feed types to the
 * static lookups of SG_PocketAnim and compare the results with its shared colour set. The path
 * test writes records to bytes in memory, cuts them short and loads them into a map. No scene or
 * host is needed, so the tests do not depend on one another.
 */
using System.Numerics;
using MedalArcade.Engine.Assets;
using MedalArcade.Machines.ViridoGarden;
using MedalArcade.UI;

namespace MedalArcade.Tests.Machines.ViridoGarden;

public class SG_PocketLookTests
{
    private static readonly SG_PocketColors C = SG_PocketAnim.colors;

    [Theory]
    [InlineData(7, 0, true)]
    [InlineData(7, 1, true)]
    [InlineData(7, 2, false)]
    [InlineData(0, 7, false)] // the two-suit rule reads the hit pocket only
    [InlineData(4, 4, true)]
    [InlineData(12, 3, true)]
    [InlineData(12, 0, false)]
    [InlineData(15, 3, false)] // a miss looks like a spade but does not count as one
    public void SuitMatching(int hit, int soot, bool matches) => Assert.Equal(matches, SG_PocketAnim.IsEqualsSoot(hit, soot));

    /// <summary>
    /// The blank type 6 has no picture, so keys above it are one lower than the type: 5 gives 5, 6
    /// gives -1, 7 gives 6. The last two rows lie outside the types and fall back to key 0 with the
    /// out colour.
    /// </summary>
    public static TheoryData<int, int, string, string, string> Looks => new()
    {
        // type, picture key, pocket colour, ring colour, symbol tint
        { 15, 14, nameof(C.spade), nameof(C.spadeRingColor), nameof(C.whiteSootColor) },
        { 19, 18, nameof(C.hatena), nameof(C.hatenaRingColor), nameof(C.whiteSootColor) },
        { 5, 5, nameof(C.outColor), nameof(C.whiteRingColor), nameof(C.outSootColor) },
        { 7, 6, nameof(C.outColor), nameof(C.whiteRingColor), nameof(C.whiteSootColor) },
        { 59, 58, nameof(C.outColor), nameof(C.whiteRingColor), nameof(C.whiteSootColor) },
        { 6, -1, nameof(C.whiteColor), nameof(C.whiteRingColor), nameof(C.whiteSootColor) },
        { 2, 2, nameof(C.hart), nameof(C.hartRingColor), nameof(C.hartSootColor) },
        { 25, 24, nameof(C.st1Color), nameof(C.st1Color), nameof(C.whiteSootColor) },
        { 48, 47, nameof(C.st10Color), nameof(C.st10Color), nameof(C.whiteSootColor) },
        { 53, 52, nameof(C.st5Color), nameof(C.st5Color), nameof(C.whiteSootColor) },
        { 36, 35, nameof(C.x05Color), nameof(C.whiteRingColor), nameof(C.whiteSootColor) },
        { 60, 0, nameof(C.outColor), nameof(C.whiteRingColor), nameof(C.whiteSootColor) },
        { -1, 0, nameof(C.outColor), nameof(C.whiteRingColor), nameof(C.whiteSootColor) },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void EachTypeTakesItsPictureAndColours(int type, int key, string pocket, string ring, string soot)
    {
        // The rows carry colours as field names. GetField finds only public fields here, so a
        // colour turned into a property would give null and break the lookup.
        object Named(string field) => typeof(SG_PocketColors).GetField(field)!.GetValue(C)!;
        Assert.Equal(key, SG_PocketAnim.GetPocketToSootSprite(type));
        Assert.Equal(Named(pocket), SG_PocketAnim.GetPocketToColor(type));
        Assert.Equal(Named(ring), SG_PocketAnim.GetPocketToRingColor(type));
        Assert.Equal(Named(soot), SG_PocketAnim.GetSootToColor(type));
    }

    [Fact]
    public void PictureKeysAndTheGeneratedPicturesMeetOneToOne()
    {
        // Every type but the blank one has its own key, and the key's picture is drawn for that type.
        var keys = Enumerable.Range(0, SG_PocketAnim.POCKET_TYPE_COUNT).Where(t => t != SG_PocketAnim.POCKET_WHITE)
            .Select(t => (Type: t, Key: SG_PocketAnim.GetPocketToSootSprite(t))).ToList();
        // The order counts too: walking the types upwards must give 0, 1, 2 and so on without a
        // gap or a repeat.
        Assert.Equal(Enumerable.Range(0, SG_PocketAnim.SOOT_PICTURE_COUNT), keys.Select(k => k.Key));
        Assert.All(keys, k => Assert.Equal(k.Type, SG_Art.TypeOfKey(k.Key)));
    }

    private static FrameStruct Record(int pocket, int captures)
    {
        var fs = new FrameStruct { hitPocketType = pocket, maxFrame = 1, keyFrame = 5 };
        for (var i = 0; i < captures; i++)
        {
            fs.AddCapture(new Vector3(pocket, i, 0), Quaternion.Identity);
        }
        return fs;
    }

    /// <summary>
    /// A record takes 20 header bytes plus 28 for each capture, so the first ends at 20 + 84 = 104.
    /// A cut at 152 or 116 leaves the second incomplete, and it must be dropped whole. Zero stands
    /// for no cut.
    /// </summary>
    [Theory]
    [InlineData(0, 2)] // whole file
    [InlineData(20 + 28 * 3 + 20 + 28, 1)] // cut inside the second record's captures
    [InlineData(20 + 28 * 3 + 12, 1)] // cut inside its header
    public void PathIdsAreFilePositionsWhateverPocketTheRecordsEndIn(int cut, int whole)
    {
        // Records that both claim pocket 9 and one that claims 3: ids follow the file, not the pockets.
        var bytes = BallPathFile.Write([Record(9, 3), Record(3, 4)]);
        // The old entry 42 must be gone after loading, as the keys are compared with exactly 0 to
        // whole - 1.
        var map = new Dictionary<int, FrameStruct> { [42] = Record(1, 1) };
        SG_PocketAnim.LoadBallAnimation(new TextAsset(cut == 0 ? bytes : bytes[..cut]), map);
        Assert.Equal(Enumerable.Range(0, whole), map.Keys.Order());
        Assert.Equal(9, map[0].hitPocketType);
        Assert.Equal(3, map[0].GetTotalFrame());
        if (whole == 2)
        {
            Assert.Equal(3, map[1].hitPocketType);
        }
    }
}
