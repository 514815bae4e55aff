/*
 * Lets an area's host remove another occupant by name: the registered layout reads one
 * length-prefixed string, and the handler reads it again, looks up the sender's area, replies with
 * a result code and only on success frees the seat and pushes the roster.
 */
using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>The host removes a player (or a bot) from the area by name.</summary>
public sealed class KickAnswers : IArcadeFeature
{
    public const int KICKED = 1;
    public const int NOT_HOST = 2;
    public const int NO_SUCH_PLAYER = 3;

    private LocalArcade arcade = null!;

    public void Attach(LocalArcade arcade)
    {
        this.arcade = arcade;
        arcade.Serve(CmCommand.SE_KICK_PLAYER, d => d.DecodeString(d.DecodeShort()), Kick);
    }

    private void Kick(ReceivedRequest request)
    {
        CmDecoder d = request.Decoder();
        string name = d.DecodeString(d.DecodeShort());
        LocalAccount? player = arcade.Player(request);
        lock (arcade.Areas.Gate)
        {
            ArcadeArea? area = player == null ? null : arcade.Areas.Where(player.UserID)?.Area;
            // Skips empty seats and the sender's own, so a host naming itself gets NO_SUCH_PLAYER
            // (3).
            int seat = area == null ? -1 : Array.FindIndex(area.seats, s => s != null && s.UserName == name && s.UserID != player!.UserID);
            // The host check comes first: a sender who isn't host, or has no area, gets 2 even for
            // an unknown name.
            int result = area == null || area.HostID != player!.UserID ? NOT_HOST : seat < 0 ? NO_SUCH_PLAYER : KICKED;
            request.Reply(ServerFrame.Build(-CmCommand.SE_KICK_PLAYER, e => e.putShort(result)));
            if (result != KICKED)
                return;
            // Taken before the seat is freed, as the roster push still needs its client.
            AreaSeat kicked = area!.seats[seat]!;
            AreaBoard.Free(area, seat);
            arcade.Note($"client {request.Client}: {player!.UserName} kicked seat {seat} of area {area.ID}");
            // The kicked client hears it too, so that its roster no longer shows it seated.
            arcade.PushRoster(area, kicked.Client);
        }
    }
}
