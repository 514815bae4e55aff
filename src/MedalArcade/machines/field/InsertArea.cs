using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.Machines.Field;

/// <summary>The insertion area over a field: its press and release, for the field's insert to bind.</summary>
public sealed class InsertArea : Component, IPointerDownHandler, IPointerUpHandler
{
    public Action? down;
    public Action? up;

    public void OnPointerDown(PointerEventData e) => down?.Invoke();

    public void OnPointerUp(PointerEventData e) => up?.Invoke();
}
