using Dropfall.Engine;

namespace Dropfall.Game.Match;

/// <summary>The start-up scene's object: writes the build's switches, runs the patches and loads the first scene.</summary>
public class Boot : Script
{
    public Patch[] patches = Array.Empty<Patch>();
    public BootService? service;
    public string sceneName = Game.MAIN_MENU;
    public bool debugMode;
    public bool otherStore;

    protected override void OnFirstUpdate()
    {
        // Written at every start, so an edited store can never turn the debug controls on.
        Game.debugMode = debugMode;
        Game.otherStore = otherStore;
        foreach (var patch in patches) patch?.Apply();
        if (service != null) service.Init(() => LoadLevel(sceneName));
        else LoadLevel(sceneName);
    }

    public void LoadLevel(string levelName) => Scenes.Load(levelName);
}
