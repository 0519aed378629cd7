using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.SignIn;

/// <summary>
/// The line under the sign-in fields that shows the last failure. Hidden by scaling it to nothing, so the
/// fields around it never move.
/// </summary>
public sealed class ValidationInformation : Component
{
    /// <summary>The label that shows the message (scene data).</summary>
    public Label? Text { get; set; }

    public bool IsShown => Transform.LocalScale != Vector3.Zero;

    public void Show(string? message)
    {
        if (Text is not null)
        {
            Text.Text = message ?? "";
        }

        Transform.LocalScale = Vector3.One;
        if (GetComponent<RectTransform>() is { } rect)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }
    }

    public void Hide() => Transform.LocalScale = Vector3.Zero;

    protected override void Awake()
    {
        base.Awake();
        Hide();
    }
}
