using System.Numerics;
using MedalArcade.Lobby;

namespace MedalArcade.Content;

/// <summary>The lobby's rows of the sprite table: a game icon per carousel place, seat marks, rule icons, the
/// area row and the join window's seats.</summary>
public static class LobbySprites
{
    /// <summary>Caption and tone of each carousel place's icon.</summary>
    public static readonly (string Caption, SpriteTone Tone)[] Games =
    [
        ("TKM", SpriteTone.Gold),
        ("ROULETTE", SpriteTone.Red),
        ("RAR UZUDA", SpriteTone.Blue),
        ("FREE CARD", SpriteTone.Green),
        ("PACHISLOT", SpriteTone.Amber),
        ("BLACKJACK", SpriteTone.Gray),
        ("N-SLOT", SpriteTone.Teal),
        ("VIRIDO", SpriteTone.Green),
    ];

    public static IEnumerable<SpriteSpec> All()
    {
        for (var i = 0; i < Games.Length; i++)
        {
            yield return new(LobbyArt.GameIcon(i), 256, 256, SpriteStyle.Lobby, "game:" + i, Games[i].Tone);
        }
        yield return new(LobbyArt.HUMAN, 60, 80, SpriteStyle.Lobby, "human");
        yield return new(LobbyArt.DOT, 60, 80, SpriteStyle.Lobby, "dot", SpriteTone.Plum);
        yield return new(LobbyArt.LOCK, 96, 96, SpriteStyle.Lobby, "lock");
        yield return new(LobbyArt.NO_ITEM, 96, 96, SpriteStyle.Lobby, "noitem", SpriteTone.Red);
        yield return new(LobbyArt.FORCE_DUP, 96, 96, SpriteStyle.Lobby, "dup", SpriteTone.Amber);
        var plate = new Vector4(32, 32, 32, 32);
        yield return new(LobbyArt.ROW, 128, 92, SpriteStyle.Lobby, "row", SpriteTone.Plum, plate);
        yield return new(LobbyArt.SEAT, 128, 112, SpriteStyle.Lobby, "seat", SpriteTone.Blue, plate);
        yield return new(LobbyArt.SEAT_CHOSEN, 128, 112, SpriteStyle.Lobby, "seat", SpriteTone.Gold, plate);
    }
}
