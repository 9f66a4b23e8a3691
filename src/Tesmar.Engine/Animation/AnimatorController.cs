using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Animation;

/// <summary>
/// An animation state machine's data: states with their clips, bool parameters with their defaults and
/// the transitions between states. Shared by every <see cref="Animator"/> that uses it; an animator keeps
/// its own current state, time and parameter values. Immutable once read, so any thread may read it.
/// </summary>
/// <remarks>
/// Controllers are JSON files under <c>content/animations/</c>, written by hand. Comments and trailing
/// commas are allowed; unknown keys are errors, so a misspelt key is caught at load. The shape:
/// <code>
/// {
///   // bool parameters and their values when an animator starts
///   "parameters": { "Image0": false, "Image1": false },
///
///   // the state an animator plays when it first becomes live; the first state when left out
///   "defaultState": "Image0",
///
///   // clips that several states share, referred to by name
///   "clips": [
///     {
///       "name": "FadeIn",
///       "length": 0.5,          // seconds; the time of the latest key when left out
///       "loop": false,          // false when left out: the clip holds its end values
///       "curves": [
///         // path: child names from the animator's object, "" for the object itself
///         { "path": "Photo0", "property": "opacity", "keys": [[0, 0], [0.5, 1]] },
///         // a key is [time, value] or [time, value, "linear" | "constant" | "step" | "smooth"],
///         // or { "time": 0, "value": 1, "interpolation": "smooth" }; the interpolation says how
///         // the curve leaves the key, "linear" when left out
///         { "path": "Photo0", "property": "scale.x", "keys": [[0, 0.8, "smooth"], [0.5, 1]] },
///         // opacity, colour and fill curves drive the first component that takes the value, or the
///         // one whose type is named by "component"
///         { "path": "Photo0", "property": "color.a", "component": "Image", "keys": [[0, 1]] }
///       ]
///     }
///   ],
///
///   "states": [
///     { "name": "Image0", "clip": "FadeIn" },
///     // a clip may be written inside its state; its name defaults to the state's
///     { "name": "Image1", "speed": 2, "clip": {
///         "length": 1, "loop": true,
///         "curves": [ { "path": "Photo1", "property": "active", "keys": [[0, true], [0.5, false]] } ] } },
///     { "name": "Idle" }        // a state without a clip drives nothing and lasts 1 s
///   ],
///
///   "transitions": [
///     // taken when every condition holds and, if given, the exit time has been reached
///     { "from": "Image0", "to": "Image1", "conditions": { "Image0": true } },
///     // exitTime is the normalized time of the source state (1 = the end of one play)
///     { "from": "Image1", "to": "Idle", "exitTime": 1, "conditions": { "Image1": true } },
///     // "Any" leaves whichever state is current, except the target itself; such transitions are
///     // checked before those of the current state
///     { "from": "Any", "to": "Image0", "conditions": { "Image0": false, "Image1": false } },
///     // duration is accepted for the designer's intent; the switch is always immediate
///     { "from": "Idle", "to": "Image0", "exitTime": 2, "duration": 0.25 }
///   ]
/// }
/// </code>
/// Properties: <c>position.x|y|z</c> (local position), <c>anchoredPosition.x|y</c> (UI objects),
/// <c>scale.x|y|z</c>, <c>rotation.x|y|z</c> (Euler degrees), <c>opacity</c>, <c>color.r|g|b|a</c>,
/// <c>fillAmount</c>, <c>active</c> (a step curve of true/false or 0/1). A transition needs conditions,
/// an exit time, or both.
/// </remarks>
public sealed class AnimatorController : IAsset
{
    private readonly Dictionary<string, AnimatorState> _statesByName;
    private readonly Dictionary<AnimatorState, AnimatorTransition[]> _transitionsFrom;

    internal AnimatorController(
        string name,
        IReadOnlyList<AnimatorState> states,
        AnimatorState defaultState,
        IReadOnlyDictionary<string, bool> parameters,
        IReadOnlyList<AnimatorTransition> transitions,
        IReadOnlyList<AnimationClip> clips)
    {
        Name = name;
        States = states;
        DefaultState = defaultState;
        Parameters = parameters;
        Transitions = transitions;
        Clips = clips;
        _statesByName = states.ToDictionary(static s => s.Name, StringComparer.Ordinal);
        AnyStateTransitions = transitions.Where(static t => t.IsFromAnyState).ToArray();
        _transitionsFrom = states.ToDictionary(static s => s, s => transitions.Where(t => t.From == s).ToArray());
    }

    /// <summary>The name it was read under, usually its path inside content ("animations/lyrics.json").</summary>
    public string Name { get; }

    public IReadOnlyList<AnimatorState> States { get; }

    public AnimatorState DefaultState { get; }

    /// <summary>The bool parameters and their starting values.</summary>
    public IReadOnlyDictionary<string, bool> Parameters { get; }

    /// <summary>All transitions in file order.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    /// <summary>The shared clips of the file's <c>clips</c> list (clips written inside states are not listed).</summary>
    public IReadOnlyList<AnimationClip> Clips { get; }

    internal IReadOnlyList<AnimatorTransition> AnyStateTransitions { get; }

    /// <summary>The state with exactly this name, or null.</summary>
    public AnimatorState? FindState(string stateName) => _statesByName.GetValueOrDefault(stateName);

    internal IReadOnlyList<AnimatorTransition> TransitionsFrom(AnimatorState state) => _transitionsFrom[state];

    /// <summary>Reads a controller from its JSON text (see the remarks for the shape).</summary>
    /// <param name="name">the controller's name, used in error messages; usually the file's path inside content</param>
    /// <exception cref="FormatException">
    /// the text is not a valid controller; the message names the file and the place, for example
    /// "animations/lyrics.json: $.states[3].clip.curves[0].path: expected a text"
    /// </exception>
    public static AnimatorController FromJson(string json, string name) => new AnimatorControllerReader(name).Read(json);

    public override string ToString() => Name;
}
