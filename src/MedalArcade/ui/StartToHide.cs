using MedalArcade.Engine;

namespace MedalArcade.UI;

/// <summary>Hides its object when the scene starts (objects laid out visible, shown later by code).</summary>
public sealed class StartToHide : Component
{
    protected override void Start()
    {
        GameObject.SetActive(false);
        Destroy(this);
    }
}
