using System.Numerics;
using Dropfall.Content.MapScenes;
using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Content.Tutorial;

/// <summary>Keeps the tutorial's panel at the bottom of the screen between the HUD's buttons at the bottom left and
/// the minimap at the bottom right, made smaller where they leave it too little room (a large interface scale):
/// anywhere else it would cover the base the stages point at.</summary>
public sealed class TutorialPanelLayout : Script
{
    const float MARGIN = 12;
    /// <summary>The factory and upgrade buttons, from the left edge; the minimap with its frame, from the right.</summary>
    public const float BUTTONS_WIDTH = 70 + HudContent.BUTTON + 20 + HudContent.BUTTON / 2,
        MINI_MAP_WIDTH = HudContent.MINI_MAP_SIZE + 32;

    /// <summary>The panel's width, and its centre's height above the bottom edge at full size.</summary>
    public float width, bottom;

    UIManager.ScreenSize placedFor;
    bool placed;

    protected override void OnFrame()
    {
        var manager = UIManager.current;
        if (manager == null) return;
        var s = manager.safeScreenSize;
        if (placed && s.left == placedFor.left && s.right == placedFor.right && s.bottom == placedFor.bottom) return;
        (placedFor, placed) = (s, true);

        float left = s.left + BUTTONS_WIDTH + MARGIN, right = s.right - MINI_MAP_WIDTH - MARGIN;
        float scale = Math.Clamp((right - left) / width, 0.1f, 1f);
        float x = Math.Clamp((s.left + s.right) / 2, left + width * scale / 2, right - width * scale / 2);
        Node.Position = new Vector3(x, s.bottom + bottom * scale, Node.Position.Z);
        Node.LocalScale = new Vector3(scale, scale, 1f);
    }
}
