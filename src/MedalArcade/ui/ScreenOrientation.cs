namespace MedalArcade.UI;

/// <summary>How the screen is turned, and the automatic-rotation mode of the rotation option.</summary>
public enum ScreenOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
}
