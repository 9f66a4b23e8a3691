namespace Tesmar.Engine.Scenes;

/// <summary>Where scenes come from, by build index.</summary>
public interface ISceneSource
{
    /// <summary>
    /// Reads and checks the scene's data. May run on a worker thread for a background load, so it
    /// touches no world state. Throws with a message that names the file and the place on bad data.
    /// </summary>
    PreparedScene Prepare(int buildIndex);
}
