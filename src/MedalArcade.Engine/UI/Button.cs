namespace MedalArcade.Engine.UI;

/// <summary>A widget that raises <see cref="OnClick"/> when pressed and released over it while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    private UIEvent? onClick;

    public UIEvent OnClick => UIEvent.Own(ref onClick, this);

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    /// <summary>Clicks from code, as the pointer would (nothing happens when not interactable).</summary>
    public void Click() => OnPointerClick(new PointerEventData());
}
