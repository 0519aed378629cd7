namespace Orbiscape.Engine.Imaging;

/// <summary>Bytes that are not a picture this engine decodes, or a damaged one. The message says which.</summary>
public sealed class PictureFormatException : Exception
{
    public PictureFormatException(string message)
        : base(message)
    {
    }

    public PictureFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
