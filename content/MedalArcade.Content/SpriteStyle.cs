namespace MedalArcade.Content;

/// <summary>How a picture of the sprite table is drawn.</summary>
public enum SpriteStyle
{
    /// <summary>Rounded window frame, 9-sliced.</summary>
    Frame,
    /// <summary>A window's title bar, 9-sliced horizontally.</summary>
    Header,
    /// <summary>Glossy pill button; its text is baked in (none: a 9-sliced blank).</summary>
    Button,
    /// <summary>Round button with a drawn glyph named by the text.</summary>
    RoundButton,
    /// <summary>Keypad key with its label.</summary>
    Key,
    /// <summary>A bulb: the text "on" lights it.</summary>
    Lamp,
    /// <summary>One numeral of a digit-sprite number display.</summary>
    Digit,
    /// <summary>Light rays behind a jackpot title, transparent around.</summary>
    Flare,
    /// <summary>A big celebratory word.</summary>
    Banner,
    /// <summary>Full-screen title and loading picture; the text names the variant.</summary>
    Title,
    /// <summary>Small square icon of a title picture; the text names the variant.</summary>
    Icon,
    /// <summary>One tutorial page picture; the text is its caption.</summary>
    Tutorial,
    /// <summary>Progress bar track or fill (tone), 9-sliced.</summary>
    Bar,
    /// <summary>Soft radial shape for masks and glows.</summary>
    Glow,
    /// <summary>Plain text with a glow, transparent around.</summary>
    Caption,
    /// <summary>A medal.</summary>
    Coin,
    /// <summary>A picture of the lobby (game icons, seat marks, rule icons, rows, seats); the text names it.</summary>
    Lobby,
    /// <summary>A picture of the Virido Garden wheel (pocket symbols, lamp, clouds, sky); the text names it.</summary>
    Garden,
    /// <summary>A picture of the N-slot (symbol, background, frame, line, panel, banner); the text names it.</summary>
    NSlot,
    /// <summary>A picture of the roulette (board, chip, star logo); the text names it.</summary>
    Roulette,
    /// <summary>A playing card face ("card:id"), a card back, or a small table picture; the text names it.</summary>
    Card,
    /// <summary>A picture of the free card table (a card by texture index, a die face, a menu tab); the text names it.</summary>
    FreeCard,
    /// <summary>A picture of the character collection (picture, icon, rank frame, card back); the text names it.</summary>
    CharaPicture,
}
