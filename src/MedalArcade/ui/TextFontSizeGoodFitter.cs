using System.Collections;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;

namespace MedalArcade.UI;

/// <summary>Fits a text widget's font size to its rectangle, down for long texts and up for short ones, so that
/// the limiting dimension fills <see cref="CONTENT_RATE"/> of it.</summary>
public class TextFontSizeGoodFitter : Component
{
    /// <summary>Share of the rectangle the text may fill.</summary>
    public const float CONTENT_RATE = 0.95f;

    /// <summary>Fit once when the start work has run.</summary>
    public bool updateOnAwake = true;

    /// <summary>Fit again every frame.</summary>
    public bool everyUpdate = true;

    public Text? text;

    /// <summary>The font size the widget had at start, the reference of every fit; 0 until the start work ran.</summary>
    public int startFontSize;

    /// <summary>The widget's rectangle taken at start.</summary>
    public RectangleF rect;

    /// <summary>Last measured preferred width / rectangle width.</summary>
    public float rateX;

    /// <summary>Last measured preferred height / rectangle height.</summary>
    public float rateY;

    public void UpdateFontSize()
    {
        // An empty text or a rectangle with no area has nothing to fit; the size stays as it is.
        if (text is null || string.IsNullOrEmpty(text.Value) || !(rect.Width > 0) || !(rect.Height > 0) || startFontSize <= 0)
        {
            return;
        }
        text.FontSize = startFontSize;
        rateX = text.PreferredWidth / rect.Width;
        rateY = text.PreferredHeight / rect.Height;
        var rate = rateX > rateY ? rateX : rateY;
        if (!(rate > 0) || float.IsInfinity(rate))
        {
            return;
        }
        text.FontSize = Math.Max(1, (int)Math.Min(startFontSize / rate * CONTENT_RATE, int.MaxValue));
    }

    protected override void Start() => StartRoutine(StartWork());

    protected override void Update()
    {
        if (everyUpdate && startFontSize != 0)
        {
            UpdateFontSize();
        }
    }

    private IEnumerator StartWork()
    {
        // Two frames, so that the layout has been computed.
        yield return null;
        yield return null;
        text ??= GetComponent<Text>();
        if (text is null)
        {
            Log.Error($"TextFontSizeGoodFitter on \"{Name}\" has no text");
            yield break;
        }
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        startFontSize = text.FontSize;
        rect = text.RectTransform.Rect;
        if (updateOnAwake)
        {
            UpdateFontSize();
        }
    }
}
