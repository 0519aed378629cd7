using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Ui;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;
using Side = Orbiscape.App.Viewer.Orientation.RotationCubeBehaviour.Side;

namespace Orbiscape.App.Viewer.Orientation;

/// <summary>
/// The square of a view where its cube shows: the cube's own camera draws into this square, the piece
/// under the pointer lights up and takes the click, and the six face names stand over the faces that
/// look towards the user. The camera manager places and shows the square with its view's switch.
/// </summary>
public sealed class ViewCubeView : Component, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    private static readonly (Side Side, Vector3 Normal)[] _faces =
    [
        (Side.Front, -Vector3.UnitZ), (Side.Back, Vector3.UnitZ), (Side.Left, -Vector3.UnitX),
        (Side.Right, Vector3.UnitX), (Side.Top, Vector3.UnitY), (Side.Bottom, -Vector3.UnitY),
    ];

    private readonly Dictionary<Side, RotationCubeButtonBehaviour> _pieces = [];
    private bool _pointerInside;
    private RotationCubeHighlightBehaviour? _hovered;
    private RectTransform? _square;
    private (Quaternion Rotation, Rect Square, RotationCubeHighlightBehaviour? Hovered) _labelled;

    public RotationCubeBehaviour? Cube { get; set; }

    /// <summary>The camera that draws only the cube, into this square.</summary>
    public Camera? CubeCamera { get; set; }

    /// <summary>The face names, in the order front, back, left, right, top, bottom.</summary>
    public Label[] Labels { get; set; } = [];

    public RotationCubeHighlightBehaviour? Hovered => _hovered;

    public void AddPiece(RotationCubeButtonBehaviour piece) => _pieces[piece.Side] = piece;

    /// <summary>The piece under a screen point, if the cube is there.</summary>
    public RotationCubeButtonBehaviour? PieceAt(Vector2 screenPoint)
    {
        if (Cube is null || CubeCamera is null)
        {
            return null;
        }

        var ray = CubeCamera.ScreenPointToRay(screenPoint);
        var toCube = Quaternion.Inverse(Cube.Transform.Rotation);
        var origin = Vector3.Transform(ray.Origin - Cube.Transform.Position, toCube);
        var direction = Vector3.Transform(ray.Direction, toCube);
        return RotationCubeBehaviour.PieceHitBy(origin, direction) is { } side ? _pieces.GetValueOrDefault(side) : null;
    }

    public void OnPointerEnter(PointerEventData eventData) => _pointerInside = true;

    public void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        Hover(null);
    }

    public void OnPointerClick(PointerEventData eventData) => PieceAt(eventData.Position)?.OnClick();

    protected override void OnEnable()
    {
        base.OnEnable();
        CubeCamera?.SceneObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        CubeCamera?.SceneObject.SetActive(false);
        Hover(null);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        _square ??= GetComponent<RectTransform>();
        if (CubeCamera is null || Cube is null || _square is null)
        {
            return;
        }

        var square = _square.ScreenRect;
        var viewport = new Rect(square.X / Screen.Width, square.Y / Screen.Height, square.Width / Screen.Width, square.Height / Screen.Height);
        if (CubeCamera.Rect != viewport)
        {
            CubeCamera.Rect = viewport;
        }

        if (_pointerInside)
        {
            Hover(PieceAt(Input.MousePosition)?.GetComponent<RotationCubeHighlightBehaviour>());
        }

        // Idle frames leave the names where they are.
        var now = (Cube.Transform.Rotation, square, _hovered);
        if (now != _labelled)
        {
            _labelled = now;
            PlaceLabels();
        }
    }

    private void Hover(RotationCubeHighlightBehaviour? piece)
    {
        if (piece == _hovered)
        {
            return;
        }

        _hovered?.OnPointerExit();
        _hovered = piece;
        _hovered?.OnPointerEnter();
        if (piece is not null)
        {
            CursorManager.ShowHoverCursor();
        }
        else
        {
            CursorManager.ShowDefaultCursor();
        }
    }

    /// <summary>Each face name over its face while the face turns towards the user, fading as it turns away.</summary>
    private void PlaceLabels()
    {
        var onHover = ColorSheetManager.CurrentColorStyleSheet is { } sheet ? MathHelperFunctions.CalculateWhiteOrBlackBackground(sheet.primary) : Color.White;
        for (var i = 0; i < _faces.Length && i < Labels.Length; i++)
        {
            var label = Labels[i];
            var normal = Vector3.Transform(_faces[i].Normal, Cube!.Transform.Rotation);
            var facing = -Vector3.Dot(normal, CubeCamera!.Transform.Forward);
            var alpha = Math.Clamp((facing - 0.2f) / 0.25f, 0, 1);
            var shown = alpha > 0;
            if (label.SceneObject.ActiveSelf != shown)
            {
                label.SceneObject.SetActive(shown);
            }

            if (!shown)
            {
                continue;
            }

            var screen = CubeCamera.WorldToScreenPoint(Cube.Transform.Position + normal);
            label.RectTransform.PlaceAtScreenPoint(new Vector2(screen.X, screen.Y));
            var hovered = _hovered is { } h && _pieces.GetValueOrDefault(_faces[i].Side)?.GetComponent<RotationCubeHighlightBehaviour>() == h;
            label.Color = (hovered ? onHover : new Color(0.16f, 0.17f, 0.2f)).WithAlpha(alpha);
        }
    }
}
