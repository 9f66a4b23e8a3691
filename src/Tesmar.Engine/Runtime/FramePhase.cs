namespace Tesmar.Engine.Runtime;

/// <summary>The points of the frame where subsystems and backends hook in, in frame order.</summary>
public enum FramePhase
{
    /// <summary>Input and window events, before host messages; the UI routes the pointer here.</summary>
    Input,

    /// <summary>After the timed-task steps.</summary>
    Tweens,

    /// <summary>After the tweens: animation state machines advance.</summary>
    Animation,

    /// <summary>After deferred destroys and the scene switch: cameras render.</summary>
    Render,

    /// <summary>Last: the recorder commits the frame.</summary>
    Record,
}
