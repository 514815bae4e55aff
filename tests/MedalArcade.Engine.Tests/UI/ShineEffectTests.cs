/*
 * Checks the shine's timing and the band it draws over an image. Shining builds a fresh scene,
 * Play starts a sweep, and the tests move time with Advance, so no host frames or real time are
 * needed. Band then finds what the shine adds to the draw list, or null when it adds nothing.
 */
using System.Numerics;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;

namespace MedalArcade.Engine.Tests.UI;

/// <summary>The image shine: a band of the image's own picture, added on top, sweeping left to right once or in a loop.</summary>
public sealed class ShineEffectTests
{
    private static (Image Image, ShineEffect Shine) Shining()
    {
        var ui = new UiFixture();
        var img = UiFixture.Rect("img", ui.Root, Vector2.Zero, new Vector2(200, 100)).AddComponent<Image>();
        img.Sprite = new Sprite(Texture2D.Solid(4, 4, 255, 255, 255), name: "pic");
        return (img, ShineEffect.AddTo(img));
    }

    /// <summary>
    /// The shine draws from an object of its own, so its band and the image's quad can be told
    /// apart by Source.
    /// </summary>
    private static UIMeshItem? Band(ShineEffect shine) =>
        DrawList.Build().Canvas.OfType<UIMeshItem>().SingleOrDefault(i => i.Source == shine.GameObject);

    [Fact]
    public void AStoppedShineDrawsNothingAndAPlayingOneAddsThePictureInsideTheImage()
    {
        (Image img, ShineEffect shine) = Shining();
        Assert.Null(Band(shine));
        shine.Play();
        // Half way through, the band lies over the picture, where its width and brightness can be
        // measured.
        shine.Advance(shine.Duration / 2);
        UIMeshItem band = Band(shine)!;
        Assert.True(band.Additive);
        Assert.Same(img.Sprite!.Texture, band.Texture);
        RectangleF image = DrawList.Build().Canvas.OfType<UIMeshItem>().Single(i => i.Source == img.GameObject).Bounds();
        RectangleF b = band.Bounds();
        Assert.True(b.X >= image.X - 0.01f && b.X + b.Width <= image.X + image.Width + 0.01f, $"{b} outside {image}");
        Assert.True(b.Width < image.Width, "a band, not the whole picture");
        // Bright in the middle, nothing at its edges.
        Assert.Equal(shine.Brightness, band.Vertices.Max(v => v.Color.A), 3);
        Assert.Equal(0f, band.Vertices.Min(v => v.Color.A), 3);
    }

    /// <summary>
    /// The second value is in sweeps, not seconds. With looping, 1.25 sweeps of 0.4 seconds last
    /// 0.5, which leaves 0.1 of the next sweep, a progress of 0.25. Without looping, passing the
    /// end stops the shine and puts progress back to 0.
    /// </summary>
    [Theory]
    [InlineData(false, 1.2f, false, 0f)]
    [InlineData(true, 1.25f, true, 0.25f)]
    [InlineData(true, 0.5f, true, 0.5f)]
    public void ASweepEndsOrStartsAgain(bool loop, float sweeps, bool playing, float progress)
    {
        (_, ShineEffect shine) = Shining();
        shine.Loop = loop;
        shine.Duration = 0.4f;
        shine.Play();
        shine.Advance(sweeps * 0.4f);
        Assert.Equal(playing, shine.IsPlaying);
        Assert.Equal(progress, shine.Progress, 3);
    }

    [Fact]
    public void TheBandStartsWhollyLeftOfThePictureAndEndsWhollyRightOfIt()
    {
        (_, ShineEffect shine) = Shining();
        shine.Play();
        (_, _, float right) = shine.BandAtBottom();
        // Even its top, leaning right by the slant, is left of the picture.
        Assert.True(right + shine.Slant <= 0.0001f);
        // A playing shine still has an item here, but no triangles, as no part of the band is over
        // the picture yet.
        Assert.Empty(Band(shine)!.Indices);
        // Just short of the end, because a completed sweep sets progress back to the start.
        // Positions are fractions of the picture's width, with 1 at its right edge.
        shine.Advance(shine.Duration * 0.999f);
        (float left, _, _) = shine.BandAtBottom();
        Assert.True(left >= 0.99f);
    }
}
