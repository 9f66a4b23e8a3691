using System.Numerics;
using Tesmar.Engine.Input;

namespace Tesmar.Host.Desktop;

/// <summary>One step of a script: at a time of the frame clock, or on a line of the engine log.</summary>
/// <param name="At">seconds of unscaled frame time since the first frame; null for a step that waits for <see cref="When"/></param>
public sealed record ScriptStep(double? At, ScriptStepKind Kind)
{
    /// <summary>The text of the engine log line the step waits for, or null for a timed step.</summary>
    public string? When { get; init; }

    /// <summary>Which line holding <see cref="When"/> starts the step: 1 for the first.</summary>
    public int Nth { get; init; } = 1;

    /// <summary>Seconds of unscaled frame time between the frame after the line and the step.</summary>
    public double Delay { get; init; }

    /// <summary>The message of a <see cref="ScriptStepKind.Message"/> step.</summary>
    public ScriptMessage? Message { get; init; }

    /// <summary>The scene object's path of a click, a slide or a drag (a segment "**" matches any chain of objects), or the file of a screenshot.</summary>
    public string Path { get; init; } = "";

    /// <summary>The key of a <see cref="ScriptStepKind.Key"/> step.</summary>
    public Key Key { get; init; }

    /// <summary>The value a <see cref="ScriptStepKind.Slide"/> step gives the slider.</summary>
    public float Value { get; init; }

    /// <summary>How far a <see cref="ScriptStepKind.Drag"/> step moves the pointer, in screen pixels (x to the right, y down).</summary>
    public Vector2 By { get; init; }

    /// <summary>The audio-focus change code of a <see cref="ScriptStepKind.Focus"/> step: 0 or more held, negative lost.</summary>
    public int FocusCode { get; init; }

    /// <summary>What the step does, as its log line names it: "click **/X", "focus -1".</summary>
    public string Action => Kind switch
    {
        ScriptStepKind.Message => $"message {Message!.Object}.{Message.Method}",
        ScriptStepKind.Click => $"click {Path}",
        ScriptStepKind.Key => $"key {Key}",
        ScriptStepKind.Screenshot => $"screenshot {Path}",
        ScriptStepKind.Slide => $"slide {Path} to {Value.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
        ScriptStepKind.Focus => $"focus {FocusCode}",
        ScriptStepKind.Drag => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"drag {Path} by {By.X},{By.Y}"),
        _ => "quit",
    };

    /// <summary>When the step runs, as a script would say it: "at 4", "when \"Recording is stared.!\" (line 2) + 0.5 s".</summary>
    public string Trigger
    {
        get
        {
            var c = System.Globalization.CultureInfo.InvariantCulture;
            if (When == null) return $"at {At!.Value.ToString(c)}";
            string nth = Nth == 1 ? "" : $" (line {Nth})";
            string delay = Delay == 0 ? "" : $" + {Delay.ToString(c)} s";
            return $"when \"{When}\"{nth}{delay}";
        }
    }
}
