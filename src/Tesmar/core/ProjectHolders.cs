using Tesmar.Engine.Objects;

namespace Tesmar.Core;

/// <summary>The surviving holders of the project state, for components that must have them: a missing one is a set-up fault of the launch scene.</summary>
internal static class ProjectHolders
{
    public static ExportController Project() => Component.IsAlive(ExportController.instance)
        ? ExportController.instance!
        : throw new InvalidOperationException("no ExportController holds the project state; the launch scene creates it");

    public static ShowToast Toast() => Component.IsAlive(ShowToast.instance)
        ? ShowToast.instance!
        : throw new InvalidOperationException("no ShowToast is registered; the launch scene creates it");
}
