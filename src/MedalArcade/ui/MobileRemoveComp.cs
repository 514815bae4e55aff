using MedalArcade.Engine;

namespace MedalArcade.UI;

/// <summary>On phones this strips the object's post-processing so none runs there. The desktop renderer draws
/// no post-processing, so there is nothing to strip and it only removes itself.</summary>
public sealed class MobileRemoveComp : Component
{
    protected override void Awake() => Destroy(this);
}
