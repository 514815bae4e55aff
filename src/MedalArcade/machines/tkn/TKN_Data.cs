using MedalArcade.Engine;

namespace MedalArcade.Machines.TKN;

/// <summary>The machine's zone level, which the cabinet animators follow at every physics step.</summary>
public sealed class TKN_Data : Component
{
    public static TKN_Data? me;

    public TKN_BackAnim.ColorType nowZone = TKN_BackAnim.ColorType.LV5_RAINBOW;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
        {
            me = null;
        }
    }
}
