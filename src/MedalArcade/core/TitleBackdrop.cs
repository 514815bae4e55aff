using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;

namespace MedalArcade.Core;

/// <summary>Puts the title picture the player chose behind the title screen's windows.</summary>
public sealed class TitleBackdrop : Component
{
    public Image? picture;

    protected override void Start() => StartRoutine(BgSetting.GetTitleSprite(sprite =>
    {
        if (picture != null)
        {
            picture.Sprite = sprite;
            picture.Color = Color.White;
        }
    }, this));
}
