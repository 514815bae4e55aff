namespace MedalArcade.Engine.UI;

/// <summary>Receives the pointer click of a press that hit this object or one of its children.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}
