/*
 * Displays one prize group as a capsule and a row of item slots. GachaBody calls SetCapsule once
 * and SetItem for each slot after creating the line. SetCapsule only stores the grade and the two
 * probabilities; FixedUpdate turns them into the caption as counter advances. A tap on a filled
 * slot leads to ShowItemInfo, which describes the item in the shared dialog.
 */
using System.Globalization;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Economy;

/// <summary>One prize group of a lineup: the rarity capsule with a caption that alternates between the rarity name
/// and the chance every 50 physics steps, and seven item slots.</summary>
public sealed class GachaItemLine : Component
{
    public const int SLOTS = 7;
    public const int CAPTION_STEPS = 50;

    public readonly Image?[] itemImage = new Image?[SLOTS];
    public readonly Text?[] numText = new Text?[SLOTS];
    public readonly Text?[] valueText = new Text?[SLOTS];
    public Image? capsuleImage;
    public Text? capsuleText;
    public int counter;
    public int prizeGrade;
    public int prizeMaxProb;
    public int prizeCurrentProb;

    /// <summary>
    /// Indexed by grade, so the order matters: grade 0 is Special and grade 4 is prize4.
    /// </summary>
    private static readonly Language.KEY[] GradeNames = [Language.KEY.Special, Language.KEY.prize1, Language.KEY.prize2, Language.KEY.prize3, Language.KEY.prize4];

    /// <summary>The rarity name of a grade 0 to 4; none for another grade.</summary>
    public static string? GradeName(int grade) => grade is >= 0 and < 5 ? Language.GetKeyToString(GradeNames[grade]) : null;

    /// <summary>The chance in single precision, rounded to 2 decimals with halves away from zero, shortest form, "%".</summary>
    public static string Chance(int current, int max)
    {
        // The cast keeps the division from truncating to an integer, and a zero total gives "0%".
        // For example, 1 of 3 becomes 33.33% and 1 of 8 becomes 12.5%.
        float value = max == 0 ? 0f : (float)current / max * 100f;
        float rounded = MathF.Round(value, 2, MidpointRounding.AwayFromZero);
        return rounded.ToString("0.##", CultureInfo.InvariantCulture) + "%";
    }

    public void SetCapsule(Sprite? capsuleSprite, int grade, int maxProb, int currentProb)
    {
        if (capsuleImage != null)
        {
            capsuleImage.Sprite = capsuleSprite;
            // Disabled without a sprite, so that no blank image is drawn in the capsule's place.
            capsuleImage.Enabled = capsuleSprite != null;
        }
        prizeGrade = grade;
        prizeMaxProb = maxProb;
        prizeCurrentProb = currentProb;
    }

    public void SetItem(int index, int itemID, int value1, int value2, int num, YesNoWindow? okScpt)
    {
        if (index < 0 || index >= SLOTS || itemImage[index] is not { } image)
            return;
        // The image's parent is the whole slot, so hiding it also hides whatever else sits under
        // it; the image must therefore have a parent.
        GameObject slot = image.Transform.Parent!.GameObject;
        if (itemID <= 0)
        {
            slot.SetActive(false);
            return;
        }
        slot.SetActive(true);
        Sprite? icon = Item.me?.GetItemIDToSprite(itemID);
        image.Sprite = icon;
        image.Color = icon == null ? new Color(1, 1, 1, 0.15f) : Color.White;
        // The name stands in only when the icon is missing, over an image faded to 15% opacity;
        // with an icon it is blanked.
        if (image.Transform.Find("Name")?.GameObject.GetComponent<Text>() is { } name)
            name.Value = icon == null ? Item.GetShownStruct(itemID).itemName : "";
        if (numText[index] is { } count)
            count.Value = "x" + num.ToString(CultureInfo.InvariantCulture);
        if (valueText[index] is { } value)
            value.Value = Item.GetItemValue(value1, value2);
        if (slot.GetComponent<Button>() is { } button)
        {
            // Old listeners go first, otherwise refilling a slot would leave the previous item's
            // handler firing as well.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => ShowItemInfo(itemID, value1, value2, okScpt));
        }
    }

    public void ShowItemInfo(int itemID, int value1, int value2, YesNoWindow? okScpt)
    {
        if (okScpt == null)
            return;
        ItemStruct row = Item.GetShownStruct((short)itemID);
        StartRoutine(okScpt.OpenYesNoWindoow(row.itemName, "\n" + Item.FormatEffect(row, value1, (short)value2)));
    }

    protected override void FixedUpdate()
    {
        // A grade the client does not know has neither a picture nor a caption.
        if (GradeName(prizeGrade) is not { } grade)
            return;
        if (counter == 0 && capsuleText != null)
            capsuleText.Value = grade;
        if (counter >= CAPTION_STEPS)
        {
            if (capsuleText != null)
                capsuleText.Value = Chance(prizeCurrentProb, prizeMaxProb);
            // Restarting at -50, with the increment below, brings counter back to 0 after 50 steps
            // of the chance: the name shows on steps 0 to 49, the chance on 50 to 99, and step 100
            // shows the name again.
            counter = -CAPTION_STEPS;
        }
        counter++;
    }
}
