using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.Dev;

/// <summary>Sweeps a soft mask's cut-off back and forth (the gallery's wipe).</summary>
public sealed class SoftMaskSweep : Component
{
    public SoftMask? Mask { get; set; }

    protected override void Update()
    {
        if (Mask is not null)
        {
            Mask.CutOff = 0.45f + 0.4f * MathF.Sin(Time.GameTime * 1.5f);
        }
    }
}
