/*
 * Marks the stage Runtime.Frame has reached, readable through Runtime.Phase.
 */
namespace Orbiscape.Engine.Core;

public enum FramePhase
{
    Idle,
    Input,
    SceneLoads,
    FixedUpdate,
    /// <summary>
    /// Entered twice per frame: for Start calls before FixedUpdate, then for Update.
    /// </summary>
    Update,
    Tasks,
    LateUpdate,
    Render,
    RenderUi,
    EndOfFrame,
    Destroy,
}
