/*
 * Wraps the bytes of an already encoded picture after the constructor has checked them with
 * PictureFormat, so a BundleMaterial can only refer to PNG or JPEG content.
 */
namespace Orbiscape.Bundles.Writing;

/// <summary>A PNG or JPEG picture stored inside the bundle.</summary>
public sealed class BundleTexture
{
    public BundleTexture(string name, byte[] content)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (!PictureFormat.IsPng(content) && !PictureFormat.IsJpeg(content))
        {
            throw new ArgumentException($"Texture \"{name}\" is neither PNG nor JPEG.", nameof(content));
        }
        Name = name;
        Content = content;
    }

    public string Name { get; }

    public byte[] Content { get; }
}
