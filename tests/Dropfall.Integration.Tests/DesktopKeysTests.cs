using System.Reflection;
using Dropfall.Desktop;
using Dropfall.Engine;

namespace Dropfall.Integration.Tests;

public sealed class DesktopKeysTests
{
    /// <summary>Hotkeys and control groups rely on every key of the input model reaching it from the window.</summary>
    [Fact]
    public void The_window_maps_every_key_of_the_input_model_once()
    {
        var type = typeof(WindowHost).Assembly.GetType("Dropfall.Desktop.DesktopInput")!;
        var table = (Array)type.GetField("allKeys", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        var mapped = table.Cast<object>().Select(row => (Key)row.GetType().GetField("Item1")!.GetValue(row)!).ToList();
        Assert.Equal(Enum.GetValues<Key>().Where(k => k != Key.None).Order(), mapped.Order());
    }
}
