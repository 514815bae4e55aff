using MedalArcade.Engine;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Core;

/// <summary>The sign-out button: ends the session and returns to the start-up scene.</summary>
public sealed class Signout : Component
{
    /// <summary>
    /// Closes the link without a network error, forgets the login and the next-login token (the remembered
    /// login id stays), asks for "Firstest" and closes the window that holds the button.
    /// </summary>
    public void SignOut()
    {
        MainConnector.isBreakThread = true;
        MainConnector.isStopped = true;
        MainConnector.DisConnectStream();
        Globals.loginID = "";
        FileSystem.ForgetNextLoginPass();
        FadeOut.nextScene = Globals.SCENE_FIRSTEST;
        Transform? parent = Transform.Parent;
        parent?.GameObject.GetComponent<WindowSystem>()?.CloseWindow();
    }
}
