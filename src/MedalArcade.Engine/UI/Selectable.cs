using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine.UI;

/// <summary>The base of widgets the player operates: interactable or not (also through canvas groups), pressed or
/// not, tinting its target graphic for the state.</summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Whether the widget responds; a non-interactable widget still catches the pointer.</summary>
    public bool Interactable { get; set; } = true;

    private Graphic? targetGraphic;

    /// <summary>The graphic tinted for the state; by default the graphic on the same object. It catches the pointer
    /// whatever it was built with: a widget that looks pressable takes the press.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            targetGraphic = value;
            if (value is not null)
            {
                value.RaycastTarget = true;
            }
        }
    }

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
            // A later change of the flag does not take the press away either.
            TargetGraphic.RaycastTarget = true;
            TargetGraphic.Tint = !interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
        }
    }
}
