namespace MedalArcade.Content;

/// <summary>The legion window's pictures: the four authority icons in bit order (leader, invite, remove, chat),
/// the six symbols of the legion slot's reels and the window's stars.</summary>
public static class LegionSprites
{
    public const string Folder = SpriteTable.Ui + "Legion/";

    public static readonly (string Label, SpriteTone Tone)[] AuthIcons =
        [("L", SpriteTone.Gold), ("I", SpriteTone.Green), ("K", SpriteTone.Red), ("C", SpriteTone.Blue)];

    /// <summary>The symbol of each stop, stop 0 first.</summary>
    public static readonly (string Label, SpriteTone Tone)[] Stops =
        [("7", SpriteTone.Red), ("BAR", SpriteTone.Plum), ("L", SpriteTone.Gold), ("G", SpriteTone.Green), ("S", SpriteTone.Blue), ("W", SpriteTone.Teal)];

    public static void AddTo(List<SpriteSpec> s)
    {
        for (var i = 0; i < AuthIcons.Length; i++)
            s.Add(new(Folder + $"Auth{i}.png", 96, 96, SpriteStyle.Key, AuthIcons[i].Label, AuthIcons[i].Tone));
        for (var i = 0; i < Stops.Length; i++)
            s.Add(new(Folder + $"Stop{i}.png", 160, 220, SpriteStyle.Key, Stops[i].Label, Stops[i].Tone));
        s.Add(new(Folder + "Star.png", 48, 48, SpriteStyle.Glow, Tone: SpriteTone.Gold));
    }
}
