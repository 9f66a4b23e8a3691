using Tesmar.Engine.Input;

namespace Tesmar.Host.Desktop;

/// <summary>One timed step of a script.</summary>
/// <param name="At">seconds of unscaled frame time since the first frame</param>
public sealed record ScriptStep(double At, ScriptStepKind Kind)
{
    /// <summary>The message of a <see cref="ScriptStepKind.Message"/> step.</summary>
    public ScriptMessage? Message { get; init; }

    /// <summary>The scene object's path of a click, or the file of a screenshot.</summary>
    public string Path { get; init; } = "";

    /// <summary>The key of a <see cref="ScriptStepKind.Key"/> step.</summary>
    public Key Key { get; init; }
}
