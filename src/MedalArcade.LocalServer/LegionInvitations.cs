using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// Legion invitations between players: an invitation is pushed to the invitee (the inviter hears nothing back), and
/// the invitee's answer joins the legion or drops the invitation. Bots invite when a test asks.
/// </summary>
public sealed class LegionInvitations : IArcadeFeature
{
    public const int INVITE = 0;
    public const int ANSWER = 1;
    public const int ACCEPT = 1;
    public const int REFUSE = 2;

    private LocalArcade arcade = null!;

    public void Attach(LocalArcade arcade)
    {
        this.arcade = arcade;
        arcade.Serve(CmCommand.SE_LG_INVITE, d =>
        {
            d.DecodeShort();
            d.DecodeInt32();
        }, Serve);
    }

    /// <summary>
    /// A bot's invitation to <paramref name="account"/>'s legion <paramref name="legionName"/>, pushed to its client;
    /// false when that account is not connected.
    /// </summary>
    public bool InviteFromBot(LocalAccount account, string legionName) => Invite(account.UserID, legionName);

    private void Serve(ReceivedRequest request)
    {
        CmDecoder d = request.Decoder();
        int kind = d.DecodeShort();
        int value = d.DecodeInt32();
        LocalAccount? player = arcade.Player(request);
        if (player == null)
            return;
        if (kind == INVITE)
        {
            if (player.LegionName.Length == 0)
                arcade.Note($"client {request.Client}: invitation ignored: {player.UserName} belongs to no legion");
            else if (value >= AreaBoard.FIRST_BOT_ID)
            {
                if (!arcade.Feature<LocalLegions>().InviteBot(player, value))
                    arcade.Note($"client {request.Client}: invitation ignored: no seated bot {value}, or {player.UserName} may not invite");
            }
            else if (!Invite(value, player.LegionName))
                arcade.Note($"client {request.Client}: invitation ignored: user {value} is not connected");
            return;
        }
        if (kind != ANSWER || player.InvitedTo.Length == 0 || value is not (ACCEPT or REFUSE))
        {
            arcade.Note($"client {request.Client}: legion request {kind}/{value} ignored: no invitation waits for it");
            return;
        }
        string legion = player.InvitedTo;
        player.InvitedTo = "";
        if (value == ACCEPT)
        {
            player.LegionName = legion;
            arcade.Feature<LocalLegions>().Join(player, legion);
        }
    }

    private bool Invite(int userID, string legionName)
    {
        LocalAccount? invitee = arcade.Accounts.All.FirstOrDefault(a => a.UserID == userID);
        ClientSession? session = invitee == null ? null : arcade.SessionOf(userID);
        if (invitee == null || session == null)
            return false;
        invitee.InvitedTo = legionName;
        return session.Send(ServerFrame.Build(-CmCommand.SE_LG_INVITE, e => ServerFrame.PutText(e, legionName)));
    }
}
