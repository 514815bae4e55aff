namespace MedalArcade.Engine.Rendering;

/// <summary>Laid-out text of the canvas pass: runs of one style each, placed in screen pixels.</summary>
public sealed class UITextItem : UIDrawItem
{
    public List<TextRun> Runs { get; } = [];

    /// <summary>All the drawn characters, for tests.</summary>
    public string PlainText => string.Concat(Runs.Select(r => r.Text));
}
