using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// The root of a UI tree, drawn over every camera (screen-space overlay). It spans the screen; its units
/// are scaled from <see cref="ReferenceResolution"/>: with <see cref="MatchWidthOrHeight"/> 0 the width
/// decides, with 1 the height, in between a logarithmic blend. Canvases draw in <see cref="SortOrder"/>
/// order (higher on top); a canvas nested in another draws with its parent unless it sets
/// <see cref="OverrideSorting"/>, which lifts its subtree to its own sort order (lists that open above everything).
/// </summary>
public sealed class Canvas : Component
{
    private static readonly List<Canvas> _active = [];

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = Theme.ReferenceResolution;

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public int SortOrder { get; set; }

    public bool OverrideSorting { get; set; }

    /// <summary>Whether this is the topmost canvas of its tree (the one that scales it).</summary>
    public bool IsRootCanvas => SceneObject.Parent?.GetComponentInParent<Canvas>() is null;

    /// <summary>Pixels per canvas unit for the current screen size.</summary>
    public float ScaleFactorNow
    {
        get
        {
            if (!IsRootCanvas)
            {
                return SceneObject.Parent!.GetComponentInParent<Canvas>()!.ScaleFactorNow;
            }

            if (ScaleMode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
            {
                return Math.Max(ScaleFactor, 1e-4f);
            }

            var logWidth = MathF.Log2(Screen.Width / ReferenceResolution.X);
            var logHeight = MathF.Log2(Screen.Height / ReferenceResolution.Y);
            var match = Math.Clamp(MatchWidthOrHeight, 0, 1);
            return MathF.Pow(2, logWidth + ((logHeight - logWidth) * match));
        }
    }

    /// <summary>The canvas's size in its own units.</summary>
    public Vector2 CanvasSize => new Vector2(Screen.Width, Screen.Height) / ScaleFactorNow;

    public RectTransform RectTransform => GetComponent<RectTransform>()!;

    internal static IReadOnlyList<Canvas> Active => _active;

    /// <summary>Lays every canvas out now, so sizes read in this frame are current.</summary>
    public static void ForceUpdateCanvases() => UiLayout.RunAll();

    /// <summary>The topmost canvas above (or on) <paramref name="sceneObject"/>.</summary>
    public static Canvas? FindRoot(SceneObject sceneObject)
    {
        Canvas? root = null;
        for (var current = sceneObject; current is not null; current = current.Parent)
        {
            if (current.GetComponent<Canvas>() is { } canvas)
            {
                root = canvas;
            }
        }

        return root;
    }

    protected internal override void Awake()
    {
        base.Awake();
        if (GetComponent<RectTransform>() is null)
        {
            SceneObject.AddComponent<RectTransform>();
        }

        EventSystem.EnsureRunning();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (!_active.Contains(this))
        {
            _active.Add(this);
        }

        RenderState.MarkChanged();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _active.Remove(this);
        RenderState.MarkChanged();
    }

    internal static void ResetAll() => _active.Clear();
}
