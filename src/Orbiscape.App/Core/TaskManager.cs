using System.Collections;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Tasks;

namespace Orbiscape.App.Core;

/// <summary>
/// The app-wide runner of stepped tasks that must outlive the scene that started them: it survives every
/// scene load, so its tasks keep running across Single-mode scene changes.
/// </summary>
public sealed class TaskManager : Simpleton<TaskManager>
{
    /// <summary>Starts a task; its first step runs inside this call.</summary>
    public TaskHandle StartRoutine(IEnumerator routine) => StartTask(routine);

    /// <summary>Stops a task: none of its remaining steps, and so no callback of it, runs.</summary>
    public void StopRoutine(TaskHandle? routine) => routine?.Stop();

    protected override void Awake()
    {
        base.Awake();
        Transform.SetParent(null);
        SceneObject.DontDestroyOnLoad(SceneObject);
    }
}
