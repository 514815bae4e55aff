/*
 * Answers the lobby requests: an area list for a game, one area's details, joining a seat and
 * leaving it. Attach registers a field layout with a handler for each request, and the handlers
 * read the fields again in the same order. The list and the details are read-only snapshots, while
 * a join changes the board, so all of them work under the board's gate. A join checks everything
 * first, then frees the old seat, takes the new one, replies and pushes the roster.
 */
using MedalArcade.Core;
using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>The area list, an area's details, joining a seat and leaving it.</summary>
public sealed class LobbyAnswers : IArcadeFeature
{
    public const int JOIN_ACCEPTED = 1;
    public const int JOIN_REFUSED = 2;

    private LocalArcade arcade = null!;

    public void Attach(LocalArcade arcade)
    {
        this.arcade = arcade;
        arcade.Serve(CmCommand.SE_GET_LOBBY, d => d.DecodeShort(), request =>
            request.Reply(AreaList(request.Decoder().DecodeShort())));
        arcade.Serve(CmCommand.SE_GET_DETAILS_INFO, d => d.DecodeShort(), request =>
            request.Reply(AreaDetails(request.Decoder().DecodeShort())));
        // Two shorts, then two texts each preceded by its length; Join must decode them in this
        // same order.
        arcade.Serve(CmCommand.SE_ENTER_AREA, d =>
        {
            d.DecodeShort();
            d.DecodeShort();
            d.DecodeString(d.DecodeShort());
            d.DecodeString(d.DecodeShort());
        }, Join);
        // No reply is sent. Leave lets the games settle before the seat is freed, then the roster
        // goes to those still seated.
        arcade.Serve(CmCommand.SE_LEAVE_AREA, _ => { }, request => arcade.Leave(request.Client, "it left"));
    }

    private byte[] AreaList(int gameID)
    {
        lock (arcade.Areas.Gate)
        {
            // Copied to an array so that the count written first matches the rows that follow.
            ArcadeArea[] rows = [.. arcade.Areas.Game(gameID)];
            return ServerFrame.Build(-CmCommand.SE_GET_LOBBY, e =>
            {
                e.putShort(rows.Length);
                foreach (ArcadeArea area in rows)
                {
                    e.putShort(area.ID);
                    e.putShort(area.SignedCount);
                    e.putInt(area.JackpotA);
                    e.putInt(area.JackpotB);
                    // Item ban: 0 allows items. Double-up: 0 forces it.
                    e.putBuff([area.CanUseItem ? (byte)0 : (byte)1, area.ForceDup ? (byte)0 : (byte)1]);
                    ServerFrame.PutText(e, area.Name);
                }
            });
        }
    }

    private byte[] AreaDetails(int areaID)
    {
        lock (arcade.Areas.Gate)
        {
            ArcadeArea? area = arcade.Areas.Find(areaID);
            if (area == null)
                arcade.Note($"details of area {areaID}, which does not exist: all seats shown free");
            return ServerFrame.Build(-CmCommand.SE_GET_DETAILS_INFO, e =>
            {
                e.putBuff([area is { IsLocked: true } ? (byte)1 : (byte)0]);
                for (int seat = 0; seat < Globals.AREA_PERSON_NUM; seat++)
                    e.putBuff([area?.Seats[seat] != null ? (byte)1 : (byte)0]);
                // An empty seat still writes an empty text, so a name's position gives its seat
                // number.
                for (int seat = 0; seat < Globals.AREA_PERSON_NUM; seat++)
                    ServerFrame.PutText(e, area?.Seats[seat]?.UserName ?? "");
            });
        }
    }

    private void Join(ReceivedRequest request)
    {
        CmDecoder d = request.Decoder();
        int seat = d.DecodeShort();
        int areaID = d.DecodeShort();
        string digest = d.DecodeString(d.DecodeShort());
        string name = d.DecodeString(d.DecodeShort());

        LocalAccount? player = arcade.Player(request);
        lock (arcade.Areas.Gate)
        {
            ArcadeArea? area = arcade.Areas.Find(areaID);
            // The first failing test wins, and the order matters: later tests rely on a known
            // player, an existing area and a seat index in range. A player may retake its own
            // seat, and needs no keyword when already seated in the area.
            string? refusal = player == null ? "not logged in"
                : area == null ? "no such area"
                : seat is < 0 or >= Globals.AREA_PERSON_NUM ? $"no seat {seat}"
                : area.Seats[seat] is { } taken && taken.UserID != player.UserID ? "the seat is taken"
                : area.SeatedCount > 0 && area.KeywordDigest is { } key && area.SeatOf(player.UserID) < 0 && !LocalAccounts.FixedTimeEquals(key, digest) ? "wrong keyword"
                : null;
            if (refusal != null)
            {
                arcade.Note($"client {request.Client}: join of seat {seat} in area {areaID} refused: {refusal}");
                request.Reply(JoinReply(JOIN_REFUSED));
                return;
            }

            // A player sits in one seat at a time: a join elsewhere leaves the old seat first.
            arcade.Unseat(request.Client, "it took another seat");
            // Tested after the old seat is freed, so a lone player changing seats within an area
            // sets its name and keyword anew.
            if (area!.SeatedCount == 0)
            {
                area.Name = ArcadeArea.FitName(name) ?? area.Name;
                // Null lets later joins skip the keyword test; it is stored when the area takes no
                // keyword or the digest is that of an empty one.
                area.KeywordDigest = area.TakesKeyword && !LocalAccounts.FixedTimeEquals(ToRSA.GetAreaKeywordDigest(""), digest) ? digest : null;
            }
            AreaBoard.Sit(area, seat, new AreaSeat(player!.UserID, player.UserName, player.AchievementID, player.AchievementPer, request.Client));
            arcade.Note($"client {request.Client}: {player.UserName} sits in seat {seat} of area {area.ID}");
            // The joiner gets its acceptance before the roster that includes it; Seated handlers
            // run last, still under the gate.
            request.Reply(JoinReply(JOIN_ACCEPTED));
            arcade.PushRoster(area);
            arcade.RaiseSeated(player, area, request.Session);
        }
    }

    private static byte[] JoinReply(int rt) => ServerFrame.Build(-CmCommand.SE_ENTER_AREA, e => e.putShort(rt));
}
