namespace Hitchline.Game.UI;

/// <summary>What a <see cref="UIActionManager"/> does when its object is shown.</summary>
public enum ActionType
{
    DONOTHING = 0,
    SHAKESCALE = 1,
    SHAKEPOSITION = 2,
    PUNCH = 3,
    BLINKEYEFAST = 4,
    BLINKEYESLOW = 5,
    PUNCHLOGO = 6,
    SCALEONE = 7,
}
