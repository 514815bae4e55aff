namespace MedalArcade.Engine.UI;

/// <summary>Receives the pointer up of a press that hit this object or one of its children.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}
