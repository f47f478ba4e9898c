using Dropfall.Engine;
using System.Numerics;

namespace Dropfall.Game.Match;

/// <summary>Showing, hiding and placing the tutorial's world pointers, which are plain scene objects.</summary>
public static class TutorialPointer
{
    public static void Hide(Node? pointer) => pointer?.SetActive(false);

    public static void ShowAt(Node? pointer, Vector3 position, Quaternion rotation)
    {
        if (pointer == null) return;
        pointer.Position = position;
        pointer.Rotation = rotation;
        pointer.SetActive(true);
    }
}
