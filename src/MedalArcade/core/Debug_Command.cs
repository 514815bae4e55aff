#if DEBUG
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Net;

namespace MedalArcade.Core;

/// <summary>Development panel: sends an area message, a maintenance notice or an area event through the debug
/// requests. Only in development builds.</summary>
public sealed class Debug_Command : Component
{
    public InputField? message;

    public void SendMessage()
    {
        if (message is null)
        {
            return;
        }
        var text = message.Text;
        message.Text = "";
        CmSend.DbgSendAreaMes(text);
    }

    public void SendMainteMes(int type) => CmSend.DbgSendMainteMes(type);

    public void StartVoravuGame(int type) => CmSend.DbgStartVoravu(type);
}
#endif
