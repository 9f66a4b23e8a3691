namespace Tesmar.Engine.Input;

/// <summary>What the pointer did: moved, went down (button pressed or finger touched) or went up.</summary>
public enum PointerAction
{
    Move,
    Down,
    Up,
}
