using System.Globalization;
using System.Numerics;
using Orbiscape.App.Server;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Timing;

namespace Orbiscape.App.Viewer.Navigation;

/// <summary>
/// Keeps a big building fluid while the view moves: as long as any camera on screen moves, the picture
/// is drawn at a reduced scale chosen frame by frame to hold the frame budget, without glass and without
/// chunks a few pixels across; a short moment after the last movement the full picture is drawn again,
/// exactly as a still view always is.
/// </summary>
public sealed class FastNavigation : Component
{
    /// <summary>Setting: the frame time aimed at while moving, in milliseconds.</summary>
    public const string FrameBudgetKey = "Viewer:NavigationFrameBudgetMs";

    /// <summary>Setting: "false" keeps the full picture while moving.</summary>
    public const string EnabledKey = "Viewer:FastNavigation";

    /// <summary>How long the view must stand still before the full picture comes back.</summary>
    public const float StillSeconds = 0.15f;

    private const float SmallestScale = 0.3f;

    private readonly List<Camera> _cameras = [];
    private readonly Dictionary<Camera, Matrix4x4> _lastViews = [];
    private float _scale = 0.7f;
    private float _stillFor = float.PositiveInfinity;
    private bool _movedLastFrame;

    /// <summary>The frame time aimed at while moving (default 50 ms).</summary>
    public static float FrameBudgetSeconds { get; set; } = 0.05f;

    /// <summary>Whether the picture is reduced while moving at all (the setting).</summary>
    public static bool IsOn { get; set; } = true;

    /// <summary>Reads the two settings (unset or unreadable values keep the defaults).</summary>
    public static void Configure(AppSettings settings)
    {
        IsOn = !string.Equals(settings[EnabledKey], "false", StringComparison.OrdinalIgnoreCase);
        if (float.TryParse(settings[FrameBudgetKey], NumberStyles.Float, CultureInfo.InvariantCulture, out var budget) && budget > 0)
        {
            FrameBudgetSeconds = budget / 1000f;
        }
    }

    /// <summary>Adds the controller to the viewer.</summary>
    public static FastNavigation AddTo(SceneObject viewer) => new SceneObject("FastNavigation", viewer.Transform).AddComponent<FastNavigation>();

    // Late, so every camera has moved for this frame before the picture is chosen.
    protected override void LateUpdate()
    {
        base.LateUpdate();
        var moved = AnyCameraMoved();
        if (!IsOn)
        {
            NavigationQuality.Restore();
            return;
        }

        if (moved)
        {
            if (_movedLastFrame)
            {
                AdaptScale(Time.DeltaTime);
            }

            _stillFor = 0;
            NavigationQuality.Reduce(_scale);
        }
        else if (NavigationQuality.IsReduced)
        {
            _stillFor += Time.DeltaTime;
            if (_stillFor >= StillSeconds)
            {
                NavigationQuality.Restore();
            }
            else
            {
                FramePacing.RequestFrameAt(Time.NowPrecise + (StillSeconds - _stillFor));
            }
        }

        _movedLastFrame = moved;
    }

    protected override void OnDestroy()
    {
        NavigationQuality.Restore();
        base.OnDestroy();
    }

    /// <summary>Drawn pixels cost about the square of the scale: aim the next frame at the budget, a step at a time.</summary>
    private void AdaptScale(float frameSeconds)
    {
        if (frameSeconds <= 0)
        {
            return;
        }

        var wanted = _scale * MathF.Sqrt(FrameBudgetSeconds / frameSeconds);
        _scale = Math.Clamp((_scale * 0.5f) + (wanted * 0.5f), SmallestScale, 1f);
    }

    private bool AnyCameraMoved()
    {
        Camera.CollectInDrawOrder(_cameras);
        var moved = false;
        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture is not null)
            {
                continue;
            }

            var view = camera.ViewProjectionMatrix;
            if (!_lastViews.TryGetValue(camera, out var last) || last != view)
            {
                moved |= _lastViews.ContainsKey(camera);
                _lastViews[camera] = view;
            }
        }

        return moved;
    }
}
