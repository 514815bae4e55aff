/*
 * These tests cover the item catalogue, its search and labels, the box counts and the icon
 * loading, all of which rest on static state in Item. The pure parsing tests call the catalogue
 * parser directly and reset that state themselves, while the others build an ItemWorld, whose
 * disposal resets it. Box contents come in two ways: ItemWorld.Reply calls the setters straight
 * away, and the local Apply encodes a whole server frame and sends it through CmCommand.Analize,
 * so the wire layout is tested too.
 */
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Tests.Economy;

/// <summary>The item catalogue with its icons, the lookups, and the box reply as the dispatcher applies it.</summary>
public sealed class ItemTests
{
    /// <summary>
    /// Language 7 stands for an unknown code and must read the Japanese columns. A null trial means
    /// row 300 is left out: its English effect is empty, so English expects 100, 200, 12002 and the
    /// other cases also hold 300.
    /// </summary>
    [Theory]
    [InlineData(Language.JAPANESE, "ブースター", "{0}%アップ,{1}分", "おためし")]
    [InlineData(Language.ENGLISH, "Booster", "+{0}%, {1} min", null)]
    [InlineData(Language.CHINESE, "加成", "提高{0}%,{1}分钟", "试用")]
    [InlineData(7, "ブースター", "{0}%アップ,{1}分", "おためし")]
    public void TheCatalogueReadsItsLanguageAndSkipsWhatItCannotUse(int lang, string name, string effect, string? trial)
    {
        Item.ResetShared();
        try
        {
            List<int> added = Item.ParseItemCatalogue(ItemWorld.CSV, lang);

            // Header skipped, the repeated 100 keeps its first row, the short line and "x1" are left out.
            int[] expected = trial == null ? [100, 200, 12002] : [100, 200, 300, 12002];
            Assert.Equal(expected, added);
            Assert.Equal(expected, Item.langList.Keys);
            Assert.Equal(name, Item.GetItemIDToStruct(100).itemName);
            // The table writes the comma inside an effect as ";" so that it does not split the
            // column; "+{0}%; {1} min" must come back as "+{0}%, {1} min".
            Assert.Equal(effect, Item.GetItemIDToStruct(100).effectText);
            // The lines end in CRLF and the Chinese effect is the last column, so a parser that
            // cuts only at the line feed would leave a carriage return there.
            Assert.DoesNotContain(Item.langList.Values, r => r.itemName.EndsWith('\r') || r.effectText.EndsWith('\r'));
            Assert.Equal(trial, Item.langList.GetValueOrDefault(300)?.itemName);
            Assert.Equal(expected, Item.SearchItem(""));
            Assert.Throws<KeyNotFoundException>(() => Item.GetItemIDToStruct(400));
        }
        finally
        {
            Item.ResetShared();
        }
    }

    [Fact]
    public void SearchMatchesAnyCaseInCatalogueOrder()
    {
        Item.ResetShared();
        Item.ParseItemCatalogue(ItemWorld.CSV, Language.ENGLISH);
        // "O" finds Booster and Roulette muse but not Ticket. Trial finds nothing because its row
        // was dropped at parsing for want of an English effect.
        Assert.Equal([100, 12002], Item.SearchItem("O"));
        Assert.Equal([12002], Item.SearchItem("MUSE"));
        Assert.Empty(Item.SearchItem("Trial"));
        Item.ResetShared();
    }

    [Theory]
    [InlineData(0, 0, "")]
    [InlineData(5, 0, "5")]
    [InlineData(0, 3, "3")]
    [InlineData(5, 3, "5/3")]
    [InlineData(-5, 3, "-5/3")]
    [InlineData(1234567, 0, "1234567")]
    public void TheValueLabel(int value1, int value2, string shown) => Assert.Equal(shown, Item.GetItemValue(value1, value2));

    [Theory]
    [InlineData(10001, 20, 30, 3)]          // two equal stacks summed; the one with another value1 not counted
    [InlineData(10001, 25, 30, 4)]
    [InlineData(10001, 20, 30 + 65536, 3)]  // value2 compared as int16
    [InlineData(10001 + 65536, 20, 30, 3)]  // the id too
    [InlineData(10001, 20, 31, 0)]
    [InlineData(9, 0, 0, 0)]
    public void CountsInTheBox(int id, int value1, int value2, int count)
    {
        using var world = new ItemWorld();
        // The two 10001 stacks with values 20 and 30 give 2 + 1 = 3, and the one with value1 25 is
        // counted by itself as 4. Ids wrap at 16 bits: 75537 - 65536 = 10001.
        ItemWorld.Reply(8, [(10001, 2, 20, 30), (10001, 1, 20, 30), (10001, 4, 25, 30), (1001, 3, 0, 0)], (12002, 0, 15));
        Assert.Equal(count, world.Item.GetItemNum(id, value1, value2));
        Assert.True(Item.IsNowUseItem(12002));
        Assert.True(Item.IsNowUseItem(12002 + 65536));
        Assert.False(Item.IsNowUseItem(10001));
    }

    [Fact]
    public void TheItemComponentCountsTheTableAndEveryIconUntilEachHasLoadedEvenWhenOneFails()
    {
        // 200 has no icon in the folder: its load fails, and is still released.
        using var world = new ItemWorld(icons: [100, 12002], build: false);
        Item item = EconomyOverlay.Add();
        // The loads must be counted as soon as the component is added, before any frame runs, or a
        // fade could see zero while work is still waiting.
        Assert.True(FadeOut.PendingLoads >= 2);
        world.Step();
        world.Step(3);
        Assert.Equal(0, FadeOut.PendingLoads);
        Assert.Same(item, Item.me);
        Assert.Equal([100, 200, 12002], Item.langList.Keys);
        Assert.Equal([100, 12002], item.itemSprite.Keys.Order());
        Assert.Null(item.GetItemIDToSprite(200));
    }

    [Fact]
    public void AMissingTableStillReleasesItsTwoLoads()
    {
        using var world = new ItemWorld(build: false);
        // The world's constructor has already written the table, and build: false keeps it from
        // adding the overlay, so the file can be removed before the first load asks for it.
        File.Delete(Path.Combine(world.AssetsFolder, Item.CATALOGUE_ADDRESS));
        EconomyOverlay.Add();
        world.Step(4);
        Assert.Equal(0, FadeOut.PendingLoads);
        Assert.Empty(Item.langList);
    }

    [Fact]
    public void ABoxReplyFillsItsSlotsAndDropsStacksPastTheLast()
    {
        using var world = new ItemWorld();
        // The flag is lowered and a stale entry added first, so the asserts below hold only if the
        // reply itself clears the list and raises the flag.
        Item.isUpdateNowUsedItemList = false;
        Item.AddNowUseItemList(1, 1, 1);
        Apply(8, [(1001, 3, 0, 0), (10001, 2, 20, 30), (9999, 1, 500, 0)], []);
        Assert.Equal(8, Item.boxMax);
        Assert.Equal(8, Item.itemBox.Count);
        Assert.Equal([1001, 10001, 9999, 0, 0, 0, 0, 0], Item.itemBox.Select(s => s.itemID));
        Assert.Equal((2, 20, 30), (Item.itemBox[1].num, Item.itemBox[1].value1, Item.itemBox[1].value2));
        Assert.Empty(Item.nowUseItemList);
        Assert.True(Item.isUpdateNowUsedItemList);

        // Six stacks are sent for five slots: ids 1 to 5 are kept and 6 is dropped. The items in
        // use are read after the stacks, so the dropped stack must still be consumed from the
        // frame.
        Apply(5, [.. Enumerable.Range(1, 6).Select(i => (i, 1, 0, 0))], [(12002, 0, 9)]);
        Assert.Equal([1, 2, 3, 4, 5], Item.itemBox.Select(s => s.itemID));
        Assert.Equal([(12002, 9)], Item.nowUseItemList.Select(a => (a.itemID, a.value2)));

        void Apply(int boxMax, (int Id, int Num, int V1, int V2)[] stacks, (int Id, int V1, int V2)[] inUse)
        {
            // A reply carries the negated command id. Field order and widths must match the
            // client's decoder; the piece count is a single byte, so a count above 255 would be
            // cut by the cast.
            CmCommand.Analize(ServerFrame.Build(-CmCommand.SE_GET_ITEM, e =>
            {
                e.putShort(boxMax);
                e.putShort(stacks.Length);
                foreach (var s in stacks)
                {
                    e.putShort(s.Id);
                    e.putBuff([(byte)s.Num]);
                    e.putInt(s.V1);
                    e.putShort(s.V2);
                }
                e.putShort(inUse.Length);
                foreach (var a in inUse)
                {
                    e.putShort(a.Id);
                    e.putInt(a.V1);
                    e.putShort(a.V2);
                }
            }));
            world.Step();
        }
    }
}
