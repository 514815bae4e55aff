/*
 * Drives the loading cover and the error window inside a CoreHost and inspects the objects they
 * build, looked up by scene path. A test registers a scene whose builder creates the view, loads
 * it, then runs frames or waits on a condition before asserting. The fade's progress comes from
 * paired FadeOut.AddLoading and FadeOut.Loaded calls, so their counts decide the expected fill.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;

namespace MedalArcade.Tests.Core;

public class FadeOutViewTests
{
    /// <summary>
    /// Throws with the path when either the object or its component is missing, so a renamed node
    /// fails by name instead of as a null reference.
    /// </summary>
    private static T Find<T>(string path) where T : class =>
        GameObject.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException(path + " not found");

    [Fact]
    public void TheViewFollowsTheFadeFromCoveredToOpen()
    {
        using var core = new CoreHost();
        // Static state shared with other tests, hence the reset in the finally block.
        AssetLibrary.Synchronous = true;
        try
        {
            Scenes.Register("ViewA", () =>
            {
                // Two announced loads make one Loaded call worth 1/2, the 0.5 expected below; the
                // second call lets the cover open.
                FadeOut.AddLoading();
                FadeOut.AddLoading();
                FadeOutView.Create();
            });
            core.Host.LoadScene("ViewA");
            core.Host.RunFrames(5);
            var mask = Find<SoftMask>("FadeOut/cover");
            var fill = Find<Image>("FadeOut/loading/barFill");
            Assert.True(mask.GameObject.ActiveInHierarchy);
            Assert.Equal(0f, mask.CutOff);
            Assert.True(fill.GameObject.ActiveInHierarchy);
            Assert.Equal((ImageType.Filled, FillMethod.Horizontal, 0f), (fill.Type, fill.FillMethod, fill.FillAmount));

            FadeOut.Loaded();
            core.Host.RunFrames(2);
            Assert.Equal(0.5f, fill.FillAmount, 3);
            // The bar's picture is cut at the fill, not squeezed: the left half of it, at its full size.
            UIMeshItem Bar() => (UIMeshItem)DrawList.Build().Canvas.Single(i => i.Source == fill.GameObject);
            static float UvWidth(UIMeshItem m) => m.Vertices.Max(v => v.Uv.X) - m.Vertices.Min(v => v.Uv.X);
            // Bar() rebuilds the draw list on each call, so the half-filled mesh must be taken
            // before FillAmount becomes 1.
            var half = Bar();
            fill.FillAmount = 1;
            var whole = Bar();
            Assert.Equal(whole.Bounds().X, half.Bounds().X, 1);
            Assert.Equal(whole.Bounds().Width / 2, half.Bounds().Width, 1);
            Assert.Equal(UvWidth(whole) / 2, UvWidth(half), 4);
            Assert.Equal(FadeOut.me!.LoadingText, Find<Text>("FadeOut/loading/text").Value);

            FadeOut.Loaded();
            core.RunUntil(() => FadeOut.me!.IsOpen);
            core.Host.Frame();
            // Passes whether the cover was destroyed or only deactivated; the loading node must be
            // gone altogether.
            Assert.False(GameObject.Find("FadeOut/cover")?.ActiveInHierarchy ?? false);
            Assert.Null(GameObject.Find("FadeOut/loading"));
        }
        finally
        {
            AssetLibrary.Synchronous = false;
        }
    }

    [Fact]
    public void TheErrorWindowShowsTheTextAsIsAndItsButtonCloses()
    {
        using var core = new CoreHost();
        Language.LoadLanguage(1);
        Scenes.Register("ErrA", () => ErrorWindowView.Create());
        core.Host.LoadScene("ErrA");
        ErrorCatcher.AddError(Language.KEY.Error10013);
        core.RunUntil(() => GameObject.Find("ErrorCatcher/errorWindow") is not null);
        var message = Find<Text>("ErrorCatcher/errorWindow/message");
        Assert.Equal(Language.GetKeyToString(Language.KEY.Error10013), message.Value);
        Assert.False(message.SupportRichText);

        Find<Button>("ErrorCatcher/errorWindow/ok").OnClick.Invoke();
        core.RunUntil(() => GameObject.Find("ErrorCatcher/errorWindow") is null);
        Assert.False(ErrorCatcher.errorCatcherObj!.IsShowing);
    }
}
