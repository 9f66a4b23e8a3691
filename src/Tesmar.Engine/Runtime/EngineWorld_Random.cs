using System.Text;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Runtime;

public sealed partial class EngineWorld
{
    /// <summary>The run seed a world starts with, so two runs of one script draw the same numbers.</summary>
    public const int DefaultRunSeed = 0x7E5A4;

    /// <summary>
    /// The seed of this run: every random source of the world's components starts from it (through
    /// <see cref="SeedFor"/>). Fixed by default, so a fixed-step run repeats frame for frame; set another
    /// before the scene is built for another take.
    /// </summary>
    public int RunSeed { get; set; } = DefaultRunSeed;

    /// <summary>
    /// A seed for one random source of <paramref name="component"/>: the run seed mixed with the component's
    /// place in the scene (the names and sibling positions from the root down to its object, and its type and
    /// position on that object) and <paramref name="purpose"/>, for a component that draws more than one
    /// sequence. Two components get different seeds; the same scene gets the same seeds in every run.
    /// Main thread; the place is read now, so ask once the component is in its scene.
    /// </summary>
    public int SeedFor(Component component, string purpose = "")
    {
        ArgumentNullException.ThrowIfNull(component);
        var place = new StringBuilder();
        if (component.SceneObjectOrNull is { } owner)
        {
            PlaceOf(owner, place);
            int index = 0;
            foreach (var other in owner.Components)
            {
                if (ReferenceEquals(other, component)) break;
                index++;
            }
            place.Append('#').Append(component.GetType().FullName).Append('[').Append(index).Append(']');
        }
        place.Append('!').Append(purpose);
        return StableSeed.Mix(RunSeed, place.ToString());
    }

    private static void PlaceOf(SceneObject o, StringBuilder place)
    {
        if (o.Parent is { } parent) PlaceOf(parent, place);
        place.Append('/').Append(o.Name).Append('[').Append(o.SiblingIndex).Append(']');
    }
}
