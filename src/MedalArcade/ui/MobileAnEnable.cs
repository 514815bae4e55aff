using MedalArcade.Engine;

namespace MedalArcade.UI;

/// <summary>Removes its object on the platforms whose flag is set. This build runs on desktops, so only
/// <see cref="isDestroyForPC"/> applies.</summary>
public sealed class MobileAnEnable : Component
{
    public bool isDestroyForIPhone;
    public bool isDestroyForAndroid;
    public bool isDestroyForPC;

    protected override void Awake()
    {
        if (isDestroyForPC)
        {
            GameObject.Destroy(GameObject);
        }
    }
}
