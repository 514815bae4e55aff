/*
 * Checks how the ids stored for the left, right, loading and title places are matched to the owned
 * list, and how the two side pictures are laid out from stored values. A typical case builds a
 * BgWorld, writes the four ids with Place and hands over the owned list with Validate, which
 * starts the check routine and steps the world. Results are read back from nowSettingIndex, the
 * stored keys, the sprite cache and the requests and releases the world records. Stored values
 * must be written before the check or ChangeBgPosition runs, since those calls take them from the
 * static Preferences.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Tests.Economy;

namespace MedalArcade.Tests.Core;

/// <summary>The collection's placements checked against the owned list, the picture cache, the rank frames and the
/// side pictures' layout, on a headless host with the owned list applied as the dispatcher would.</summary>
public sealed class BgSettingTests
{
    /// <summary>
    /// These five ids lie between 1 and 100000, so they share the lowest rank. E often serves as
    /// the id that is stored but not owned.
    /// </summary>
    private const int A = 10001, B = 10002, C = 10003, D = 10004, E = 10005;

    /// <summary>
    /// The log is emptied first so that LogCount afterwards sees this check alone. The list has to
    /// be applied before the routine starts, because the routine compares the placements with it;
    /// the step then lets the pictures it asks for arrive.
    /// </summary>
    private static void Validate(BgWorld w, params int[] owned)
    {
        lock (w.Logged)
            w.Logged.Clear();
        w.Setting.ApplyBgList(owned, 30, 1, 0);
        w.Setting.StartRoutine(w.Setting.CheckSettingBG(false));
        w.Step();
    }

    /// <summary>
    /// The argument order left, right, load, title is also the order of the placement and index
    /// arrays in the rows below.
    /// </summary>
    private static void Place(int left, int right, int load, int title)
    {
        Preferences.SetInt(BgSetting.BG_SETTING_KEY_LEFT, left);
        Preferences.SetInt(BgSetting.BG_SETTING_KEY_RIGHT, right);
        Preferences.SetInt(BgSetting.BG_SETTING_KEY_LOAD, load);
        Preferences.SetInt(BgSetting.BG_SETTING_KEY_TITLE, title);
    }

    /// <summary>
    /// The rows sit on the edges of ranks 100000 ids wide and fit (id - 1) / 100000: 100000 gives
    /// 0, 100001 gives 1, 300000 gives 2. For 300001 the result would be 3, which has no frame, so
    /// -1 here means that no sprite is expected.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(100000, 0)]
    [InlineData(100001, 1)]
    [InlineData(200000, 1)]
    [InlineData(300000, 2)]
    [InlineData(300001, -1)]
    public void EachIdGetsTheFrameOfItsRank(int id, int frame)
    {
        using var w = new BgWorld();
        Sprite? sprite = w.Setting.GetFrame(id);
        Assert.Equal(frame < 0 ? null : BgCollectionView.FrameAddress(frame), sprite?.Name);
    }

    [Fact]
    public void OnlyTheFramesAreCountedOnTheLoadingScreen()
    {
        using var w = new BgWorld();
        w.Step();
        // The frame loads have finished after one step, and whatever else the world asked for must
        // not have left the shared counter above zero.
        Assert.Equal(0, FadeOut.PendingLoads);
        Assert.Equal([BgCollectionView.FrameAddress(0), BgCollectionView.FrameAddress(1), BgCollectionView.FrameAddress(2), BgCollectionView.HATENA_FRAME],
            w.Asked.Take(4));
        Assert.NotNull(w.Setting.hatenaFrameSprite);
    }

    /// <summary>
    /// Columns are a label, the owned ids, the placed ids, the expected indices into the owned list
    /// and whether a reset is logged. In the first row the title keeps index 2 (C); load then takes
    /// 0, left takes 1 and right takes the 3 that is left, which reads [1, 3, 0, 2] in left, right,
    /// load, title order.
    /// </summary>
    public static TheoryData<string, int[], int[], int[], bool> Bindings => new()
    {
        // LEFT and RIGHT both show A: one copy cannot serve both, so the placements are reset; the title keeps
        // its owned C and the others take the first owned entries left.
        { "one copy for two places", [A, B, C, D], [A, A, B, C], [1, 3, 0, 2], true },
        // A title whose picture is not owned is reset with the rest.
        { "title not owned", [A, B, C, D], [A, A, B, E], [2, 3, 1, 0], true },
        // With two copies LEFT binds the first and RIGHT the second.
        { "two copies", [A, B, A, C], [A, A, B, C], [0, 2, 1, 3], false },
        { "all four apart", [E, D, C, B, A], [C, D, B, E], [2, 1, 3, 0], false },
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void PlacementsShowingOneIdBindToItsCopiesInPlacementOrder(string name, int[] owned, int[] placed, int[] indices, bool reset)
    {
        _ = name;
        using var w = new BgWorld();
        Place(placed[0], placed[1], placed[2], placed[3]);
        Validate(w, owned);
        Assert.Equal(indices, w.Setting.nowSettingIndex);
        // A reset is logged once for the whole check, however many places it had to change.
        Assert.Equal(reset ? 1 : 0, w.LogCount(BgSetting.RESET_LOG));
    }

    /// <summary>
    /// The stored 200018 is not in the owned list, so the check resets. Places are filled in the
    /// order title, load, left, right, giving A, B, C and D, which reads [C, D, B, A] by key. E is
    /// owned but has no place, so it is not loaded into the cache.
    /// </summary>
    [Fact]
    public void AFreshDevicePlacesTheFirstFourOwnedLoadsTheSidesAndPrunesTheCache()
    {
        using var w = new BgWorld();
        // The first-run skin choice stored the loading and title pictures; the sides were never stored.
        BgSetting.SetLogoTypeSkin();
        BgSetting.bgSprites.Clear();
        // 200018 is the id the skin choice has just stored, so a picture that was in use before
        // the reset has to be pruned too.
        foreach (int stale in new[] { 1, 200018, 999 })
            BgSetting.bgSprites[stale] = new Sprite(new Texture2D(2, 2), name: "stale");
        // Releases recorded during the setup would otherwise be counted with those of the check.
        w.Released.Clear();

        Validate(w, A, B, C, D, E);

        Assert.Equal([C, D, B, A], BgWorld.Placements());
        Assert.Equal([2, 3, 1, 0], w.Setting.nowSettingIndex);
        Assert.Equal(1, w.LogCount(BgSetting.RESET_LOG));
        Assert.Equal(BgWorld.Picture(C), w.Setting.leftBgImage!.Sprite?.Name);
        Assert.Equal(BgWorld.Picture(D), w.Setting.rightBgImage!.Sprite?.Name);
        Assert.Equal([A, B, C, D], BgSetting.bgSprites.Keys.Order());
        // The addresses are sorted as strings, which is why 200018 comes before 999.
        Assert.Equal([BgWorld.Picture(1), BgWorld.Picture(200018), BgWorld.Picture(999)], w.Released.Order());
    }

    public static TheoryData<int[], int[], int[]> FewOwned => new()
    {
        // Placements by key (left, right, load, title; 0 = no key) and indices, filled in the order title, load, left, right.
        { [], [0, 0, 0, 0], [-1, -1, -1, -1] },
        { [A], [0, 0, 0, A], [-1, -1, -1, 0] },
        { [A, B], [0, 0, B, A], [-1, -1, 1, 0] },
        { [A, B, C], [C, 0, B, A], [2, -1, 1, 0] },
    };

    [Theory]
    [MemberData(nameof(FewOwned))]
    public void FewerThanFourOwnedFillWhatTheyCanAndLeaveTheRestToTheirDefaults(int[] owned, int[] placed, int[] indices)
    {
        using var w = new BgWorld();
        // E is in none of the owned lists of these rows, so the four places start out invalid and
        // have to be refilled or cleared.
        Place(E, E, E, E);
        Validate(w, owned);
        Assert.Equal(indices, w.Setting.nowSettingIndex);
        Assert.Equal(placed, BgWorld.Placements());
        // The key itself must be gone; a stored 0 would read the same through Placements but would
        // count as a choice.
        Assert.Equal(placed[0] == 0, !Preferences.HasKey(BgSetting.BG_SETTING_KEY_LEFT));
        // A side without a key shows its reader's default.
        Assert.Equal(BgWorld.Picture(placed[1] == 0 ? BgSetting.DEFAULT_SIDE_PICTURE : placed[1]), w.Setting.rightBgImage!.Sprite?.Name);
    }

    /// <summary>
    /// The rows fit x = 204 + 876h, y = -218 + 284v and scale = 0.8 + 1.2s. For the first row that
    /// is 204, -218 + 142 = -76 and 0.8 + 0.1992 = 0.9992.
    /// </summary>
    public static TheoryData<float, float, float, Vector2, float> Layouts => new()
    {
        // left h, v, s; the left picture's place and scale.
        { 0f, 0.5f, 0.166f, new Vector2(204, -76), 0.9992f },
        { 0.5f, 0.5f, 0.166f, new Vector2(642, -76), 0.9992f },
        { 1f, 1f, 1f, new Vector2(1080, 66), 2f },
        { 0f, 0f, 0f, new Vector2(204, -218), 0.8f },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void TheSidesStandWhereTheirStoredLayoutSays(float h, float v, float s, Vector2 left, float scale)
    {
        using var w = new BgWorld();
        Preferences.SetFloat(BgSetting.BG_SETTING_HORIZONTAL_LEFT, h);
        Preferences.SetFloat(BgSetting.BG_SETTING_VERTICAL_LEFT, v);
        Preferences.SetFloat(BgSetting.BG_SETTING_SCALE_LEFT, s);
        // The right side mirrors it: its horizontal position counts from the other edge.
        Preferences.SetFloat(BgSetting.BG_SETTING_HORIZONTAL_RIGHT, 1 - h);
        Preferences.SetFloat(BgSetting.BG_SETTING_VERTICAL_RIGHT, v);
        Preferences.SetFloat(BgSetting.BG_SETTING_SCALE_RIGHT, s);
        w.Setting.ChangeBgPosition();
        RectTransform l = w.Setting.leftBgImage!.RectTransform, r = w.Setting.rightBgImage!.RectTransform;
        Assert.Equal(left.X, l.AnchoredPosition.X, 3);
        Assert.Equal(left.Y, l.AnchoredPosition.Y, 3);
        Assert.Equal(-left.X, r.AnchoredPosition.X, 3);
        Assert.Equal(left.Y, r.AnchoredPosition.Y, 3);
        Assert.Equal(scale, l.LocalScale.X, 4);
        Assert.Equal(scale, r.LocalScale.Z, 4);
        // Laying out both sides must leave neither selected, or a later slider change would move
        // one of them.
        Assert.Equal(-1, w.Setting.selectedBg);
    }

    /// <summary>
    /// Nothing is stored at first, so the positions come from the defaults: horizontal 0 on the
    /// left, 1 on the right and vertical 0.5 on both. Half way is 204 + 438 = 642, negative on the
    /// right side.
    /// </summary>
    [Fact]
    public void TheDefaultLayoutPlacesBothSidesAtTheFirstStartAndHorizontalHalfMovesThemInward()
    {
        using var w = new BgWorld();
        w.Setting.ChangeBgPosition();
        Assert.Equal(new Vector2(204, -76), w.Setting.leftBgImage!.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(-204, -76), w.Setting.rightBgImage!.RectTransform.AnchoredPosition);
        w.Setting.selectedBg = BgSetting.RIGHT_BG;
        // Assigning Value is enough to move the selected side and store the new position, with no
        // further call.
        w.Setting.horizonSlider!.Value = 0.5f;
        Assert.Equal(-642f, w.Setting.rightBgImage.RectTransform.AnchoredPosition.X, 3);
        // The fallback passed here is 1, so reading 0.5 proves that the slider's value was
        // written.
        Assert.Equal(0.5f, Preferences.GetFloat(BgSetting.BG_SETTING_HORIZONTAL_RIGHT, 1f));
        // With neither side chosen the sliders move nothing.
        w.Setting.selectedBg = -1;
        // Were the right side still selected, 0.9 would move it to about -291.6.
        w.Setting.horizonSlider.Value = 0.9f;
        Assert.Equal(-642f, w.Setting.rightBgImage.RectTransform.AnchoredPosition.X, 3);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void TheSecondGachaLineShowsOnlyWithAVolume(int version2, bool shown)
    {
        using var w = new BgWorld();
        w.Setting.ApplyBgList([A, B, C, D], 30, 1, version2);
        // No step follows, so the texts and the visibility must be settled by the time
        // StartRoutine returns.
        w.Setting.StartRoutine(w.Setting.CheckSettingBG(false));
        Assert.Equal("Picture gacha Vol.1", w.Setting.gachaTitle!.Value);
        Assert.Equal("Picture gacha Vol." + version2, w.Setting.gachaTitle2!.Value);
        // The object that is switched lies two levels above the text. With version 0 the text is
        // still filled in, but the line is hidden.
        Assert.Equal(shown, w.Setting.gachaTitle2.Transform.Parent!.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ALaterReplyReplacesTheListAndAFailedLoadCountsAsDone()
    {
        using var w = new BgWorld();
        w.Setting.ApplyBgList([A, B], 30, 1, 0);
        w.Setting.ApplyBgList([C], 30, 1, 0);
        Assert.Equal([C], w.Setting.myBgItems);
        Assert.Equal(2, w.Setting.listReplies);

        // Addresses containing 10002 yield no sprite and the others throw, so both kinds of
        // failure are covered. Neither may stop the routine or leave an entry in iconSprites.
        BgSetting.spriteLoader = address => address.Contains(B.ToString()) ? Task.FromResult<Sprite?>(null) : throw new IOException("gone");
        Routine icons = w.Setting.StartRoutine(w.Setting.LoadResultIcon([A, -B, A]));
        w.Step();
        Assert.True(icons.IsDone);
        Assert.Empty(w.Setting.iconSprites);
    }
}
