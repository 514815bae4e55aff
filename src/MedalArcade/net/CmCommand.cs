using MedalArcade.Engine;

namespace MedalArcade.Net;

/// <summary>Applies one server frame. So far only the pong; every other id is ignored.</summary>
public sealed partial class CmCommand
{
    private const int RE_PING = -100060;

    private readonly CmDecoder cd;

    private CmCommand(byte[] response)
    {
        cd = new CmDecoder(response);
    }

    /// <summary>Applies the frame at the start of <paramref name="response"/> (20480 bytes, zeros after the frame). Frame thread only.</summary>
    public static void Analize(byte[] response)
    {
        try
        {
            new CmCommand(response).ReCommand();
        }
        catch (CmCodecException e)
        {
            Log.Error(e.Message);
        }
    }

    public void ReCommand()
    {
        if (cd.DecodeChar() != CmEncoder.START_MARKER)
            return;
        cd.DecodeShort();
        int id = cd.DecodeInt32();
        if (id == RE_PING)
            MainConnector.ResetFailedPongCounter();
    }
}
