namespace Tesmar.Host.Desktop;

/// <summary>Which <see cref="Tesmar.Engine.Host.IHostPlugin"/> entry a host operation came through, so which arguments it carries.</summary>
public enum HostCallForm
{
    /// <summary>A static method with texts, one argument each (none for a method without parameters).</summary>
    Static,

    /// <summary>A static method whose one argument is the activity.</summary>
    StaticActivity,

    /// <summary>A static method with texts and a text result.</summary>
    StaticWithResult,

    /// <summary>An instance method with texts, one argument each.</summary>
    Instance,

    /// <summary>An instance method whose one argument is the activity.</summary>
    InstanceActivity,

    /// <summary>An instance method with the activity and the texts as one text array.</summary>
    InstanceActivityTexts,

    /// <summary>An instance method with texts and a text result.</summary>
    InstanceWithResult,

    /// <summary>A call into an advertising SDK, or one of its callbacks; recorded with form "ad" and without ids.</summary>
    Ad,
}
