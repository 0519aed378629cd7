namespace Orbiscape.App.Viewer.Walk;

/// <summary>What walking asks of element selection: nothing stays highlighted while the person walks.</summary>
internal static class WalkSelection
{
    public static void DehighlightAll()
    {
    }
}
