/*
 * Lets the player pick a map and a bot difficulty, then starts a match with them. Both choices
 * live only in SettingsStore, read and written through mapIndex and botDifficultyIndex, so
 * handlers, redraws and the start all work from the stored values. The first update finds the
 * match maker, wires the buttons and calls ApplyStored, which runs again on each appearance.
 * Arrows go through SetMap and tabs through SetBotDifficulty; the start button turns the stored
 * difficulty into a random bot level.
 */
using Dropfall.Engine;
using Dropfall.Game.Match;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.Screens;

/// <summary>A match on a chosen map against a bot of a chosen difficulty; both choices are kept in the settings
/// store.</summary>
public class CustomGameScreen : UIScreen
{
    public const string STATE = "CustomGame";
    public const string MAP_INDEX_KEY = "CustomGameMapIndex";
    public const string BOT_DIFFICULTY_KEY = "CustomGameBotDifficulty";

    public List<UITabButton?> difficultyButtons = new();
    public UIButton? mapLeftButton, mapRightButton, closeButton, startButton;
    public UIView? mapPreview;
    public UIText? mapTitle;
    /// <summary>One bot-level range per difficulty tab.</summary>
    public BotLevelInterval[] botLevelMapping = Array.Empty<BotLevelInterval>();
    [Runtime] public MatchMaker? matchMaker;

    /// <summary>
    /// Keeps each tab's delegate instance, since OnDestroyed can only unsubscribe the same instance
    /// that was added.
    /// </summary>
    readonly List<(UITabButton tab, Action<UITabButton> handler)> tabHandlers = new();

    public static CustomGameScreen? FindController() => Find<CustomGameScreen>();

    public int mapIndex
    {
        get => SettingsStore.GetInt(MAP_INDEX_KEY, 0);
        set => SettingsStore.SetInt(MAP_INDEX_KEY, value);
    }

    public int botDifficultyIndex
    {
        get => SettingsStore.GetInt(BOT_DIFFICULTY_KEY, 0);
        set => SettingsStore.SetInt(BOT_DIFFICULTY_KEY, value);
    }

    /// <summary>
    /// Zero until the match maker is found, which makes SetMap return early and OnStart use map 0.
    /// </summary>
    int mapCount => matchMaker?.maps.Count ?? 0;

    protected override void OnFirstUpdate()
    {
        matchMaker = MatchMaker.Find();
        if (closeButton != null) closeButton.onClicked += OnClose;
        if (startButton != null) startButton.onClicked += OnStart;
        if (mapLeftButton != null) mapLeftButton.onClicked += OnLeft;
        if (mapRightButton != null) mapRightButton.onClicked += OnRight;
        for (int i = 0; i < difficultyButtons.Count; i++)
        {
            var t = difficultyButtons[i];
            if (t == null) continue;
            // A copy per pass: the lambda would otherwise share the loop variable and see its
            // final value, difficultyButtons.Count, on every tab.
            int index = i;
            Action<UITabButton> h = _ => SetBotDifficulty(index);
            t.onClicked += h;
            tabHandlers.Add((t, h));
        }
        defaultButton ??= startButton;
        // Must follow the match maker lookup, or SetMap would see no maps and leave the title and
        // picture unset.
        ApplyStored();
    }

    protected override void OnDestroyed()
    {
        if (closeButton != null) closeButton.onClicked -= OnClose;
        if (startButton != null) startButton.onClicked -= OnStart;
        if (mapLeftButton != null) mapLeftButton.onClicked -= OnLeft;
        if (mapRightButton != null) mapRightButton.onClicked -= OnRight;
        foreach (var (t, h) in tabHandlers) t.onClicked -= h;
    }

    /// <summary>A stored difficulty from an older build or an edited file is clamped to the tabs there are; the map
    /// index wraps as the arrows do.</summary>
    void ApplyStored()
    {
        // Only tabs that also have a level range count: with 3 buttons and 2 ranges, a stored 2
        // becomes 1.
        int tabs = Math.Min(difficultyButtons.Count, botLevelMapping.Length);
        if (tabs > 0) SetBotDifficulty(Math.Clamp(botDifficultyIndex, 0, tabs - 1));
        SetMap(mapIndex);
    }

    public void Show() => ShowState(STATE);

    public void Close() => GoBack();

    public override void ViewDidAppear() => ApplyStored();

    public void SetBotDifficulty(int index)
    {
        for (int i = 0; i < difficultyButtons.Count; i++)
            if (difficultyButtons[i] != null) difficultyButtons[i]!.selected = i == index;
        botDifficultyIndex = index;
    }

    public void SetMap(int index)
    {
        int n = mapCount;
        if (n == 0) return;
        // With 4 maps, left from 0 gives -1 and lands on 3, and right from 3 gives 4 and lands on
        // 0. Any larger index, such as 9, also lands on 0.
        if (index < 0) index = n - 1;
        else if (index >= n) index = 0;
        mapIndex = index;
        var map = matchMaker!.maps[index];
        if (mapTitle != null) mapTitle.text = map.name;
        if (mapPreview != null)
        {
            var picture = string.IsNullOrEmpty(map.previewPath) ? null : Assets.Load<Texture>(map.previewPath);
            // Without a path or a loaded picture, the previous preview stays.
            if (picture != null) mapPreview.texture = picture;
        }
    }

    /// <summary>A uniform bot level from min up to but not including max (min when they are equal).</summary>
    public int PickBotLevel()
    {
        if (botLevelMapping.Length == 0) return 0;
        var range = botLevelMapping[Math.Clamp(botDifficultyIndex, 0, botLevelMapping.Length - 1)];
        // For min 2 and max 5 the result is 2, 3 or 4; an empty or inverted range gives min.
        return range.max > range.min ? Rng.Range(range.min, range.max) : range.min;
    }

    void OnStart(UIButton button)
    {
        int n = mapCount;
        // Brings any stored index into 0 to n - 1; the added n handles C#'s negative remainders,
        // so -1 with 5 maps gives 4.
        int map = n == 0 ? 0 : ((mapIndex % n) + n) % n;
        MatchMaker.StartCustomGame(PickBotLevel(), map);
    }

    void OnLeft(UIButton button) => SetMap(mapIndex - 1);

    void OnRight(UIButton button) => SetMap(mapIndex + 1);

    void OnClose(UIButton button) => Close();

    /// <summary>Bot levels of one difficulty: from <see cref="min"/> up to but not including <see cref="max"/>.</summary>
    [Serializable]
    public class BotLevelInterval
    {
        public int min;
        public int max;

        public BotLevelInterval() { }

        public BotLevelInterval(int min, int max)
        {
            this.min = min;
            this.max = max;
        }
    }
}
