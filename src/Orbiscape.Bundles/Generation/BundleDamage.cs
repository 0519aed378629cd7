namespace Orbiscape.Bundles.Generation;

/// <summary>Ways a bundle can be broken, for tests of the reader's error handling.</summary>
public enum BundleDamage
{
    /// <summary>The download stopped part way: the file ends inside its binary chunk.</summary>
    Truncated,

    /// <summary>The file does not start with the GLB magic.</summary>
    BadMagic,

    /// <summary>The JSON declares a buffer whose data (the binary chunk) is not in the file.</summary>
    MissingBuffer,

    /// <summary>A texture's picture points at a file that is not in the bundle.</summary>
    MissingTexture,
}
