using MedalArcade.Engine.UI;

namespace MedalArcade.Games.Roulette;

/// <summary>A spot button: the press begins a bet (and its repeat) and the release, wherever it happens, ends it.</summary>
public sealed class RouletteSpot : Button
{
    public int spot;
    public RT_Bet? board;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable())
            board?.AddBetEnter(spot);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        board?.AddBetExit();
    }
}
