using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.Core;

/// <summary>Keeps a locked field readable: its plate goes dark (the field's disabled colour) and its text and hint
/// turn light, since the dark ink and grey hint of an open field would vanish on it.</summary>
internal sealed class FieldLockLook : Component
{
    public InputField? Field { get; set; }

    public Text? Shown { get; set; }

    public Text? Hint { get; set; }

    protected override void LateUpdate()
    {
        // The field's own flag, not the groups above: a dialog over the window must not change the look under it.
        bool locked = Field is { Interactable: false };
        if (Shown is not null)
            Shown.Color = locked ? TitleUi.Cream : TitleUi.Ink;
        if (Hint is not null)
            Hint.Color = locked ? TitleUi.Cream : TitleUi.Muted;
    }
}
