using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>One client frame the server has cut: its command id, the bytes of its fields and the client that sent it.</summary>
public sealed class ReceivedRequest(int commandId, byte[] fields, int client = 0, ClientSession? session = null)
{
    public int CommandId { get; } = commandId;

    /// <summary>The number of the client that sent it (<see cref="ClientSession.Number"/>).</summary>
    public int Client { get; } = client;

    /// <summary>The connection it came on; none for a request made up by a test.</summary>
    public ClientSession? Session { get; } = session;

    /// <summary>The bytes between the command id and the end marker.</summary>
    public byte[] Fields { get; } = fields;

    /// <summary>A fresh reader over the fields, to check them in wire order.</summary>
    public CmDecoder Decoder() => new(Fields);

    /// <summary>Writes <paramref name="frame"/> to the client that sent this request; false when it is gone or unknown.</summary>
    public bool Reply(byte[] frame) => Session?.Send(frame) ?? false;

    public override string ToString() => $"request {CommandId} ({Fields.Length} field bytes) from client {Client}";
}
