/*
 * Builds a scroll list in one static call and returns the view, the content and the fitter, the
 * parts a caller needs to move the scroll position, parent rows and refit the height.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;

namespace MedalArcade.Economy;

/// <summary>The economy windows' scrolling list: a shaded, masked view whose content is a centred column that
/// grows with its rows.</summary>
public static class EconomyScrollColumn
{
    public static (ScrollView View, RectTransform Content, ContentSizeFitter Fitter) Build(
        Transform parent, Vector2 at, Vector2 size, float spacing, float? sensitivity = null)
    {
        GameObject viewGo = TitleUi.Node(parent, "ScrollView", at, size);
        viewGo.AddComponent<Image>().Color = new Color(0.08f, 0.05f, 0.12f, 0.6f);
        viewGo.AddComponent<Mask>();
        var scroll = viewGo.AddComponent<ScrollView>();
        // Null leaves the view's own default sensitivity in place; an explicit 0 is still applied.
        if (sensitivity is { } s)
            scroll.ScrollSensitivity = s;
        RectTransform content = TitleUi.ScrollContent(viewGo.Transform, "Content");
        var column = content.GameObject.AddComponent<VerticalLayout>();
        column.Spacing = spacing;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.Padding = new RectOffset(10, 10, 12, 12);
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        // Only the height follows the rows; the width is left to whatever TitleUi.ScrollContent
        // set up.
        fitter.VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        return (scroll, content, fitter);
    }
}
