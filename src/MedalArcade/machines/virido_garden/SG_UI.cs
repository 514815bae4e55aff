using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>Logs the name of the object clicked, then runs what the scene bound to the click.</summary>
public sealed class SG_UI : Component, IPointerClickHandler
{
    public const string CLICKED = "がクリックされた";

    public Action? clicked;

    public void OnPointerClick(PointerEventData clickObj)
    {
        Log.Info((clickObj.PressedObject ?? GameObject).Name + CLICKED);
        clicked?.Invoke();
    }
}
