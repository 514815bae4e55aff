using MedalArcade.Games.Roulette;

namespace MedalArcade.Content;

/// <summary>The roulette's pictures: the betting board drawn from the client's own spot layout, the nine chips
/// with their values, and the ten star-roulette logos (result 0, the jackpot, set apart in gold).</summary>
public static class RouletteSprites
{
    public static void AddTo(List<SpriteSpec> s)
    {
        var size = RouletteLayout.BoardSize;
        s.Add(new(RouletteArt.Board, (int)size.X, (int)size.Y, SpriteStyle.Roulette, "board"));
        SpriteTone[] chipTones = [SpriteTone.Cream, SpriteTone.Red, SpriteTone.Blue, SpriteTone.Green, SpriteTone.Amber, SpriteTone.Gray, SpriteTone.Plum, SpriteTone.Gold, SpriteTone.Teal];
        for (int i = 0; i < RT_Bet.CHIPS.Length; i++)
            s.Add(new(RouletteArt.Chip(i), 64, 64, SpriteStyle.Roulette, "chip:" + RT_Bet.CHIPS[i], chipTones[i]));
        SpriteTone[] logoTones = [SpriteTone.Gold, SpriteTone.Red, SpriteTone.Blue, SpriteTone.Green, SpriteTone.Teal, SpriteTone.Amber, SpriteTone.Plum, SpriteTone.Red, SpriteTone.Blue, SpriteTone.Green];
        for (int r = 0; r < RT_Star.CELLS; r++)
            s.Add(new(RouletteArt.StarLogo(r), 384, 384, SpriteStyle.Roulette, r == 0 ? "logo:JACKPOT" : "logo:★" + r, logoTones[r]));
    }
}
