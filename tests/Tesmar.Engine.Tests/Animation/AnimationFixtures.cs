/*
 * Builds a controller from a JSON file in the fixtures folder beside the test binaries, named
 * animations/ plus the file name.
 */
using Tesmar.Engine.Animation;

namespace Tesmar.Engine.Tests.Animation;

internal static class AnimationFixtures
{
    public static AnimatorController Load(string fileName)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "fixtures", "animation", fileName);
        return AnimatorController.FromJson(File.ReadAllText(path), $"animations/{fileName}");
    }
}
