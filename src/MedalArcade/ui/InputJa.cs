using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.UI;

/// <summary>Turns a typed or pasted line break into the end of input: a single-line field ends editing on the
/// return key instead of taking the break.</summary>
public class InputJa : Component
{
    /// <summary>Bound to the input field's value-changed event.</summary>
    public void OnValueChange(string message)
    {
        if (!HasLineBreak(message))
        {
            return;
        }
        if (GetComponent<InputField>() is { } field)
        {
            field.Text = RemoveLineBreaks(message);
        }
        EventSystem.SetSelected(null);
    }

    internal static bool HasLineBreak(string text) =>
        text.Contains(Environment.NewLine, StringComparison.Ordinal) || text.Contains('\r') || text.Contains('\n');

    internal static string RemoveLineBreaks(string text) =>
        text.Replace("\r", "", StringComparison.Ordinal)
            .Replace("\n", "", StringComparison.Ordinal)
            .Replace(Environment.NewLine, "", StringComparison.Ordinal);
}
