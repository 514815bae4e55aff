/*
 * Holds an on/off state that clicks and both setters change through Set. Set stores the state
 * first, then has the group switch the other toggles off and raises the event last. Listeners
 * therefore see the group already settled.
 */
namespace MedalArcade.Engine.UI;

/// <summary>An on/off widget: a click flips it; its <see cref="Graphic"/> (the check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;
    private UIEvent<bool>? onValueChanged;

    public UIEvent<bool> OnValueChanged => UIEvent<bool>.Own(ref onValueChanged, this);

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            // Joining while on makes this toggle the winner: the others in the group go off.
            if (isOn)
            {
                group?.TurnedOn(this);
            }
        }
    }

    /// <summary>The state; setting a new one raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// <summary>
    /// Silences only this toggle's event; toggles that the group switches off in response still
    /// raise theirs.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable())
        {
            return;
        }
        // Only clicks ask the group; setting IsOn to false in code skips this check.
        if (isOn && group is not null && !group.MaySwitchOff(this))
        {
            return;
        }
        IsOn = !isOn;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (Graphic is not null)
        {
            // Repeated each frame so that a check mark assigned after the state was set still
            // matches it.
            Graphic.Enabled = isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }
        isOn = value;
        if (Graphic is not null)
        {
            Graphic.Enabled = value;
        }
        if (value)
        {
            group?.TurnedOn(this);
        }
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }
}
