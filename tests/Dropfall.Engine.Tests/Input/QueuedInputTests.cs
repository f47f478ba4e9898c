/*
 * Checks how Input turns queued mouse and key transitions into per-frame down, held and up states.
 * Tests queue transitions, call ApplyQueued to start a frame, read the static Input state, and end
 * the frame with ClearFrameEvents or let the host run it whole. A transition that must wait stays
 * in the queue for a later ApplyQueued.
 */
using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Engine.Tests;

/// <summary>Presses and releases the window reports between two frames each reach the game as their own event.</summary>
public sealed class QueuedInputTests
{
    readonly HeadlessHost host = new();

    [Fact]
    public void A_press_and_release_within_one_drawn_frame_make_a_down_frame_then_an_up_frame()
    {
        var at = new Vector2(30, 40);
        Input.QueueMouseButton(0, true, at);
        Input.QueueMouseButton(0, false, at);
        Input.QueueKey(Key.D5, true);
        Input.QueueKey(Key.D5, false);
        Input.QueueKey(Key.Escape, true);

        var seen = new List<string>();
        // Frame 1 takes only the mouse press, frame 2 the release and the D5 press, frame 3 the D5
        // release and Escape.
        for (int f = 0; f < 3; f++)
        {
            Input.ApplyQueued();
            seen.Add($"{Input.GetMouseButtonDown(0)}/{Input.GetMouseButton(0)}/{Input.GetMouseButtonUp(0)} " +
                     $"{Input.GetKeyDown(Key.D5)}/{Input.GetKeyUp(Key.D5)} {Input.BackDown}");
            Assert.Equal(at, Input.MousePosition);
            // Without this the down and up flags of one frame would still read true in the next.
            Input.ClearFrameEvents();
        }
        // A button's second transition waits a frame, and everything queued after it waits too: order is kept.
        Assert.Equal(new[] { "True/True/False False/False False", "False/False/True True/False False", "False/False/False False/True True" }, seen);
        Assert.True(Input.GetKey(Key.Escape));
        Assert.Equal(0, Input.QueuedTransitions);
    }

    [Fact]
    public void Repeated_presses_of_a_held_button_and_releases_of_a_free_one_are_ignored()
    {
        Input.QueueMouseButton(1, false);
        Input.QueueMouseButton(1, true);
        host.Frame();
        Input.QueueMouseButton(1, true);
        Input.ApplyQueued();
        Assert.False(Input.GetMouseButtonDown(1));
        Assert.True(Input.GetMouseButton(1));
        // Neither an unknown button nor Key.None enters the queue, so the count is zero without
        // another ApplyQueued.
        Input.QueueMouseButton(7, true);
        Input.QueueKey(Key.None, true);
        Assert.Equal(0, Input.QueuedTransitions);
    }
}
