using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.Economy;

/// <summary>A pointer hook on a box cell, kept for a press-and-hold that does not exist yet: it does nothing, and
/// nothing sets its fields.</summary>
public sealed class ItemEventTrigger : Component, IPointerDownHandler, IPointerUpHandler
{
    public Item? itm;
    public int itemListIndex;

    public void OnPointerDown(PointerEventData e)
    {
    }

    public void OnPointerUp(PointerEventData e)
    {
    }
}
