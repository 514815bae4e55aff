namespace MedalArcade.Engine.UI;

/// <summary>Receives the pointer down of a press that hit this object or one of its children.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}
