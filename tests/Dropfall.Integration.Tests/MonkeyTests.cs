using System.Numerics;
using System.Text.RegularExpressions;
using Dropfall.Engine;
using Dropfall.Game.Match;
using Dropfall.Game.Screens;
using Dropfall.Game.UI;
using Xunit.Abstractions;

namespace Dropfall.Integration.Tests;

/// <summary>Random mouse and key input, as a careless player gives it, through the input model: minutes of it in
/// the main menu, in a match and on the result screen. Any exception or error line in the log fails the run.</summary>
public sealed class MonkeyTests : IDisposable
{
    const int Seed = 20261224;
    static readonly Regex ErrorLine = new(@"\b(error|exception|unhandled|stopped)\b", RegexOptions.IgnoreCase);
    static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    readonly ITestOutputHelper output;
    readonly string folder = Path.Combine(Path.GetTempPath(), "dropfall-monkey-" + Guid.NewGuid().ToString("N"));
    readonly Random monkey = new(Seed);
    readonly HashSet<Key> held = new();
    readonly HeadlessHost host;
    readonly Log.Capture log;
    int frames;

    public MonkeyTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(folder);
        Dropfall.Content.GameContent.Register();
        host = new HeadlessHost(1280, 720);
        Rng.Seed(Seed);
        SettingsStore.UseFile(Path.Combine(folder, "settings.json"));
        log = Log.StartCapture();
    }

    public void Dispose()
    {
        log.Dispose();
        SettingsStore.UseMemory();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>One frame of random input, then the frame.</summary>
    void Step()
    {
        var at = new Vector2(monkey.Next(1280), monkey.Next(720));
        double roll = monkey.NextDouble();
        if (roll < 0.3)
        {
            Input.MouseDelta = at - Input.MousePosition;
            Input.MousePosition = at;
        }
        int button = monkey.NextDouble() < 0.8 ? 0 : monkey.Next(1, Input.MouseButtons);
        roll = monkey.NextDouble();
        if (roll < 0.08)
        {
            // A click shorter than a frame: both halves queued at once.
            Input.QueueMouseButton(button, true, at);
            Input.QueueMouseButton(button, false, at);
        }
        else if (roll < 0.11) Input.QueueMouseButton(button, true, at);
        else if (roll < 0.14) Input.QueueMouseButton(button, false, at);

        roll = monkey.NextDouble();
        var key = Keys[monkey.Next(Keys.Length)];
        if (roll < 0.04)
        {
            Input.QueueKey(key, true);
            Input.QueueKey(key, false);
        }
        else if (roll < 0.06 && held.Add(key)) Input.QueueKey(key, true);
        else if (roll < 0.10 && held.Count > 0)
        {
            var up = held.ElementAt(monkey.Next(held.Count));
            held.Remove(up);
            Input.QueueKey(up, false);
        }
        if (monkey.NextDouble() < 0.03) Input.MouseWheel = monkey.Next(-3, 4);

        host.Frame();
        frames++;
        // A quit from the menu would end the run; start again as a player would.
        if (Runtime.QuitRequested)
        {
            output.WriteLine($"quit at frame {frames}; starting again");
            var again = new HeadlessHost(1280, 720);
            again.Start("Boot");
        }
    }

    void Play(int count, Func<bool>? until = null)
    {
        for (int i = 0; i < count && until?.Invoke() != true; i++) Step();
    }

    void Press(string buttonName)
    {
        var button = World.FindNamed(buttonName)?.Get<UIButton>();
        if (button == null || !button.show || button.disable) return;
        var p = UIManager.current!.uiCamera!.WorldToScreenPoint(button.position);
        var at = new Vector2(p.X, p.Y);
        Input.MousePosition = at;
        Input.QueueMouseButton(0, true, at);
        Input.QueueMouseButton(0, false, at);
        host.Frame();
        host.Frame();
    }

    static bool InMatch => Scenes.ActiveName.StartsWith("Map", StringComparison.Ordinal) || Scenes.ActiveName == "Tutorial";

    bool ResultShown => Statistics.FindController()?.show == true;

    [Fact]
    public void Minutes_of_random_input_in_the_menu_a_match_and_the_result_screen_raise_no_error()
    {
        SettingsStore.SetInt("TutorialComplete", 1);
        host.Start("Boot");
        int inMenu = 0, inMatch = 0, onResult = 0, matches = 0;

        // Game minutes at 50 frames a second: one in the menu, three of matches, one on result screens. The monkey
        // may pause, surrender or leave at will; the run goes on until each place has had its time.
        for (int round = 0; round < 40 && (inMenu < 3000 || inMatch < 9000 || onResult < 3000); round++)
        {
            int before = frames;
            Play(inMenu < 3000 ? 3000 - inMenu : 300, () => InMatch);
            inMenu += frames - before;
            if (!InMatch) Press("PlayButton");
            if (!host.RunUntil(() => InMatch, 20)) continue;
            matches++;

            Play(300, () => Scenario.Find()?.playing == true || !InMatch);
            if (InMatch && Scenario.Find()?.playing != true) Press("StartButton");
            for (int i = 0; i < 6000 && InMatch && !ResultShown; i++)
            {
                Step();
                if (Clock.TimeScale > 0 && Scenario.Find()?.playing == true) inMatch++;
            }
            if (InMatch && !ResultShown) Scenario.Find()?.Surrender();
            Play(300, () => ResultShown || !InMatch);

            before = frames;
            Play(1500, () => !InMatch);
            onResult += frames - before;
            if (InMatch) Press("ContinueButton");
            host.RunUntil(() => Scenes.ActiveName == "MainMenu", 50);
        }

        output.WriteLine($"{frames} frames: {inMenu} in the menu, {inMatch} playing {matches} matches, {onResult} after them");
        Assert.True(inMenu >= 3000 && inMatch >= 9000 && onResult >= 3000, "the monkey did not get everywhere");
        lock (log.Lines)
        {
            var errors = log.Lines.Where(l => ErrorLine.IsMatch(l)).ToList();
            Assert.True(errors.Count == 0, string.Join("\n", errors));
        }
    }
}
