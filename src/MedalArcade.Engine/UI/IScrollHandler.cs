namespace MedalArcade.Engine.UI;

/// <summary>Receives the wheel over this object or one of its children.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData e);
}
