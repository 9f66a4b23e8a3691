namespace Tesmar.Export;

// Stand-in until the stop trigger arrives: registers, so the set-up can tell it the song has started.
public sealed partial class OnVideoStopHandler
{
    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
