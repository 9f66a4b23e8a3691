using Tesmar.Core;
using Tesmar.Engine.Objects;

namespace Tesmar.Lyrics;

/// <summary>The surviving holders the song loader and the synchronizer write to; missing ones are set-up faults of the launch scene.</summary>
internal static class ProjectHolders
{
    public static ExportController Project() => Component.IsAlive(ExportController.instance)
        ? ExportController.instance!
        : throw new InvalidOperationException("no ExportController holds the project state; the launch scene creates it");

    public static ShowToast Toast() => Component.IsAlive(ShowToast.instance)
        ? ShowToast.instance!
        : throw new InvalidOperationException("no ShowToast is registered; the launch scene creates it");
}
