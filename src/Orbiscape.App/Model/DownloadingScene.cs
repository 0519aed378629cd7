using Orbiscape.App.Core;
using Orbiscape.App.Server;
using Orbiscape.App.SignIn;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Model;

/// <summary>
/// The Download scene's root: downloads every queued bundle at once, loads each bundle's scene beside
/// the loaded scenes, shows the progress, and opens the viewer when every model has arrived or failed.
/// </summary>
public sealed class DownloadingScene : LumoraScene
{
    public const string NoUrlsMessage = "Could not download models without URLs";
    public const string UnknownPlatformMessage = "No local model for unkown build platform available!";
    public const string DownloadFailedTitle = APICaller.NoConnection;
    public const string DownloadFailedText = "The models could not be downloaded";
    public const string RetryText = "Retry";
    public const string BackText = "Back";

    /// <summary>Use the built-in demo bundle of the platform instead of the queue.</summary>
#pragma warning disable CA2211 // a switch other screens set before opening this one, by design
    public static bool useLocalModel;
#pragma warning restore CA2211

    private const string _demoFileNameStandalone = "windows64";
    private const string _demoFileNameWebGL = "webgl";
    private const string _demoFileNameAndroid = "android_small";
    private const string _demoFileNameIOS = "ios";
    private const string _sceneBundleFolder = DemoBundleStore.Folder + "/";

    private static readonly List<string> _localFiles = [];
    private static int _modelsToLoad;
    private static int _modelsLoaded;
    private readonly List<string> _downloading = [];
    private int _modelsArrived;

    // Set when a download refused for the token ends the session: the app is on its way to sign-in, so
    // what still arrives (the refused download itself) must not open the viewer or ask for a retry.
    private bool _sessionEnded;

    static DownloadingScene()
    {
        Runtime.Resetting += static () =>
        {
            useLocalModel = false;
            _localFiles.Clear();
            _modelsToLoad = 0;
            _modelsLoaded = 0;
        };
    }

    /// <summary>When set, every mesh renderer of a loaded model gets <see cref="TestMaterial"/>.</summary>
    public bool UseDemoMaterial { get; set; }

    public Material? TestMaterial { get; set; }

    /// <summary>The label that shows <see cref="ProgressText"/> (set by the scene builder).</summary>
    public Label? ProgressLabel { get; set; }

    /// <summary>The progress bar's fill, stretched from the left to the fraction done (set by the scene builder).</summary>
    public RectTransform? ProgressFill { get; set; }

    /// <summary>What the progress label shows: the percentage, e.g. "42%".</summary>
    public string ProgressText { get; private set; } = "0%";

    /// <summary>The last progress fraction, 0..1, for the progress bar.</summary>
    public float Progress { get; private set; }

    /// <summary>Raised with each new fraction (the screen's bar and label follow it).</summary>
    public event Action<float>? ProgressChanged;

    /// <summary>Bundle files to open instead of downloads (the command line's --open, files dropped on the window).</summary>
    public static IReadOnlyList<string> LocalFiles => _localFiles;

    /// <summary>Opens the Download scene with bundle files from disk; the viewer follows once they are loaded.</summary>
    public static void OpenLocalFiles(IEnumerable<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        _localFiles.Clear();
        _localFiles.AddRange(paths.Where(static p => !string.IsNullOrWhiteSpace(p)));
        LumoraSceneManager.OpenSceneAsync(LumoraSceneManager.Scenes.Download, LoadSceneMode.Single);
    }

    /// <summary>Downloads every link (walked from the last to the first) and loads each bundle's scene.</summary>
    public void DownloadModels(List<string>? urls)
    {
        if (urls is null || urls.Count == 0)
        {
            Log.Error(NoUrlsMessage);
            return;
        }

        _modelsToLoad = urls.Count;
        _modelsArrived = 0;
        _downloading.Clear();
        _downloading.AddRange(urls);
        for (var i = urls.Count - 1; i >= 0; i--)
        {
            Download(urls[i]);
        }
    }

    /// <summary>Loads the built-in demo bundle of the running platform.</summary>
    public void LocalDownload()
    {
        var platform = PlatformHandler.GetBuildTarget();
        Log.Info("Use local file " + platform);
        var name = platform switch
        {
            PlatformHandler.Platforms.Standalone => _demoFileNameStandalone,
            PlatformHandler.Platforms.Android => _demoFileNameAndroid,
            PlatformHandler.Platforms.IOS => _demoFileNameIOS,
            PlatformHandler.Platforms.WebGL => _demoFileNameWebGL,
            _ => null,
        };
        if (platform == PlatformHandler.Platforms.Unknown)
        {
            Log.Error(UnknownPlatformMessage);
            return;
        }

        if (name is null)
        {
            Log.Error(UnknownPlatformMessage);
            OpenViewer();
            return;
        }

        // One model: set the count, so a count left from an earlier opening cannot hold the viewer back.
        _modelsToLoad = 1;
        SceneBundleLoader.LoadSceneBundleFromResources(_sceneBundleFolder + name, ProgressCallback, OpenScene, static message => Log.Info(message), OpenViewer);
    }

    /// <summary>Opens the viewer at once, without waiting for the downloads.</summary>
    public void Skip() => OpenViewer();

    protected override void Awake()
    {
        base.Awake();
        AuthenticationManager.onSessionEnded -= OnSessionEnded;
        AuthenticationManager.onSessionEnded += OnSessionEnded;
    }

    protected override void OnDestroy()
    {
        AuthenticationManager.onSessionEnded -= OnSessionEnded;
        base.OnDestroy();
    }

    private void OnSessionEnded() => _sessionEnded = true;

    protected override void Start()
    {
        base.Start();
        _modelsLoaded = 0;
        if (_localFiles.Count > 0)
        {
            var files = _localFiles.ToArray();
            _localFiles.Clear();
            _modelsToLoad = files.Length;
            foreach (var file in files)
            {
                SceneBundleLoader.LoadSceneBundleFromFile(file, ProgressCallback, OpenScene, message => ShowFileError(file, message));
            }
        }
        else if (useLocalModel)
        {
            LocalDownload();
        }
        else
        {
            DownloadModels(DownloadManager.QueuedLinks);
        }
    }

    protected override void Update()
    {
        base.Update();
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            GoBack();
        }
    }

    private static void GoBack()
    {
        LumoraSceneManager.OpenSceneAsync(LumoraSceneManager.Scenes.ProjectSelection, LoadSceneMode.Additive);
        LumoraSceneManager.CloseSceneAsync(LumoraSceneManager.Scenes.Download);
    }

    /// <summary>No download brought a model: an empty viewer would say nothing, so the user is asked instead.</summary>
    private void ShowDownloadFailure()
    {
        var links = _downloading.ToList();
        PopupManager.Instance.DisplayPopup(DownloadFailedTitle, DownloadFailedText, BackText, RetryText, GoBack, () =>
        {
            if (!IsDestroyed)
            {
                ProgressCallback(0);
                DownloadModels(links);
            }
        }, null, null);
    }

    private static void ShowFileError(string file, string message)
    {
        Log.Error(message);
        UserMessages.ShowError($"\"{System.IO.Path.GetFileName(file)}\" could not be opened as a model. {message}");
    }

    private void Download(string link)
    {
        var url = CommunicationManager.SceneBundleWithPlatformAPI(link);
        SceneBundleLoader.DownloadAndLoadScene(url, ProgressCallback, OpenScene, ShowError);
        DownloadManager.RemoveLink(link);
    }

    internal void ProgressCallback(float fraction)
    {
        if (IsDestroyed)
        {
            return;
        }

        Progress = Math.Clamp(fraction, 0f, 1f);
        ProgressText = ((int)(Progress * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        if (ProgressLabel is not null)
        {
            ProgressLabel.Text = ProgressText;
        }

        if (ProgressFill is not null)
        {
            ProgressFill.AnchorMax = new System.Numerics.Vector2(Progress, 1);
        }

        RenderState.MarkChanged();
        ProgressChanged?.Invoke(Progress);
    }

    private void OpenScene(Scene? scene)
    {
        if (IsDestroyed || _sessionEnded)
        {
            // The screen was left (escape, skip): a model that arrives now is not wanted any more. Unloads go
            // by name, so only when no earlier scene of that name (a model in use) would be hit instead.
            if (scene is { IsLoaded: true } && SceneManager.GetSceneByName(scene.Name) == scene)
            {
                SceneManager.UnloadSceneAsync(scene.Name);
            }

            return;
        }

        _modelsLoaded++;
        if (scene is { IsLoaded: true })
        {
            _modelsArrived++;
            if (UseDemoMaterial && TestMaterial is not null)
            {
                foreach (var root in scene.RootObjects)
                {
                    foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                    {
                        renderer.Material = TestMaterial;
                    }
                }
            }

            LumoraSceneManager.downloadedScenes.Add(scene);

            // Until the viewer's model loader has batched it, a big model would be drawn element by element
            // (a second and more per frame on a software rasteriser); it appears once ready instead. It was
            // read undrawn (its objects' arrival redrew the screen every frame); anything else shows now.
            scene.IsDrawn = ModelLoader.FindModelRoot(scene) is null;
        }

        if (_modelsLoaded >= _modelsToLoad)
        {
            _modelsLoaded = 0;
            if (_modelsArrived == 0 && _downloading.Count > 0)
            {
                ShowDownloadFailure();
                return;
            }

            OpenViewer();
        }
    }

    private static void ShowError(string message) => Log.Error(message);

    private static void OpenViewer()
    {
        LumoraSceneManager.RunActionWhenSceneIsLoaded(LumoraSceneManager.Scenes.Viewer, LoadSceneMode.Additive, static viewer =>
        {
            // The card goes at once: the screen itself closes on a later frame, under the viewer's UI.
            SceneObject.FindFirstObjectByType<DownloadingScene>()?.SceneObject.Find("DownloadCanvas")?.SetActive(false);
            SceneManager.SetActiveScene(viewer);
            LumoraSceneManager.CloseSceneAsync(LumoraSceneManager.Scenes.Download);
        });
    }
}
