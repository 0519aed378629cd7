using System.Collections;
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Tasks;

namespace Orbiscape.App.Ui;

/// <summary>
/// Gives a list entry its appear animation: flat for the delay its list gives it, then growing to full
/// height over ten frames. The animation is the entry's own task, so it stops when the entry goes.
/// </summary>
public class AnimatedButton : Component
{
    public const int GrowFrames = 10;

    /// <summary>Starts the appear animation after <paramref name="delay"/> seconds.</summary>
    public TaskHandle Initialize(float delay) => StartTask(ShowButton(delay));

    public IEnumerator ShowButton(float delay)
    {
        Transform.LocalScale = new Vector3(1, 0, 1);
        yield return Wait.Seconds(delay);
        for (var i = 0; i < GrowFrames; i++)
        {
            Transform.LocalScale = new Vector3(1, MathHelperFunctions.QuadraticEaseOut(i / (float)GrowFrames, 0, 1, 1), 1);
            yield return Wait.NextFrame;
        }

        Transform.LocalScale = Vector3.One;
        yield return Wait.NextFrame;
    }
}
