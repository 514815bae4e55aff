using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.Games.FreeCard;

/// <summary>The surface behind the interface that takes touches for the table, so a tap on a button never
/// reaches a card.</summary>
public sealed class FC_ClickSurface : Component, IPointerDownHandler
{
    public FC_Main? main;

    public void OnPointerDown(PointerEventData e) => main?.ClickScreen();
}
