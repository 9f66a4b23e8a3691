namespace Tesmar.Engine.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>On the screen, over what every camera drew.</summary>
    ScreenSpaceOverlay,

    /// <summary>By its world camera, filling the camera's target as it would fill the screen.</summary>
    ScreenSpaceCamera,

    /// <summary>By its world camera, as a flat object in world space placed by the canvas object's transform (a canvas unit is a world unit).</summary>
    WorldSpace,
}
