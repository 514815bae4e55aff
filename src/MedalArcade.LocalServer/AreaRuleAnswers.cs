/*
 * Serves two requests about an area's rule, one to read it and one to change it. Both find the
 * area through the player's seat, under the board's gate, so neither request names an area. A
 * change gets no reply of its own; an accepted one goes out through the roster push.
 */
using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>The area's rule: anyone seated reads it; the host changes it, and the area sees the new name in its roster.</summary>
public sealed class AreaRuleAnswers : IArcadeFeature
{
    private LocalArcade arcade = null!;

    public void Attach(LocalArcade arcade)
    {
        this.arcade = arcade;
        arcade.Serve(CmCommand.SE_GET_AREA_RULE, _ => { }, request => request.Reply(RuleReply(request)));
        // This walk must step over the same fields, in the same order, as ChangeRule decodes: name
        // length, name, two flags.
        arcade.Serve(CmCommand.SE_CHANGE_RULE, d =>
        {
            d.DecodeString(d.DecodeShort());
            d.DecodeShort();
            d.DecodeShort();
        }, ChangeRule);
    }

    // Outside an area the reply lists no rows and the default rule.
    private byte[] RuleReply(ReceivedRequest request)
    {
        LocalAccount? player = arcade.Player(request);
        lock (arcade.Areas.Gate)
        {
            ArcadeArea? area = player == null ? null : arcade.Areas.Where(player.UserID)?.Area;
            return ServerFrame.Build(-CmCommand.SE_GET_AREA_RULE, e =>
            {
                IReadOnlyList<int> rows = area?.OptionRows ?? [];
                e.putShort(rows.Count);
                foreach (int row in rows)
                    e.putShort(row);
                ServerFrame.PutText(e, area?.HostName ?? "");
                ServerFrame.PutText(e, area?.Name ?? "");
                e.putShort(area is { CanUseItem: false } ? 1 : 0);
                // With no area the pattern fails and 1 goes out, meaning duplicates are not
                // forced.
                e.putShort(area is { ForceDup: true } ? 0 : 1);
            });
        }
    }

    private void ChangeRule(ReceivedRequest request)
    {
        CmDecoder d = request.Decoder();
        string? name = ArcadeArea.FitName(d.DecodeString(d.DecodeShort()));
        bool itemBan = d.DecodeShort() != 0;
        bool dupFree = d.DecodeShort() != 0;
        LocalAccount? player = arcade.Player(request);
        if (player == null)
            return;
        lock (arcade.Areas.Gate)
        {
            // Being seated is not enough: a bot that sat first holds HostID, so a player beside it
            // is refused.
            if (arcade.Areas.Where(player.UserID)?.Area is not { } area || area.HostID != player.UserID)
            {
                arcade.Note($"client {request.Client}: rule change ignored: {player.UserName} hosts no area");
                return;
            }
            area.Name = name ?? area.Name;
            // Both flags are stored inverted: 1 then 0 gives CanUseItem false and ForceDup true,
            // which RuleReply sends back as 1 then 0.
            area.CanUseItem = !itemBan;
            area.ForceDup = !dupFree;
            arcade.PushRoster(area);
        }
    }
}
