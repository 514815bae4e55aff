using MedalArcade.Engine;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>Drifts three groups of clouds to the right at their own speeds (anchored units per physics step); a
/// cloud that would reach x 1000 starts again at -1000.</summary>
public sealed class SG_Cloud : Component
{
    public const float WRAP_AT = 1000f;

    public List<RectTransform> speed1Obj = [];
    public List<RectTransform> speed2Obj = [];
    public List<RectTransform> speed3Obj = [];
    public float speed1 = 0.2f;
    public float speed2 = 0.4f;
    public float speed3 = 0.7f;

    protected override void FixedUpdate()
    {
        Drift(speed1Obj, speed1);
        Drift(speed2Obj, speed2);
        Drift(speed3Obj, speed3);
    }

    private static void Drift(List<RectTransform> clouds, float speed)
    {
        foreach (var cloud in clouds)
        {
            var p = cloud.AnchoredPosition;
            var x = p.X + speed;
            cloud.AnchoredPosition = p with { X = x >= WRAP_AT ? -WRAP_AT : x };
        }
    }
}
