/*
 * Checks the collection window without a server: Open hands the client an owned list, and the
 * tests press buttons, tap cells or move sliders and read the result back. List order matters,
 * because a fresh device gives the first four entries the title, loading, left and right
 * placements, and entries are picked by index. Placements are read back in another order, left,
 * right, loading, title, which nowSettingIndex and the placement buttons share.
 */
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.Tests.Economy;

/// <summary>The collection window and its setting window on a headless host, one physics step a frame, with the
/// owned list applied as the dispatcher would: the grid's rows and labels, the placement swaps, the sliders, the
/// collection button while open, deletions refused at four, and an empty collection.</summary>
public sealed class BgCollectionWindowTests
{
    private const int A = 10001, B = 10002, C = 10003, D = 10004, E = 10005;

    // A fresh device owning [A..E]: title A (0), loading B (1), left C (2), right D (3), E unplaced (4).
    private static BgWorld Fresh()
    {
        var w = new BgWorld();
        w.Open(A, B, C, D, E);
        return w;
    }

    /// <summary>
    /// Rows are owned / 3 + 1 in whole numbers: 7 gives three rows with one picture in the last,
    /// and 6 also gives three, the last one empty.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 0)]
    [InlineData(4, 2, 1)]
    [InlineData(7, 3, 1)]
    [InlineData(6, 3, 0)]
    public void TheGridHasARowPerThreeAndOneMore(int owned, int rows, int cellsInLast)
    {
        using var w = new BgWorld();
        w.Open([.. Enumerable.Range(0, owned).Select(i => 100001 + i)]);
        List<string?[]> grid = w.Grid();
        Assert.Equal(rows, grid.Count);
        Assert.Equal(cellsInLast, grid[^1].Count(c => c != null));
        Assert.Equal(owned, grid.Sum(r => r.Count(c => c != null)));
        Assert.Equal(owned + "/30", w.Setting.myboxText!.Value);
    }

    [Fact]
    public void EachCellShowsItsIconItsFrameAndThePlacementItHolds()
    {
        using var w = Fresh();
        // Null is a cell without a picture; an empty string is a picture that holds no placement,
        // here E at index 4.
        Assert.Equal([["Title", "Loading", "Left"], ["Right", "", null]], w.Grid());
        Transform cell = w.Setting.GridRows.First().Transform.Find("ImageParent (2)")!;
        Assert.Equal(BgSetting.GetIconAddress(C), cell.Find("Image")!.GameObject.GetComponent<Image>()!.Sprite?.Name);
        // The frame goes with the picture: 10003 has frame 0 here, while the gacha tests expect
        // frame 1 for 100002 and frame 2 for 200002.
        Assert.Equal(BgCollectionView.FrameAddress(0), cell.Find("Frame")!.GameObject.GetComponent<Image>()!.Sprite?.Name);
        Assert.False(w.Setting.loadingObj!.ActiveSelf);
        Assert.True(w.Setting.bgWindow!.isOpen);

        // A tap on the cell picks its entry.
        w.Step(30);
        w.Tap(cell);
        Assert.Equal((2, C, BgSetting.LEFT_BG), (w.Setting.selectedIndex, w.Setting.selectedItem, w.Setting.selectedMode));
        Assert.True(w.Setting.bgSettingWindow!.isOpen);
    }

    /// <summary>
    /// Each case starts from left C, right D, loading B, title A. The chosen slot takes the picked
    /// picture, and the one it displaces moves to the slot the picked one came from: C put on the
    /// right sends D to the left. An unplaced pick leaves no slot behind, so the displaced picture
    /// ends up without a placement.
    /// </summary>
    public static TheoryData<string, int, int, int[], string?[][]> Swaps => new()
    {
        // picked entry, placement button (0 left .. 3 title), placements after (left, right, load, title), labels after.
        { "left picked, right button: the sides swap", 2, 1, [D, C, B, A], [["Title", "Loading", "Right"], ["Left", "", null]] },
        { "unplaced on the left: the former left loses its label", 4, 0, [E, D, B, A], [["Title", "Loading", ""], ["Right", "Left", null]] },
        { "loading picked, title button: the two swap", 1, 3, [C, D, A, B], [["Loading", "Title", "Left"], ["Right", "", null]] },
        { "unplaced on loading: stored", 4, 2, [C, D, E, A], [["Title", "", "Left"], ["Right", "Loading", null]] },
    };

    [Theory]
    [MemberData(nameof(Swaps))]
    public void APlacementButtonSwapsWithThePlacementThePictureLeaves(string name, int picked, int button, int[] placements, string?[][] labels)
    {
        _ = name;
        using var w = Fresh();
        // Makes the loading screen's picture observable. B has to be loaded before the swap, or
        // the last check could not tell a reload from a first load.
        var fade = new GameObject("fade").AddComponent<FadeOut>();
        w.Step();
        w.Until(() => fade.LoadSprite != null, "the loading picture");
        Assert.Equal(BgWorld.Picture(B), fade.LoadSprite!.Name);

        w.Setting.SelectIcon(picked);
        // Indexed by placement number, so the order has to match button and selectedMode.
        Action[] buttons = [w.Setting.SetLeftBg, w.Setting.SetRightBg, w.Setting.SetLoadBg, w.Setting.SetTitleBg];
        buttons[button]();
        w.Step(3);

        Assert.Equal(placements, BgWorld.Placements());
        Assert.Equal(labels, w.Grid());
        Assert.Equal(button, w.Setting.selectedMode);
        Assert.True(w.Setting.bgSettingWindow!.isOpen);
        // Only a change of the loading placement that the picture left reloads the loading screen at once.
        Assert.Equal(BgWorld.Picture(picked == 1 ? A : B), fade.LoadSprite!.Name);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void OnlyASidePictureEnablesTheSlidersAndEveryButtonButItsOwnIsEnabled(int picked, bool sliders)
    {
        using var w = Fresh();
        // Stored before the pick, because picking the right side sets the slider from this value.
        Preferences.SetFloat(BgSetting.BG_SETTING_HORIZONTAL_RIGHT, 0.25f);
        w.Setting.SelectIcon(picked);
        Assert.Equal(sliders, w.Setting.horizonSlider!.Interactable);
        Assert.Equal(sliders, w.Setting.scaleSlider!.Interactable);
        // IndexOf gives -1 for the unplaced entry 4, so k never equals it and the four buttons are
        // enabled. Entry 0 gives 3, which disables the title button.
        int mode = w.Setting.nowSettingIndex.ToList().IndexOf(picked);
        Button[] buttons = [w.Setting.settingLeftBg!, w.Setting.settingRightBg!, w.Setting.settingLoadBg!, w.Setting.settingTitleBg!];
        Assert.Equal(Enumerable.Range(0, 4).Select(k => k != mode), buttons.Select(b => b.Interactable));
        if (picked == 3)
            Assert.Equal(0.25f, w.Setting.horizonSlider.Value);
    }

    [Fact]
    public void MovingAndScalingThePickedSideStoresItsLayout()
    {
        using var w = Fresh();
        w.Setting.SelectIcon(2);
        // Assigning a slider's value is enough to move or scale the picked side and store the
        // setting under that side's key. The right picture is checked last to show that the left
        // one's sliders do not move it.
        w.Setting.horizonSlider!.Value = 0.5f;
        w.Setting.scaleSlider!.Value = 1f;
        Assert.Equal(642f, w.Setting.leftBgImage!.RectTransform.AnchoredPosition.X, 3);
        Assert.Equal(2f, w.Setting.leftBgImage.RectTransform.LocalScale.X, 4);
        Assert.Equal((0.5f, 1f), (Preferences.GetFloat(BgSetting.BG_SETTING_HORIZONTAL_LEFT), Preferences.GetFloat(BgSetting.BG_SETTING_SCALE_LEFT)));
        Assert.Equal(-204f, w.Setting.rightBgImage!.RectTransform.AnchoredPosition.X, 3);
    }

    [Fact]
    public void TheCollectionButtonWhileTheWindowIsOpenDoesNothing()
    {
        using var w = Fresh();
        int replies = w.Setting.listReplies;
        // Opening again would replace this routine, so finding the same reference afterwards shows
        // that the press started nothing.
        Routine first = w.Setting.openCol!;
        w.Setting.OpenWindow();
        w.Step(3);
        Assert.Same(first, w.Setting.openCol);
        Assert.Equal(5, w.Setting.myBgItems.Count);
        Assert.False(w.Setting.loadingObj!.ActiveSelf);
        Assert.Equal(replies, w.Setting.listReplies);
    }

    [Fact]
    public void ASingleDeleteWithFourOwnedIsRefusedOnTheDevice()
    {
        using var w = new BgWorld();
        w.Open(A, B, C, D);
        w.Setting.SelectIcon(0);
        w.Setting.DeleteItem();
        w.Until(() => w.Raised.Contains(Language.KEY.Error10113), "the refusal");
        // The pattern is also false while the question has no window object, so the check holds
        // whether or not one was built.
        Assert.False(w.Setting.ynScpt!.window is { isOpen: true });
        Assert.True(w.Setting.canOpen);
    }

    [Fact]
    public void AnEmptyListStillOpensTheWindowWithAnEmptyGrid()
    {
        using var w = new BgWorld();
        w.Open();
        Assert.Equal("0/30", w.Setting.myboxText!.Value);
        Assert.Equal([[null, null, null]], w.Grid());
        Assert.True(w.Setting.bgWindow!.isOpen);
        Assert.False(w.Setting.loadingObj!.ActiveSelf);
        Assert.True(w.Setting.canOpen);
        // An index of -1 marks a placement whose picture is not in the owned list.
        Assert.Equal([-1, -1, -1, -1], w.Setting.nowSettingIndex);
    }
}
