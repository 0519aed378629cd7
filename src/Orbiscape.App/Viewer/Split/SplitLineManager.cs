using Orbiscape.Engine.Core;

namespace Orbiscape.App.Viewer.Split;

/// <summary>Turns drags of the divider bars into line moves; for now only its line kinds and its rescale event.</summary>
public sealed class SplitLineManager : Component
{
    static SplitLineManager()
    {
        Runtime.Resetting -= Forget;
        Runtime.Resetting += Forget;
    }

    public enum LineType
    {
        /// <summary>A drag of the horizontal line's bar, up or down.</summary>
        Vertical = 0,

        /// <summary>A drag of the vertical line's bar, sideways.</summary>
        Horizontal = 1,
    }

    public static event Action<CameraScaleEdit>? onRescaleCamera;

    /// <summary>Announces one drag step of a line.</summary>
    public static void RaiseRescaleCamera(CameraScaleEdit edit) => onRescaleCamera?.Invoke(edit);

    private static void Forget() => onRescaleCamera = null;
}
