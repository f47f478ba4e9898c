using Dropfall.Engine;
using Dropfall.Game.Match;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.Screens;

/// <summary>Shown on both sides of a map load: the map, the two players and, in the map scene, the start button.
/// Its four texts live in the settings store so that they survive the scene change. Game time stands still while
/// it is shown.</summary>
public class LoadingScreen : UIScreen
{
    public const string STATE = "LoadingScreen";
    public const string MAP_NAME_KEY = "MapName";
    public const string PLAYER_NAME_KEY = "PlayerName";
    public const string ENEMY_NAME_KEY = "EnemyName";
    public const string MAP_PREVIEW_PATH_KEY = "MapPreviewPath";
    public const string DEFAULT_TEXT = "MAP";

    public event Action<LoadingScreen>? onStartButtonClicked;

    public UIText? mapTitle;
    public UIText? playerTitle;
    public UIText? enemyTitle;
    public UIView? mapView;
    public UIIndicator? infoIndicator;
    public UIButton? startButton;
    /// <summary>On in a map scene, where the match starts from this screen; off in the menu's copy.</summary>
    public bool statingScreen;

    public static string mapName => SettingsStore.GetString(MAP_NAME_KEY, DEFAULT_TEXT);
    public static string playerName => SettingsStore.GetString(PLAYER_NAME_KEY, DEFAULT_TEXT);
    public static string enemyName => SettingsStore.GetString(ENEMY_NAME_KEY, DEFAULT_TEXT);
    public static string mapPreviewPath => SettingsStore.GetString(MAP_PREVIEW_PATH_KEY, DEFAULT_TEXT);

    protected override void OnFirstUpdate()
    {
        if (startButton != null) startButton.onClicked += OnStartClicked;
        defaultButton ??= startButton;
    }

    protected override void OnDestroyed()
    {
        if (startButton != null) startButton.onClicked -= OnStartClicked;
    }

    public void Show(string mapName, string playerName, string enemyName, string mapPreviewPath)
    {
        SettingsStore.SetString(MAP_NAME_KEY, mapName);
        SettingsStore.SetString(PLAYER_NAME_KEY, playerName);
        SettingsStore.SetString(ENEMY_NAME_KEY, enemyName);
        SettingsStore.SetString(MAP_PREVIEW_PATH_KEY, mapPreviewPath);
        States()?.Show(STATE);
    }

    public override void ViewDidAppear()
    {
        base.ViewDidAppear();
        if (mapTitle != null) mapTitle.text = mapName;
        if (playerTitle != null) playerTitle.text = playerName;
        if (enemyTitle != null) enemyTitle.text = enemyName;
        if (mapView != null)
        {
            var picture = Preview(mapPreviewPath);
            if (picture != null) mapView.texture = picture;
        }
        if (startButton != null) startButton.disable = !statingScreen;
        infoIndicator?.SetState(statingScreen ? 1 : 0);
        Clock.TimeScale = 0f;
    }

    public override void ViewWillDisappear() => Clock.TimeScale = 1f;

    /// <summary>The stored path comes from an editable file: only a preview the match maker names is loaded.</summary>
    static Texture? Preview(string path)
    {
        var matchMaker = MatchMaker.Find();
        if (matchMaker == null) return null;
        bool known = matchMaker.tutorialMap?.previewPath == path;
        foreach (var map in matchMaker.maps) known |= map.previewPath == path;
        return known ? Assets.Load<Texture>(path) : null;
    }

    void OnStartClicked(UIButton button) => onStartButtonClicked?.Invoke(this);

    /// <summary>Nothing to go back to while a map loads or waits to start.</summary>
    protected override bool hearsBackKey => false;
}
