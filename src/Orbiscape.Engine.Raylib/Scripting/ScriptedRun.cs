using System.Numerics;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Platform;

namespace Orbiscape.Engine.Raylib.Scripting;

/// <summary>
/// Plays a window script as the window's only input: each step runs at the start of a frame and every
/// press is held for at least one frame, so the app sees it as it would a person's. <c>wait</c> counts
/// frame time; clicks take three frames (move, press, release); drags press, move in ten steps, release.
/// The script starts once <c>startWhen</c> holds (the first scene has loaded).
/// </summary>
public sealed class ScriptedRun
{
    private const int DragSteps = 10;
    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly IScriptTarget _target;
    private readonly Func<bool> _startWhen;
    private readonly IEnumerator<bool> _steps;
    private float _deltaTime;
    private Vector2 _lockOffset;
    private Vector2? _lockedAt;
    private readonly List<Touch> _touches = [];

    public ScriptedRun(IReadOnlyList<ScriptCommand> commands, IScriptTarget target, Func<bool>? startWhen = null)
    {
        _commands = commands;
        _target = target;
        _startWhen = startWhen ?? (static () => true);
        _steps = Run().GetEnumerator();
    }

    public bool IsFinished { get; private set; }

    /// <summary>The line being played (0 before the start), for reports when a run hangs.</summary>
    public int CurrentLine { get; private set; }

    /// <summary>The scripted pointer in engine pixels (from the bottom-left), and whether the left button is held.</summary>
    public Vector2 Pointer { get; private set; }

    public bool LeftButtonHeld { get; private set; }

    /// <summary>
    /// The scripted fingers for this frame (engine pixels), each in the phase the script left it; then
    /// moves on as a screen would: begun and moved fingers stand still next frame, lifted ones are gone.
    /// </summary>
    public IReadOnlyList<Touch> TakeTouches()
    {
        if (_touches.Count == 0)
        {
            return [];
        }

        var frame = _touches.ToArray();
        _touches.RemoveAll(static t => t.Phase == TouchPhase.Ended);
        for (var i = 0; i < _touches.Count; i++)
        {
            _touches[i] = _touches[i] with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        }

        return frame;
    }

    /// <summary>
    /// Locks the scripted pointer as the window locks the mouse: it jumps to <paramref name="centre"/> and
    /// later moves go on from there by the same amounts, so a script sees the warp a person's mouse would.
    /// </summary>
    public void LockPointer(Vector2 centre)
    {
        if (_lockedAt is not null)
        {
            return;
        }

        _lockedAt = Pointer;
        _lockOffset += centre - Pointer;
        Pointer = centre;
        InputSystem.WarpPointer(Pointer);
    }

    /// <summary>Frees the scripted pointer where it was locked; later moves are where the script says again.</summary>
    public void UnlockPointer()
    {
        if (_lockedAt is not { } lockedAt)
        {
            return;
        }

        _lockedAt = null;
        _lockOffset = Vector2.Zero;
        Pointer = lockedAt;
        InputSystem.WarpPointer(Pointer);
    }

    /// <summary>Plays the script up to its next frame; call at the start of every frame.</summary>
    public void Step(float deltaTime)
    {
        if (IsFinished)
        {
            return;
        }

        _deltaTime = deltaTime;
        if (!_steps.MoveNext())
        {
            IsFinished = true;
        }
    }

    private IEnumerable<bool> Run()
    {
        while (!_startWhen())
        {
            yield return true;
        }

        foreach (var command in _commands)
        {
            CurrentLine = command.Line;
            foreach (var frame in Play(command))
            {
                yield return frame;
            }

            if (command.Kind == ScriptCommandKind.Exit)
            {
                yield break;
            }
        }

        IsFinished = true;
        _target.Finish(0);
    }

    private IEnumerable<bool> Play(ScriptCommand command)
    {
        switch (command.Kind)
        {
            case ScriptCommandKind.Wait:
                for (var elapsed = 0f; elapsed < command.Seconds; elapsed += _deltaTime)
                {
                    yield return true;
                }

                break;
            case ScriptCommandKind.Frames:
                for (var i = 0; i < command.Count; i++)
                {
                    yield return true;
                }

                break;
            case ScriptCommandKind.Move:
                MoveTo(command.To);
                yield return true;
                break;
            case ScriptCommandKind.MouseDown:
                SetButton(command.Button, true);
                yield return true;
                break;
            case ScriptCommandKind.MouseUp:
                SetButton(command.Button, false);
                yield return true;
                break;
            case ScriptCommandKind.Click:
                MoveTo(command.To);
                yield return true;
                SetButton(command.Button, true);
                yield return true;
                SetButton(command.Button, false);
                yield return true;
                break;
            case ScriptCommandKind.Drag:
                MoveTo(command.From);
                yield return true;
                SetButton(command.Button, true);
                yield return true;
                for (var i = 1; i <= DragSteps; i++)
                {
                    MoveTo(Vector2.Lerp(command.From, command.To, i / (float)DragSteps));
                    yield return true;
                }

                SetButton(command.Button, false);
                yield return true;
                break;
            case ScriptCommandKind.KeyDown:
            case ScriptCommandKind.KeyUp:
                foreach (var key in command.Keys)
                {
                    InputSystem.SetKey(key, command.Kind == ScriptCommandKind.KeyDown);
                }

                yield return true;
                break;
            case ScriptCommandKind.Key:
                foreach (var key in command.Keys)
                {
                    InputSystem.SetKey(key, true);
                }

                yield return true;
                for (var i = command.Keys.Count - 1; i >= 0; i--)
                {
                    InputSystem.SetKey(command.Keys[i], false);
                }

                yield return true;
                break;
            case ScriptCommandKind.Type:
                InputSystem.AddTypedText(command.Text);
                yield return true;
                break;
            case ScriptCommandKind.Scroll:
                InputSystem.AddScroll(command.Steps);
                yield return true;
                break;
            case ScriptCommandKind.Screenshot:
                _target.TakeScreenshot(command.Text);
                yield return true;
                break;
            case ScriptCommandKind.Drop:
                // Delivered as the window delivers a file dropped on it.
                Platform.Application.OnFilesDropped([Path.GetFullPath(command.Text)]);
                yield return true;
                break;
            case ScriptCommandKind.TouchDown:
            case ScriptCommandKind.TouchMove:
            case ScriptCommandKind.TouchUp:
                SetTouch(command);
                yield return true;
                break;
            case ScriptCommandKind.Exit:
                IsFinished = true;
                _target.Finish(0);
                break;
        }
    }

    private void MoveTo(Vector2 topLeftPixels)
    {
        Pointer = new Vector2(topLeftPixels.X, Screen.Height - topLeftPixels.Y) + _lockOffset;
        InputSystem.SetPointer(Pointer);
    }

    /// <summary>A finger put down twice is moved, one moved that is not down comes down there; lifting one that is not down does nothing.</summary>
    private void SetTouch(ScriptCommand command)
    {
        var index = _touches.FindIndex(t => t.FingerId == command.FingerId);
        var known = index >= 0;
        var last = known ? _touches[index].Position : Vector2.Zero;
        var at = command.Kind == ScriptCommandKind.TouchUp ? last : new Vector2(command.To.X, Screen.Height - command.To.Y);
        var phase = command.Kind switch
        {
            ScriptCommandKind.TouchUp => TouchPhase.Ended,
            _ when !known || _touches[index].Phase == TouchPhase.Ended => TouchPhase.Began,
            _ => at == last ? TouchPhase.Stationary : TouchPhase.Moved,
        };
        if (!known && command.Kind == ScriptCommandKind.TouchUp)
        {
            return;
        }

        var touch = new Touch(command.FingerId, at, known && phase != TouchPhase.Began ? at - last : Vector2.Zero, phase);
        if (known)
        {
            _touches[index] = touch;
        }
        else
        {
            _touches.Add(touch);
        }
    }

    private void SetButton(int button, bool held)
    {
        InputSystem.SetMouseButton(button, held);
        if (button == 0)
        {
            LeftButtonHeld = held;
        }
    }
}
