/*
 * Checks the displays that draw numbers with real sprites: NumSpriter on a canvas, NumSpriteRender
 * in the world, and NumSpriteRendererB, which loads its pictures by address. The sprites made here
 * are named after their digit, and Shown turns the drawn components back into a string through
 * those names. Tests set the fields first, then step a UiHost, since drawing happens in the
 * frames. The loading test also changes settings and asset state shared by the whole process, and
 * resets them in its finally block.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.UI;
using SkiaSharp;
using ALIGN = MedalArcade.UI.NumSpriteBase.ALIGN;
using TYPE = MedalArcade.UI.NumSpriteBase.TYPE;

namespace MedalArcade.Tests.UI;

public class NumSpriteDisplayTests
{
    /// <summary>
    /// The list index is the digit. One texture serves them all, because only the name "d0" to "d9"
    /// tells them apart.
    /// </summary>
    private static List<Sprite?> Digits()
    {
        var texture = new Texture2D(4, 6);
        return [.. Enumerable.Range(0, 10).Select(d => (Sprite?)new Sprite(texture, name: "d" + d))];
    }

    /// <summary>
    /// Drops the leading "d" of each sprite name and reads from the highest digit down. A digit
    /// without a sprite gives "_" and a component of another kind "?", so a wrong draw shows in the
    /// compared string.
    /// </summary>
    private static string Shown(NumSpriteBase display) => string.Concat(display.digitObj.AsEnumerable().Reverse().Select(d => d switch
    {
        Image i => i.Sprite?.Name[1..] ?? "_",
        SpriteRenderer s => s.Sprite?.Name[1..] ?? "_",
        _ => "?",
    }));

    /// <summary>
    /// The width of 40 and the offset of 2 make a pitch of 42. The object also starts with an Image
    /// of its own, which the display has to remove.
    /// </summary>
    private static NumSpriter NewUiDisplay(TYPE type = TYPE.NORMAL)
    {
        var canvas = GameObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        var go = GameObject.CreateUI("display", canvas.Transform);
        go.RectTransform!.SizeDelta = new Vector2(40, 60);
        go.AddComponent<Image>();
        var display = go.AddComponent<NumSpriter>();
        display.numSprites = Digits();
        display.widthOffset = 2;
        display.effectType = type;
        return display;
    }

    [Fact]
    public void UiDigitsAreCentredAtTheRectWidthPlusOffsetAndSizedLikeTheDisplay()
    {
        var ui = new UiHost();
        var display = NewUiDisplay();
        display.defColor = new Color(1, 0, 0);
        display.isChangeColor = true;
        display.SetValue(305);
        ui.Step();
        Assert.Equal("305", Shown(display));
        // Three digits centred at pitch 42, the ones digit first: 42, 0, -42.
        Assert.Equal([42f, 0f, -42f], display.digitObj.Select(d => d.RectTransform.AnchoredPosition.X));
        Assert.All(display.digitObj, d => Assert.Equal(new Vector2(40, 60), d.RectTransform.SizeDelta));
        Assert.All(display.digitObj, d => Assert.Equal(new Color(1, 0, 0), ((Image)d).Color));
        // The display's own Image would otherwise still be drawn along with the digits.
        Assert.Null(display.GetComponent<Image>());
        Assert.Equal(305, display.GetValue());
    }

    [Fact]
    public void SetValueForceDrawsAtOnceOverARunningCountUpAndTheNextChangeCountsFromIt()
    {
        var ui = new UiHost();
        var display = NewUiDisplay(TYPE.SLIDE_LOW_SPEED);
        ui.Step(2); // the first count-up, 0 to 0, is running
        display.SetValueForce(500);
        // No step comes between the call and this check: the digits are redrawn within
        // SetValueForce.
        Assert.Equal("500", Shown(display));
        // Far longer than a low-speed count-up, so if the old run to 0 were still alive it would
        // have drawn over the 500 by now.
        ui.Step(200);
        Assert.Equal("500", Shown(display));
        Assert.Equal(500, display.beforeValue);
        display.SetValue(600);
        ui.Step();
        // The first frame of a count-up shows the value it starts from, which proves that the
        // forced 500 became the base.
        Assert.Equal("500", Shown(display));
        Assert.True(display.isUpdateNow);
    }

    [Theory]
    [InlineData(TYPE.SLIDE, "0")] // counts again from 0
    [InlineData(TYPE.NORMAL, "77")] // simply redraws
    public void ReenablingAnUnchangedUiDisplayDrawsItAgain(TYPE type, string firstFrame)
    {
        var ui = new UiHost();
        var display = NewUiDisplay(type);
        display.nowValue = 77;
        // Long enough for a whole SLIDE run, which takes 202 frames with the one that starts it.
        ui.Step(300);
        Assert.Equal("77", Shown(display));
        // Off and on within one frame, with the value unchanged, so only the enabling itself can
        // cause the new draw.
        display.GameObject.SetActive(false);
        display.GameObject.SetActive(true);
        ui.Step();
        Assert.Equal(firstFrame, Shown(display));
        ui.Step(300);
        Assert.Equal("77", Shown(display));
    }

    /// <summary>
    /// The digit objects are still built and keep their places; only the component is disabled.
    /// Both digits of 33 use the missing picture, so both must be off.
    /// </summary>
    [Fact]
    public void AMissingPictureHidesItsDigit()
    {
        var ui = new UiHost();
        var display = NewUiDisplay();
        display.numSprites[3] = null;
        display.nowValue = 33;
        ui.Step();
        Assert.All(display.digitObj, d => Assert.False(d.Enabled));
    }

    /// <summary>
    /// The pitch is 1 here, so two digits lie half a unit to each side when centred. The scale of
    /// 0.7 applies to each digit and does not shrink the distance between them.
    /// </summary>
    [Theory]
    [InlineData(ALIGN.LEFT, new[] { 1f, 0f })]
    [InlineData(ALIGN.CENTER, new[] { 0.5f, -0.5f })]
    [InlineData(ALIGN.RIGHT, new[] { 0f, -1f })]
    public void WorldDigitsArePlacedByAlignmentAtScale07OnTheirLayer(ALIGN align, float[] xs)
    {
        var ui = new UiHost();
        var display = new GameObject("world").AddComponent<NumSpriteRender>();
        display.numSprites = Digits();
        display.align = align;
        display.layer = 7;
        display.nowValue = 42;
        ui.Step();
        Assert.Equal("42", Shown(display));
        Assert.Equal(xs, display.digitObj.Select(d => d.Transform.LocalPosition.X));
        Assert.All(display.digitObj, d =>
        {
            Assert.Equal(Vector3.One * 0.7f, d.Transform.LocalScale);
            Assert.Equal(7, d.GameObject.Layer);
            Assert.Equal(10, ((SpriteRenderer)d).SortingOrder);
        });
    }

    [Fact]
    public void LoadedPicturesAreCountedAndNothingIsDrawnBeforeTheyArrive()
    {
        var ui = new UiHost();
        var folder = Directory.CreateTempSubdirectory("digits");
        try
        {
            AssetLibrary.Reset();
            AssetLibrary.Synchronous = true;
            // The display draws once no counted load is pending anywhere: start from none.
            FadeOut.ResetShared();
            // Addresses are looked up below this folder, so the pictures written next are the ones
            // the display loads.
            Settings.Set("assets.content", folder.FullName);
            var addresses = Enumerable.Range(0, 10).Select(d => $"Digits/{d}.png").ToList();
            foreach (var a in addresses)
            {
                WritePng(Path.Combine(folder.FullName, a));
            }
            var go = new GameObject("loaded");
            // Kept inactive while the fields are set, because loading starts when the object is
            // switched on and needs the addresses by then.
            go.SetActive(false);
            var display = go.AddComponent<NumSpriteRendererB>();
            display.numSpriteAssets = addresses;
            display.defaultNum = 120;
            display.numColor = new Color(0, 1, 0);
            display.align = ALIGN.RIGHT;
            go.SetActive(true);
            // Even with synchronous loading the pictures still count as pending right after
            // activation, so no digit may exist yet.
            Assert.False(FadeOut.isLoaded());
            Assert.Empty(display.digitObj);

            Assert.True(ui.Host.RunUntil(() => display.digitObj.Count == 3, 600), "drawn once loaded");
            Assert.True(FadeOut.isLoaded());
            Assert.Equal(10, display.numSprites.Count);
            Assert.All(display.digitObj, d => Assert.Equal(new Color(0, 1, 0), ((SpriteRenderer)d).Color));
            Assert.Equal([0f, -1f, -2f], display.digitObj.Select(d => d.Transform.LocalPosition.X));

            // Marked as drawn without drawing; the next change counts from it.
            display.effectType = TYPE.SLIDE;
            display.SetValueForce(0);
            ui.Step();
            // Still the three digits of 120, although the value is now 0: unlike NumSpriter, this
            // display leaves the old picture standing.
            Assert.Equal(3, display.digitObj.Count);
            display.nowValue = 50;
            ui.Step();
            // The count from 0 to 50 opens with a single 0. Starting from 120 it would have opened
            // with three digits.
            Assert.Single(display.digitObj);
        }
        finally
        {
            // Undone even when a check fails; otherwise later tests would look for their assets in
            // a deleted folder.
            Settings.Remove("assets.content");
            AssetLibrary.Synchronous = false;
            AssetLibrary.Reset();
            folder.Delete(true);
        }
    }

    /// <summary>
    /// The address holds a subfolder, which has to exist before the file is written. The bitmap is
    /// encoded as a real PNG so that the loader can decode it.
    /// </summary>
    private static void WritePng(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var bitmap = new SKBitmap(4, 6);
        bitmap.Erase(SKColors.White);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }
}
