/*
 * Tells whether a voice is stopped, playing or paused; the default value is Stopped.
 */
namespace Tesmar.Engine.Audio;

internal enum VoiceState
{
    Stopped,
    Playing,
    Paused,
}
