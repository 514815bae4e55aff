using MedalArcade.Engine;

namespace MedalArcade.Net;

/// <summary>A screen's connecting indicator: shown while no connection stands, removed once one does.</summary>
public sealed class ConnectChecker : Component
{
    protected override void Awake() => GameObject.SetActive(true);

    protected override void FixedUpdate()
    {
        if (MainConnector.IsConnected())
            GameObject.Destroy(GameObject);
    }
}
