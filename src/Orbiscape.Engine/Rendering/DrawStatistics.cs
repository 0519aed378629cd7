namespace Orbiscape.Engine.Rendering;

/// <summary>What the last drawn frame submitted: the app-side cost, without the driver's rasterisation.</summary>
public sealed class DrawStatistics
{
    public int DrawCalls { get; set; }

    public long Triangles { get; set; }

    public int CamerasDrawn { get; set; }

    public int RenderersCulled { get; set; }

    /// <summary>Full-screen draws from one picture into another (composites, copies).</summary>
    public int Blits { get; set; }

    /// <summary>Passes run over all cameras, composites included.</summary>
    public int PassesRun { get; set; }

    /// <summary>False when nothing changed and the last picture was presented again.</summary>
    public bool Redrawn { get; set; }

    public int FramesRedrawn { get; set; }

    public int FramesReused { get; set; }

    public void BeginFrame()
    {
        DrawCalls = 0;
        Triangles = 0;
        CamerasDrawn = 0;
        RenderersCulled = 0;
        Blits = 0;
        PassesRun = 0;
        Redrawn = false;
    }
}
