namespace Tesmar.Photos;

/// <summary>The slideshow's timing: how many photos share the song, how long each is held and how far it has got.</summary>
public sealed class ImagesManager
{
    /// <summary>Photos the song is divided into.</summary>
    public int _TotalImages;

    /// <summary>Song length in seconds; kept, not used for timing.</summary>
    public float clipLength;

    /// <summary>Seconds left before the next photo change.</summary>
    public float calculateDistance;

    /// <summary>Seconds each photo is held.</summary>
    public float distance;

    /// <summary>Photo changes made so far; whole numbers only.</summary>
    public float CurrentImage;

    /// <summary>Scaled seconds run since set-up; kept, never read.</summary>
    public float Counter;

    /// <summary>Puts all six timing fields back to 0.</summary>
    public void ResetImageManager()
    {
        _TotalImages = 0;
        clipLength = 0;
        calculateDistance = 0;
        distance = 0;
        CurrentImage = 0;
        Counter = 0;
    }
}
