namespace Rubble.Engine.Animation;

/// <summary>
/// What a clip's curve drives on its target object. Rotation channels are local Euler angles in
/// degrees; alpha, colour and fill go to the object's <see cref="IAlphaTarget"/>,
/// <see cref="IColorTarget"/> and <see cref="IFillTarget"/> component.
/// </summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalRotationX,
    LocalRotationY,
    LocalRotationZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
    Alpha,
    ColorR,
    ColorG,
    ColorB,
    ColorA,
    FillAmount,
}
