namespace Orbiscape.Engine.Core;

/// <summary>
/// An engine subsystem that takes part in the frame (UI event dispatch, physics, layout).
/// Each hook runs at its documented place in the frame order.
/// </summary>
public interface IFrameSystem
{
    /// <summary>After input is read and pending scene loads are done, before fixed steps and Update.</summary>
    void AfterInput()
    {
    }

    /// <summary>Once per 50 Hz physics step, after the components' FixedUpdate.</summary>
    void FixedStep()
    {
    }

    /// <summary>After every LateUpdate, before the cameras are drawn.</summary>
    void BeforeRender()
    {
    }
}
