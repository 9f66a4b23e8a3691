namespace Tesmar.Engine.Animation;

/// <summary>One property of one object driven by a curve inside a clip.</summary>
public sealed class ClipCurve
{
    /// <param name="path">
    /// the target object as a slash-separated path of child names from the animator's object; "" is
    /// that object itself
    /// </param>
    /// <param name="componentType">
    /// for opacity, colour and fill curves, the type name of the component to drive when the object has
    /// several that could take the value; null takes the first
    /// </param>
    public ClipCurve(string path, AnimatedProperty property, AnimationCurve curve, string? componentType = null)
    {
        Path = path;
        Property = property;
        Curve = curve;
        ComponentType = componentType;
        PathParts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public AnimationCurve Curve { get; }

    public string? ComponentType { get; }

    internal string[] PathParts { get; }

    /// <summary>The curve's value at a time of the clip; an active curve always steps.</summary>
    public float Evaluate(float clipTime) =>
        Property == AnimatedProperty.Active ? Curve.EvaluateStep(clipTime) : Curve.Evaluate(clipTime);
}
