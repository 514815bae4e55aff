/*
 * Keeps an index into a list of option texts and shows the chosen text in a caption. The open list
 * is built from scratch on each opening, as a full-canvas transparent button holding a masked
 * scroll panel with one button per option, and destroyed on closing. It hangs under the root
 * canvas rather than under this object, so its lifetime is managed here through one field. Changes
 * of the index after setup go through one setter that clamps, refreshes the caption and then
 * optionally raises the event; clearing the options resets it directly.
 */
using System.Numerics;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine.UI;

/// <summary>A choice among text options: shows the chosen one in <see cref="CaptionText"/>; a click opens a list
/// over everything (below the drop-down, or above when there is no room); picking an item sets <see cref="Value"/>,
/// a click beside the list closes it.</summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int value;
    private UIEvent<int>? onValueChanged;
    /// <summary>
    /// The root of the open list, null while closed; owned here, although its parent is the root
    /// canvas.
    /// </summary>
    private GameObject? list;

    public UIEvent<int> OnValueChanged => UIEvent<int>.Own(ref onValueChanged, this);

    /// <summary>
    /// Code that changes this list directly must call RefreshShownValue afterwards, since only
    /// AddOptions and ClearOptions refresh the caption themselves.
    /// </summary>
    public List<string> Options { get; private set; } = [];

    public Text? CaptionText { get; set; }

    public float ItemHeight { get; set; } = 56f;

    public int ItemFontSize { get; set; } = 28;

    /// <summary>The most items shown at once; the list scrolls beyond.</summary>
    public int MaxVisibleItems { get; set; } = 6;

    public Color ListColor { get; set; } = new(0.97f, 0.97f, 0.97f);

    public Color ItemTextColor { get; set; } = new(0.1f, 0.1f, 0.1f);

    public Color SelectedItemColor { get; set; } = new(0.78f, 0.87f, 1f);

    /// <summary>
    /// The destroyed check covers a list that was taken down from outside, which leaves the field
    /// non-null; Show can then build a new one.
    /// </summary>
    public bool IsExpanded => list is not null && !list.IsDestroyed;

    /// <summary>The index of the chosen option (clamped to the options); a change raises the event.</summary>
    public int Value
    {
        get => value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>
    /// Returns the index to 0 and blanks the caption without raising the event.
    /// </summary>
    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // The range check matters because Options can shrink without the index being clamped; the
        // caption is then empty.
        if (CaptionText is not null)
        {
            CaptionText.Value = value >= 0 && value < Options.Count ? Options[value] : "";
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable())
        {
            return;
        }
        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Opens the list on the root canvas.</summary>
    public void Show()
    {
        var canvas = Canvas.Of(Transform);
        if (IsExpanded || canvas is null || Options.Count == 0)
        {
            return;
        }
        var root = canvas.RectTransform;
        list = GameObject.CreateUI("Dropdown List", root);
        ((RectTransform)list.Transform).Stretch();
        // Fills the canvas behind the panel, so a click that misses the panel lands on this button
        // and closes the list.
        var blocker = list.AddComponent<Image>();
        blocker.Color = Color.Clear;
        list.AddComponent<Button>().OnClick.AddListener(Hide);

        var corners = RectTransform.GetCanvasCorners();
        var left = corners.Min(c => c.X);
        var right = corners.Max(c => c.X);
        var bottom = corners.Min(c => c.Y);
        var top = corners.Max(c => c.Y);
        var visible = Math.Min(Options.Count, Math.Max(1, MaxVisibleItems));
        var height = visible * ItemHeight;
        // Canvas coordinates have their origin at the centre here. With a canvas 1080 high, a
        // bottom edge at -400 and six items of 56, the list would reach -736, below -540, so it
        // opens upwards from the top edge instead.
        var below = bottom - height >= -canvas.Size.Y / 2;

        var panel = GameObject.CreateUI("Panel", list.Transform);
        var prt = (RectTransform)panel.Transform;
        prt.Place(new Vector2(0.5f, 0.5f), new Vector2(left, below ? bottom : top), new Vector2(right - left, height), new Vector2(0, below ? 1 : 0));
        panel.AddComponent<Image>().Color = ListColor;
        panel.AddComponent<Mask>();
        var scroll = panel.AddComponent<ScrollView>();

        var content = GameObject.CreateUI("Content", panel.Transform);
        var crt = (RectTransform)content.Transform;
        // Anchored and pivoted at the top edge, so the content keeps the panel's width, grows
        // downwards, and a positive y offset scrolls it up.
        crt.AnchorMin = new Vector2(0, 1);
        crt.AnchorMax = new Vector2(1, 1);
        crt.Pivot = new Vector2(0.5f, 1);
        crt.SizeDelta = new Vector2(0, Options.Count * ItemHeight);
        crt.AnchoredPosition = Vector2.Zero;
        scroll.Content = crt;

        for (var i = 0; i < Options.Count; i++)
        {
            // A copy per iteration: the lambda would otherwise share the loop variable, which
            // equals Options.Count by the time an item is clicked.
            var index = i;
            var item = GameObject.CreateUI($"Item {i}: {Options[i]}", content.Transform);
            var irt = (RectTransform)item.Transform;
            irt.AnchorMin = new Vector2(0, 1);
            irt.AnchorMax = new Vector2(1, 1);
            irt.Pivot = new Vector2(0.5f, 1);
            irt.SizeDelta = new Vector2(0, ItemHeight);
            irt.AnchoredPosition = new Vector2(0, -i * ItemHeight);
            item.AddComponent<Image>().Color = i == value ? SelectedItemColor : ListColor;
            item.AddComponent<Button>().OnClick.AddListener(() =>
            {
                Value = index;
                Hide();
            });
            var label = GameObject.CreateUI("Text", item.Transform);
            ((RectTransform)label.Transform).Stretch(16, 0, 16, 0);
            var t = label.AddComponent<Text>();
            t.Value = Options[i];
            t.FontSize = ItemFontSize;
            t.Color = ItemTextColor;
            t.Alignment = TextAnchor.MiddleLeft;
            t.HorizontalOverflow = HorizontalWrapMode.Overflow;
            t.SupportRichText = false;
            t.RaycastTarget = false;
        }
        // Show the chosen item.
        if (Options.Count > visible)
        {
            // The offset stops where the last page begins. With 10 options, 6 visible and index 8,
            // it is min(8, 4) * 56 = 224, showing items 4 to 9.
            crt.AnchoredPosition = new Vector2(0, Math.Min(value, Options.Count - visible) * ItemHeight);
        }
    }

    public void Hide()
    {
        if (list is not null)
        {
            GameObject.Destroy(list);
            list = null;
        }
    }

    protected override void Start() => RefreshShownValue();

    /// <summary>
    /// The list is not a child of this object, so it would stay open on the canvas if it were not
    /// closed here.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private void Set(int v, bool notify)
    {
        // Out-of-range values are clamped rather than rejected; with no options the index is 0.
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        if (v == value)
        {
            // An unchanged index raises no event, but the caption is still refreshed because the
            // text behind the index may have changed.
            RefreshShownValue();
            return;
        }
        value = v;
        RefreshShownValue();
        if (notify)
        {
            // Raised last, so listeners already see the new index and caption.
            OnValueChanged.Invoke(v);
        }
    }
}
