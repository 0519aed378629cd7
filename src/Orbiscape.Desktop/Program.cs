using System.Diagnostics;
using Orbiscape.App;
using Orbiscape.App.Core;
using Orbiscape.App.Server;
using Orbiscape.Desktop.DevelopmentScenes;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Raylib;
using Orbiscape.Engine.Raylib.Scripting;
using Orbiscape.Engine.Storage;
using Orbiscape.SampleServer;

namespace Orbiscape.Desktop;

/// <summary>
/// The desktop program: reads the command line and settings, starts the embedded sample platform when
/// the server type is Local, opens the window and runs the app (or a development scene) in it.
/// Exit codes: 0 done, 1 failure (no display, crash), 2 bad command line or script, 3 unknown scene,
/// 4 a script that did not finish in time.
/// </summary>
internal static class Program
{
    private const int ExitFailure = 1;
    private const int ExitUsage = 2;
    private const int ExitUnknownScene = 3;
    private const int ExitScriptTimeout = 4;

    /// <summary>Logged once the first screen of a run without a script is loaded (and settled, for development scenes).</summary>
    private const string FirstScreenReadyMessage = "First screen ready";

    /// <summary>A scripted run that takes longer than this is stopped (a stuck test must not hang CI).</summary>
    private static readonly TimeSpan _scriptTimeLimit = TimeSpan.FromMinutes(3);

    private static int Main(string[] args)
    {
        if (!DesktopCommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Run with --help for the options.");
            return ExitUsage;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopCommandLine.Usage);
            return 0;
        }

        IReadOnlyList<ScriptCommand>? script = null;
        if (options.ScriptFile is { } scriptFile)
        {
            try
            {
                script = ScriptParser.Parse(File.ReadAllText(scriptFile));
            }
            catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The script {scriptFile} cannot be played: {ex.Message}");
                return ExitUsage;
            }
        }
        else if (options.ScreenshotFile is not null)
        {
            // A screenshot alone: let the first scene settle for a moment, then take it.
            script = [new ScriptCommand(0, ScriptCommandKind.Frames) { Count = 30 }];
        }

        if (options.OpenFiles.FirstOrDefault(static f => !File.Exists(f)) is { } missing)
        {
            Console.Error.WriteLine($"There is no file {missing} to open.");
            return ExitUsage;
        }

        if (!DisplayCheck.IsAvailable(out var reason))
        {
            // raylib would end the process without a word when it cannot open a window.
            Console.Error.WriteLine($"Orbiscape Viewer needs a display: {reason}");
            return ExitFailure;
        }

        try
        {
            return Run(options, script, args);
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"Orbiscape Viewer stopped on an error: {ex}");
            return ExitFailure;
        }
    }

    private static int Run(DesktopOptions options, IReadOnlyList<ScriptCommand>? script, string[] args)
    {
        var settings = AppSettings.Load(args);
        var developmentScene = DevelopmentSceneCatalog.Contains(options.Scene);
        using var server = developmentScene ? null : StartSampleServerWhenLocal(settings);

        var (width, height) = options.WindowSize;
        using var host = new RaylibHost(new RaylibHostOptions
        {
            Width = width,
            Height = height,
            TouchFromMouse = options.IsMobile,
            SleepWhenIdle = !string.Equals(settings["Window:SleepWhenIdle"], "false", StringComparison.OrdinalIgnoreCase),
            FrameLogPath = settings["Diagnostics:FrameLog"],
            RedrawIntervalWhileWorking = double.TryParse(settings["Window:RedrawIntervalWhileWorking"], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var interval) ? interval : 0.1,
        });
        Application.Platform = options.RuntimePlatform;
        Log.OpenFile(DataFolder.Path);
        Log.Info($"Orbiscape Viewer {Application.Version} as {options.Platform} ({Application.Platform})");

        AppStartup.Initialise(settings, localServerURL: server?.Host.BaseUrl);
        Orbiscape.App.Server.WebLaunch.BrowserPage.Address = options.LaunchUrl;
        DevelopmentSceneCatalog.RegisterAll();

        Func<bool> firstSceneLoaded;
        if (options.Scene is { } sceneName)
        {
            if (!SceneManager.IsRegistered(sceneName))
            {
                Log.Error($"There is no scene '{sceneName}'. Scenes: {string.Join(", ", SceneManager.RegisteredSceneNames.Order(StringComparer.Ordinal))}");
                return ExitUnknownScene;
            }

            var load = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Single);
            firstSceneLoaded = () => load.IsDone && DevelopmentSceneCatalog.IsSettled();
        }
        else if (options.OpenFiles.Count > 0)
        {
            // Straight to the viewer through the download screen, as files dropped on the window go.
            AppStartup.OpenBundleFiles([.. options.OpenFiles.Select(Path.GetFullPath)]);
            var viewer = LumoraSceneManager.GetSceneName(LumoraSceneManager.Scenes.Viewer);
            firstSceneLoaded = () => SceneManager.IsLoaded(viewer);
        }
        else
        {
            AppStartup.OpenFirstScene();
            var first = LumoraSceneManager.GetSceneName(AppStartup.FirstScene);
            firstSceneLoaded = () => SceneManager.IsLoaded(first);
        }

        using var stop = new StopSignals();
        try
        {
            if (script is null)
            {
                var announced = false;
                while (host.RunFrame())
                {
                    stop.QuitWhenSignalled();
                    if (!announced && firstSceneLoaded())
                    {
                        announced = true;
                        Log.Info(FirstScreenReadyMessage);
                    }
                }

                return 0;
            }

            host.Script = new ScriptedRun(script, host, firstSceneLoaded);
            host.FinalScreenshot = options.ScreenshotFile;
            var clock = Stopwatch.StartNew();
            while (host.RunFrame())
            {
                stop.QuitWhenSignalled();
                if (clock.Elapsed > _scriptTimeLimit)
                {
                    Log.Error($"The script did not finish within {_scriptTimeLimit.TotalSeconds:0} s (at line {host.Script.CurrentLine}); stopping");
                    return ExitScriptTimeout;
                }
            }

            return host.ExitCode ?? 0;
        }
        finally
        {
            // Whatever ended the run, what the user set is kept.
            Preferences.Save();
        }
    }

    private static EmbeddedSampleServer? StartSampleServerWhenLocal(AppSettings settings)
    {
        var configuration = ProjectConfiguration.FromSettings(settings, new List<string>());
        if (configuration.Server != ProjectConfiguration.ServerType.Local)
        {
            return null;
        }

        // Start-up only: the window is not open yet, so waiting here blocks nothing.
        try
        {
            var host = SampleServerHost.StartAsync(new SampleServerOptions()).GetAwaiter().GetResult();
            return new EmbeddedSampleServer(host);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or System.Net.Sockets.SocketException or Microsoft.Data.Sqlite.SqliteException)
        {
            // The app still starts and reports that it cannot reach its server, as with any server down.
            Console.Error.WriteLine($"The embedded sample platform did not start: {ex.Message}");
            return null;
        }
    }

    /// <summary>Stops the embedded server when the program ends.</summary>
    private sealed class EmbeddedSampleServer(SampleServerHost host) : IDisposable
    {
        public SampleServerHost Host { get; } = host;

        public void Dispose() => Host.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
