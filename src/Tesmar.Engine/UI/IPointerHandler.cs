namespace Tesmar.Engine.UI;

/// <summary>
/// A component that takes pointer input. The world's pointer routing calls it on the main thread, in
/// the frame's input phase: down when a press lands on its object (or on a child that has no handler of
/// its own), drag on every move while that press lasts, up when the press ends or another handler
/// takes the drag over, and click after up when the press ended on the same handler.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e);

    void OnPointerDrag(PointerEvent e);

    void OnPointerUp(PointerEvent e);

    void OnPointerClick(PointerEvent e);

    /// <summary>
    /// True for handlers that drag things themselves (sliders, scroll views): they keep every move of
    /// their press at once. Others give the drag up to a scroll view above them once the pointer has
    /// moved past the drag threshold.
    /// </summary>
    bool KeepsDrag => false;
}
