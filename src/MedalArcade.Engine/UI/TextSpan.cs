using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine.UI;

/// <summary>Characters of one style, as rich text parsing yields them.</summary>
public readonly record struct TextSpan(string Text, float Size, Color Color, bool Bold, bool Italic);
