using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine.UI;

/// <summary>The base of widgets the player operates: interactable or not (also through canvas groups), pressed or
/// not, tinting its target graphic for the state.</summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Whether the widget responds; a non-interactable widget still catches the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted for the state; by default the graphic on the same object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed { get; private set; }

    /// <summary>Whether the widget responds now: interactable, enabled, active and allowed by its canvas groups.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable())
        {
            IsPressed = true;
        }
    }

    public virtual void OnPointerUp(PointerEventData e) => IsPressed = false;

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnDisable() => IsPressed = false;

    protected override void LateUpdate()
    {
        if (TargetGraphic is not null)
        {
            // Running here means active and enabled; only the flag and the groups above are left to ask (long
            // lists hold thousands of these).
            var interactable = Interactable && CanvasGroup.AllowsInteraction(Transform);
            TargetGraphic.Tint = !interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
        }
    }
}
