using System.Collections;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Race;

/// <summary>
/// The boot scene's manager: fixes the frame rate, keeps the screen awake, and loads the first
/// content scene and the permanent scenes next to the boot scene. It remembers the current content
/// scene so that a later switch can unload it.
/// </summary>
public class LoadingManager : Singleton<LoadingManager>
{
    public List<string> PermanentScene = new();
    public string InitialScene = "Menu";
    public string PreviousScene = "";
    /// <summary>Authored but read by nothing: the permanent scenes load whatever it says.</summary>
    public bool WillLoadPermanentScenes;
    public bool LoadAsync;

    // Its own creation step: the manager is neither registered nor kept across scene loads here;
    // Instance finds it on first read.
    protected override void Awake()
    {
        Application.targetFrameRate = 60;
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        Debug.Log("Target frame rate set to 60; screen sleep disabled");
    }

    protected override void Start()
    {
        Initialize();
        LoadPermanentScenes();
    }

    public virtual void Initialize() => LoadInitialScene();

    public void LoadInitialScene()
    {
        var self = Instance;
        if (self == null) return;
        if (SceneManager.sceneCount == 1)
        {
            if (self.LoadAsync) self.StartCoroutine(LoadSceneAsync(self.InitialScene));
            else SceneManager.LoadScene(self.InitialScene, LoadSceneMode.Additive);
            self.PreviousScene = self.InitialScene;
        }
        else
        {
            self.PreviousScene = SceneManager.GetSceneAt(1).name;
        }
    }

    public IEnumerator LoadSceneAsync(string nameOfScene)
    {
        var op = SceneManager.LoadSceneAsync(nameOfScene, LoadSceneMode.Additive);
        while (!op.isDone) yield return null;
    }

    public void LoadPermanentScenes()
    {
        foreach (var scene in PermanentScene) SceneManager.LoadScene(scene, LoadSceneMode.Additive);
    }

    public virtual void LoadScene(string name)
    {
        SceneManager.LoadScene(name, LoadSceneMode.Additive);
        var self = Instance;
        var previous = self != null ? self.PreviousScene : PreviousScene;
        if (!string.IsNullOrEmpty(previous)) SceneManager.UnloadSceneAsync(previous);
        if (self != null) self.PreviousScene = name;
        else PreviousScene = name;
    }
}
