using Tesmar.Engine.Graphics.Lighting;
using Tesmar.Engine.Objects;
using Tesmar.Lyrics;

namespace Tesmar.Effects;

/// <summary>
/// The root of a lyrics template: where it wants the watermark, which of its beat effects follow the user's
/// sliders, and which lyric synchronizer drives its lines. All fields are read and written directly, on the main
/// thread.
/// </summary>
public sealed class TemplateData : Component
{
    /// <summary>The template root created last. Not cleared when that template goes: check it is alive before use.</summary>
    public static TemplateData? instance;

    public WaterMarkPosition _WaterMarkPosition;

    /// <summary>Effects listed by the blueprint; carried for the designer, the system does not read it.</summary>
    public SynchronizablePlugins _SynchronizablePlugins = new();

    /// <summary>The user-adjustable effects: the blueprint's own plus every effect an adder registers.</summary>
    public SynchronizablePlugins AllUsedSynchronizablePlugins = new();

    /// <summary>The synchronizer whose slots, states and keyword every synchronizer of the template uses.</summary>
    public LyricalSync? _myLyricSynchronizer;

    public List<LensFlare> _LensFlares = [];

    protected override void OnCreated() => instance = this;
}
