namespace Tesmar.Engine.Runtime;

/// <summary>
/// The points of the frame where hosts and backends hook in (<see cref="EngineWorld.AddFrameHandler"/>), in
/// frame order. The engine's own steps between them are fixed; <see cref="EngineWorld.Step"/> lists them all.
/// </summary>
public enum FramePhase
{
    /// <summary>After input and before host messages: the host's UI-thread work and its replies that are due.</summary>
    Host,

    /// <summary>After deferred destroys and the scene switch: cameras render.</summary>
    Render,

    /// <summary>Last: the recorder commits the frame.</summary>
    Record,
}
