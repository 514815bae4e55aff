/*
 * Checks that drawing hands on what it built for the frame before, and that a change to a graphic
 * or its parent still reaches the screen. The image and text theories each draw a small scene
 * twice, change one thing, then draw twice more. Reference identity tells reuse from rebuilding,
 * and comparing contents shows that the rebuilt item really differs. The change names are plain
 * strings matched in a switch, so a new name needs a new arm, or nothing changes and its case
 * fails.
 */
using System.Numerics;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;

namespace MedalArcade.Engine.Tests.UI;

/// <summary>An unchanged image hands its last frame's quad on, an unchanged text its last item (the window keeps its
/// glyph quads); any change either is drawn from must build a new one.</summary>
public class GraphicReuseTests
{
    /// <summary>
    /// Builds a whole draw list on each call, so two calls stand for two frames. Single throws when
    /// the object has no quad or more than one, so a missing or doubled quad fails here.
    /// </summary>
    private static UIMeshItem QuadOf(GameObject go) =>
        DrawList.Build().Canvas.OfType<UIMeshItem>().Single(m => m.Source == go);

    public static TheoryData<string> ImageChanges => ["colour", "sprite", "move", "parent fade", "clip", "size"];

    [Theory]
    [MemberData(nameof(ImageChanges))]
    public void AChangeAfterAFrameIsDrawnAndAnUnchangedImageKeepsItsQuad(string change)
    {
        var ui = new UiFixture();
        var holder = UiFixture.Rect("holder", ui.Root, Vector2.Zero, new Vector2(400, 400));
        var go = UiFixture.Rect("picture", holder.Transform, Vector2.Zero, new Vector2(100, 100));
        var image = go.AddComponent<Image>();
        image.Sprite = new Sprite(Texture2D.Solid(8, 8, 255, 0, 0));
        UIMeshItem first = QuadOf(go);
        Assert.Same(first, QuadOf(go));

        switch (change)
        {
            case "colour": image.Color = new Color(0, 1, 0, 1); break;
            case "sprite": image.Sprite = new Sprite(Texture2D.Solid(8, 8, 0, 0, 255)); break;
            case "move": go.Transform.LocalPosition = new Vector3(30, 0, 0); break;
            case "parent fade": holder.AddComponent<CanvasGroup>().Alpha = 0.5f; break;
            case "clip": holder.AddComponent<Mask>(); break;
            case "size": ((RectTransform)go.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 100)); break;
        }
        UIMeshItem after = QuadOf(go);

        Assert.NotSame(first, after);
        // A rebuilt quad with the old contents would pass NotSame, so at least one of texture,
        // clip and vertices must differ as well.
        bool same = first.Texture == after.Texture && first.Clip == after.Clip && first.Vertices.SequenceEqual(after.Vertices);
        Assert.False(same, $"{change}: drawn as before");
        // The rebuilt quad must itself be handed on, or one change would cost a rebuild in later
        // frames too.
        Assert.Same(after, QuadOf(go));
    }

    private static UITextItem TextOf(GameObject go) =>
        DrawList.Build().Canvas.OfType<UITextItem>().Single(t => t.Source == go);

    public static TheoryData<string> TextChanges => ["value", "colour", "tint", "size", "style", "move", "parent fade", "clip"];

    [Theory]
    [MemberData(nameof(TextChanges))]
    public void AChangeAfterAFrameIsDrawnAndAnUnchangedTextKeepsItsItem(string change)
    {
        var ui = new UiFixture();
        var holder = UiFixture.Rect("holder", ui.Root, Vector2.Zero, new Vector2(400, 400));
        var go = UiFixture.Rect("label", holder.Transform, Vector2.Zero, new Vector2(300, 100));
        var text = go.AddComponent<Text>();
        text.Value = "Lobby";
        var first = TextOf(go);
        Assert.Same(first, TextOf(go));
        // Copied before the change, so the comparison below uses the runs as first drawn, even if
        // the item's own list were altered.
        var runs = first.Runs.ToList();

        switch (change)
        {
            // The same length with one letter changed, so comparing lengths alone would not notice
            // it.
            case "value": text.Value = "Lobbz"; break;
            case "colour": text.Color = new Color(0, 1, 0, 1); break;
            case "tint": text.Tint = new Color(1, 1, 1, 0.5f); break;
            case "size": text.FontSize = 30; break;
            case "style": text.FontStyle = FontStyle.Bold; break;
            case "move": go.Transform.LocalPosition = new Vector3(30, 0, 0); break;
            case "parent fade": holder.AddComponent<CanvasGroup>().Alpha = 0.5f; break;
            case "clip": holder.AddComponent<Mask>(); break;
        }
        var after = TextOf(go);

        Assert.NotSame(first, after);
        // A mask limits where the text shows, not the runs themselves, so that case compares clips
        // and the others compare runs.
        Assert.True(change == "clip" ? after.Clip != first.Clip : !runs.SequenceEqual(after.Runs), $"{change}: drawn as before");
        Assert.Same(after, TextOf(go));
    }

    [Fact]
    public void ATextWithACaretIsBuiltEveryFrame()
    {
        var ui = new UiFixture();
        var go = UiFixture.Rect("field", ui.Root, Vector2.Zero, new Vector2(300, 100));
        var text = go.AddComponent<Text>();
        text.Value = "abc";
        text.CaretIndex = 1;
        // Nothing changes between the two builds, so the caret alone has to prevent reuse.
        Assert.NotSame(TextOf(go), TextOf(go));
    }
}
