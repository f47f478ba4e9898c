/*
 * Holds the instruction lines as constants, most of which the stages take as their infoText.
 * ORDER_HINT is different: the panel writes it once as fixed text on the order card, so no stage
 * sets it.
 */
namespace Dropfall.Content.Tutorial;

/// <summary>What the tutorial says at each stage; on the desktop the player clicks.</summary>
public static class TutorialTexts
{
    public const string BUILD_WHEELS_LAB = "CLICK THE MARKED PLATFORM AND BUILD A WHEELS LAB";
    public const string BUILD_GUN_LAB = "NOW BUILD A MACHINE GUN LAB";
    public const string ORDER_HINT = "OPEN THE MECH FACTORY AT THE BOTTOM LEFT AND CLICK BUILD";
    public const string SELECT_SQUAD = "DOUBLE CLICK A MECH TO SELECT ITS SQUAD";
    public const string CAPTURE = "CLICK THE GROUND IN THE MARKED AREA TO MOVE YOUR SQUAD THERE AND CAPTURE IT";
    public const string BUILD_REFINERY = "BUILD A REFINERY IN THE NEW AREA";
    public const string DESTROY = "DESTROY THE ENEMY BASE";
}
