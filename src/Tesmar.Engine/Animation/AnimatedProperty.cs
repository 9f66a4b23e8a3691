namespace Tesmar.Engine.Animation;

/// <summary>
/// What a clip curve drives on its target object. The names in animation JSON are given beside each
/// value; they are matched without regard to case.
/// </summary>
public enum AnimatedProperty
{
    /// <summary>"position.x": local position.</summary>
    PositionX,
    /// <summary>"position.y"</summary>
    PositionY,
    /// <summary>"position.z"</summary>
    PositionZ,
    /// <summary>"anchoredPosition.x": a UI object's anchored position.</summary>
    AnchoredPositionX,
    /// <summary>"anchoredPosition.y"</summary>
    AnchoredPositionY,
    /// <summary>"scale.x": local scale.</summary>
    ScaleX,
    /// <summary>"scale.y"</summary>
    ScaleY,
    /// <summary>"scale.z"</summary>
    ScaleZ,
    /// <summary>"rotation.x": local Euler angle in degrees.</summary>
    RotationX,
    /// <summary>"rotation.y"</summary>
    RotationY,
    /// <summary>"rotation.z": the on-screen rotation.</summary>
    RotationZ,
    /// <summary>"opacity": the target's <see cref="IHasOpacity"/>.</summary>
    Opacity,
    /// <summary>"color.r": red of the target's <see cref="IHasColor"/>.</summary>
    ColorR,
    /// <summary>"color.g"</summary>
    ColorG,
    /// <summary>"color.b"</summary>
    ColorB,
    /// <summary>"color.a"</summary>
    ColorA,
    /// <summary>"fillAmount": the target's <see cref="IHasFillAmount"/>.</summary>
    FillAmount,
    /// <summary>"active": the object's active flag; always a step curve, on at 0.5 and above.</summary>
    Active,
}
