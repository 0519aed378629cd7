namespace Orbiscape.Bundles;

/// <summary>A bundle that cannot be read; the message names what is wrong with it.</summary>
public sealed class BundleException : Exception
{
    public BundleException(string message) : base(message)
    {
    }

    public BundleException(string message, Exception inner) : base(message, inner)
    {
    }
}
