namespace MedalArcade.Engine.UI;

/// <summary>Receives drags that start on this object or one of its children (the nearest drag handler wins).</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData e);

    void OnDrag(PointerEventData e);

    void OnEndDrag(PointerEventData e);
}
