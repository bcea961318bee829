namespace Moto.Engine;

/// <summary>An image effect drawn as a pass over the camera's picture; on while enabled.</summary>
public abstract class CameraEffect : Behaviour
{
    /// <summary>Passes run in rising order: depth of field, then blur, then greyscale.</summary>
    public abstract int Order { get; }
}
