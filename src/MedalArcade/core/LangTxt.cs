using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.Core;

/// <summary>Fills text widgets with a language key's text when the scene starts, then removes itself.</summary>
public sealed class LangTxt : Component
{
    public enum TYPE
    {
        TEXT = 0,
    }

    public Language.KEY key;

    /// <summary>The widgets to fill; empty means the text widget on this object.</summary>
    public List<Text> langText = [];

    public TYPE type = TYPE.TEXT;

    protected override void Start()
    {
        if (type == TYPE.TEXT)
        {
            var text = Language.GetKeyToString(key);
            if (langText.Count == 0)
            {
                if (GetComponent<Text>() is { } own)
                {
                    own.Value = text;
                }
            }
            else
            {
                foreach (var widget in langText)
                {
                    widget.Value = text;
                }
            }
        }
        Destroy(this);
    }
}
