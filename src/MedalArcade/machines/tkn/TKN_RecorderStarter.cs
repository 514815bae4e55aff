using MedalArcade.Engine;

namespace MedalArcade.Machines.TKN;

/// <summary>Keeps a recording ball on the table: the first when the scene starts, a new one on Space once the last
/// has been kept (a rolling ball takes Space itself and starts again).</summary>
public sealed class TKN_RecorderStarter : Component
{
    public GameObject? ball;

    /// <summary>The line telling what the keys do, with the paths kept so far.</summary>
    public Engine.UI.Text? instructions;

    protected override void Start() => ball = TKN_RecorderScene.Ball(Transform);

    protected override void Update()
    {
        instructions?.Value = TKN_RecorderScene.InstructionLine(MedalArcade.UI.FrameRec.ballStruct.Count);
        if (Input.GetKeyDown(Key.Space) && ball is not { IsDestroyed: false })
        {
            ball = TKN_RecorderScene.Ball(Transform);
        }
    }
}
